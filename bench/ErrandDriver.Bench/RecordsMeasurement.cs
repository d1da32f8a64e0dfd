using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.Vehicles;
using LevelRecorder = ErrandDriver.Game.Level.LevelRun;

namespace ErrandDriver.Bench;

/// <summary>What the run records cost: the size of real recordings, the recording's garbage and time per frame, and
/// what a ghost adds to a frame headless and in the window.</summary>
/// <remarks>
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/ErrandDriver.Bench -- records [rounds] [sizes|recording|headless|window [metres]]</c>.
/// Every comparison runs both sides in the same process with the same drive, alternating rounds (the recording) or
/// frames (the ghost); figures are min / median / max over the rounds.
/// </remarks>
internal static class RecordsMeasurement
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        // A second argument picks one part: sizes, recording, headless or window (then a third: the ghost's metres ahead, 8 unless given).
        string only = args.Length > 1 ? args[1] : "";
        float ahead = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 8f;
        if (only is "" or "sizes") Sizes();
        if (only is "" or "recording") Recording(rounds);
        if (only is "" or "headless") GhostHeadless(rounds);
        if (only is not ("" or "window")) return 0;
        if (WindowHost.CheckDisplay(out var why)) GhostInWindow(rounds, ahead);
        else Console.WriteLine($"ghost in the window: not measured ({why})");
        return 0;
    }

    /// <summary>The level scene headless, with run records in memory, started on <paramref name="level"/>.</summary>
    static (Engine Engine, HeadlessHost Host) Level(int level, int car, double frame = 1.0 / 60.0)
    {
        var engine = new Engine();
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        RunRecords.Install(engine, null, RunRules.FromContent());
        GameScenes.Register(engine);
        StartInScene.Run(engine, GameplayScene.Name, level, car);
        var host = new HeadlessHost(engine, frame);
        host.Step();
        return (engine, host);
    }

    /// <summary>Drives the level with the autopilot to its outcome; false when it never got there.</summary>
    static bool DriveToEnd(Engine engine, HeadlessHost host, Action? eachFrame = null)
    {
        if (engine.GetSystem<LevelAutopilot>()!.Start() is { } problem) throw new InvalidOperationException(problem);
        for (int i = 0; i < 60 * 200 && LevelRecorder.instance!.Finished == null; i++)
        {
            host.Step();
            eachFrame?.Invoke();
        }
        return LevelRecorder.instance!.Finished != null;
    }

    static void Sizes()
    {
        Console.WriteLine("record sizes (the autopilot's runs of every level, car 1, and a stick that moves every step):");
        double worstPerMinute = 0;
        for (int level = 1; level <= 10; level++)
        {
            var (engine, host) = Level(level, 1);
            using (engine)
            {
                DriveToEnd(engine, host);
                var run = LevelRecorder.instance!.Finished!.Run;
                int bytes = RunFormat.Write(run).Length;
                double perMinute = bytes / run.Seconds * 60;
                worstPerMinute = Math.Max(worstPerMinute, perMinute);
                Console.WriteLine($"  level {level}: {run.Outcome} in {run.Seconds:0.00} s, {bytes} B ({perMinute:0} B a minute)");
            }
        }
        var random = new Random(1);
        var stick = new ControlTrack();
        float steer = 0f;
        for (int i = 0; i < 3000; i++)
        {
            steer = Math.Clamp(steer + (float)(random.NextDouble() - 0.5) * 0.1f, -1f, 1f);
            stick.Append(DriveSample.From(1f, 0f, steer, false));
        }
        var analogue = new RunRecord
        {
            Level = 1,
            Car = 0,
            ContentVersion = 0,
            Outcome = RunOutcome.Won,
            Coins = 0,
            Hits = 0,
            Controls = stick,
        };
        Console.WriteLine($"  60 s of a stick moving every step: {RunFormat.Write(analogue).Length} B; autopilot runs at most {worstPerMinute:0} B a minute");
    }

    /// <summary>Level 1 driven by the autopilot, with the run recorded or with the recorder taken out before the
    /// countdown; garbage and engine time per frame over the driving frames.</summary>
    static void Recording(int rounds)
    {
        var withBytes = new List<double>();
        var withoutBytes = new List<double>();
        var withMs = new List<double>();
        var withoutMs = new List<double>();
        for (int round = 0; round < rounds * 2; round++)
        {
            bool recording = round % 2 == 0;
            var (engine, host) = Level(1, 1);
            using (engine)
            {
                var run = LevelRecorder.instance!;
                if (!recording) GameObject.DestroyImmediate(run.gameObject);
                host.Step(60);
                engine.GetSystem<LevelAutopilot>()!.Start();
                host.Step(60);
                int frames = 1200;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                host.Step(frames);
                double ms = clock.Elapsed.TotalMilliseconds / frames;
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                (recording ? withBytes : withoutBytes).Add(bytes);
                (recording ? withMs : withoutMs).Add(ms);
            }
        }
        Console.WriteLine($"recording, level 1 driven 20 s by the autopilot, {rounds} rounds each: garbage {Describe(withBytes, "B")} a frame recorded, "
            + $"{Describe(withoutBytes, "B")} not; engine frame {Describe(withMs, "ms")} recorded, {Describe(withoutMs, "ms")} not");
    }

    /// <summary>A level with a ghost of its best run: the first run is driven to its end, then the level restarts.</summary>
    static (Engine Engine, HeadlessHost Host, GameObject Ghost) WithGhost(double frame)
    {
        var (engine, host) = Level(1, 1, frame);
        if (!DriveToEnd(engine, host)) throw new InvalidOperationException("the autopilot did not finish level 1");
        UIManager.instance.RestartButton();
        host.Step(2);
        var ghost = engine.FindObject("Ghost", includeInactive: true) ?? throw new InvalidOperationException("no ghost after the restart");
        return (engine, host, ghost);
    }

    /// <summary>The engine frame headless with the ghost driving its run and with it held still, on every other frame,
    /// the player's car standing and the countdown kept from running out.</summary>
    static void GhostHeadless(int rounds)
    {
        // One physics step a frame, so the frames of the two sides do the same steps.
        var (engine, host, ghost) = WithGhost(1.0 / 50.0);
        using (engine)
        {
            var car = ghost.GetComponent<GhostCar>()!;
            host.Step(120);
            var timer = UIManager.instance.TimerObject.GetComponent<TimerScript>()!;
            var with = new List<double>();
            var without = new List<double>();
            List<double> on = [], off = [];
            for (int round = 0; round < rounds; round++)
            {
                on.Clear();
                off.Clear();
                for (int frame = 0; frame < 1200; frame++)
                {
                    bool driving = frame % 2 == 0;
                    car.enabled = driving;
                    if (timer.timeLeft < 30f) timer.timeLeft += 120f;
                    long start = Stopwatch.GetTimestamp();
                    host.Step();
                    (driving ? on : off).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                with.Add(Median(on));
                without.Add(Median(off));
            }
            var added = with.Zip(without, (a, b) => a - b).ToList();
            Console.WriteLine($"ghost headless (engine frame, the ghost driving on every other frame, {rounds} rounds of 1200 frames): median frame "
                + $"{Describe(with, "ms")} with, {Describe(without, "ms")} without; added a frame {Describe(added, "ms")}");
        }
    }

    /// <summary>The window's frame time with the ghost drawn <paramref name="ahead"/> metres ahead of the standing player's car,
    /// shown on every other frame: both sides draw the same view, and a busy spell of the machine falls on both alike.</summary>
    static void GhostInWindow(int rounds, float ahead)
    {
        var (engine, host, ghost) = WithGhost(1.0 / 60.0);
        using (engine)
        {
            // Kept in view for the whole measure: the ghost's own run ends long before the rounds do.
            ghost.GetComponent<GhostCar>()!.enabled = false;
            var model = ghost.transform.GetChild(0).gameObject;
            model.SetActive(true);
            // Quality held still, so the adaptive quality cannot change between the two sides.
            var overrides = SettingsOverrides.Of(engine);
            overrides.Shadows(ShadowMode.On);
            overrides.ResolutionScale(100);
            var window = new WindowHost(engine, new WindowOptions(vsync: false) { fontDirectory = ContentPaths.File("fonts") });
            var car = GameplayHandler.instance.Car!.transform;
            var driver = new AlternateFrames(rounds, 4, on => model.SetActive(on), () =>
            {
                var timer = UIManager.instance.TimerObject.GetComponent<TimerScript>()!;
                if (timer.timeLeft < 30f) timer.timeLeft += 120f;
                ghost.transform.SetPositionAndRotation(car.position + car.forward * ahead + Vector3.UnitX * 1.5f, car.rotation);
            });
            window.Run(driver);
            if (driver.With.Count == 0)
            {
                Console.WriteLine("ghost in the window: the window did not open");
                return;
            }
            Console.WriteLine($"ghost in the window (1280x720, vsync off, car standing, the ghost {ahead} m ahead on every other frame, "
                + $"{driver.With.Count} rounds of 4 s after 2 s, {driver.With.Sum(r => r.Count)} frames with, {driver.Without.Sum(r => r.Count)} without):");
            Report("  wall time", driver.With, driver.Without, f => f.Wall);
            Report("  CPU of the frame loop's thread", driver.With, driver.Without, f => f.Thread);
            Report("  CPU of the process, the rasteriser's threads included", driver.With, driver.Without, f => f.Cpu);
        }
    }

    /// <summary>One frame's times in milliseconds: wall, the frame loop's thread's CPU, the whole process's CPU.</summary>
    readonly record struct FrameTimes(double Wall, double Thread, double Cpu);

    /// <summary>Each round's median with and without, and what the ghost added in each round.</summary>
    static void Report(string what, List<List<FrameTimes>> withRounds, List<List<FrameTimes>> withoutRounds,
        Func<FrameTimes, double> pick)
    {
        var with = withRounds.Select(r => Median(r.Select(pick).ToList())).ToList();
        var without = withoutRounds.Select(r => Median(r.Select(pick).ToList())).ToList();
        var added = with.Zip(without, (a, b) => a - b).ToList();
        Console.WriteLine($"{what}: median frame {Describe(with, "ms")} with, {Describe(without, "ms")} without; added a frame {Describe(added, "ms")}");
    }

    /// <summary>Rounds of <paramref name="seconds"/> each after two seconds of warm-up, the ghost shown on every other
    /// frame; each frame's wall and CPU times go to the side it was drawn with.</summary>
    sealed class AlternateFrames(int count, double seconds, Action<bool> show, Action eachFrame) : IFrameDriver
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last, lastThread, lastCpu;
        bool shown;
        int round = -1;

        /// <summary>Each round's frame times, with the ghost and without.</summary>
        public List<List<FrameTimes>> With { get; } = [];
        public List<List<FrameTimes>> Without { get; } = [];

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            double thread = ThreadClock.Seconds() * 1000, cpu = ThreadClock.ProcessSeconds() * 1000;
            int due = now < 2000 ? -1 : (int)((now - 2000) / (seconds * 1000));
            if (due >= count) return false;
            if (round >= 0 && due == round) (shown ? With : Without)[round].Add(new FrameTimes(now - last, thread - lastThread, cpu - lastCpu));
            if (due != round)
            {
                round = due;
                if (round >= 0)
                {
                    With.Add([]);
                    Without.Add([]);
                }
            }
            last = now;
            lastThread = thread;
            lastCpu = cpu;
            shown = !shown;
            show(shown);
            eachFrame();
            return true;
        }

        public void AfterFrame(Engine engine, IScreenCapture? screen) { }
    }

    static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    static string Describe(List<double> v, string unit) =>
        v.Count == 0 ? "none" : $"{v.Min():0.000}/{Median(v):0.000}/{v.Max():0.000} {unit}";
}
