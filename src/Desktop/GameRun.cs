/*
 * Turns a command line into one run of the game and the process's exit code. The private Execute
 * refuses bad input first, each refusal being one line on stderr, and only then locks the data
 * folder and opens the log. A headless replay branches off there; other runs go to Run, which
 * builds the engine, registers scenes, installs the systems and drives frames through a window or
 * headless host. Outcome then derives the exit code from the script and screenshot, or the replay
 * watcher reports its own. The order matters: settings overrides precede the stored settings, and
 * the scene loads after the systems it uses.
 */
using System.Globalization;
using ErrandDriver.Desktop.Audio;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Desktop;

/// <summary>One run of the game from its command line: checks, data folder, log, engine, scenes, then a window or headless loop.</summary>
internal sealed class GameRun
{
    public const string ProgramName = "ErrandDriver.Desktop";

    readonly TextWriter stdout;
    readonly TextWriter stderr;

    GameRun(TextWriter stdout, TextWriter stderr)
    {
        this.stdout = stdout;
        this.stderr = stderr;
    }

    /// <summary>Runs the game and returns the process's exit code (see <see cref="ExitCodes"/>).</summary>
    public static int Execute(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) =>
        new GameRun(stdout, stderr).Execute(args);

    /// <summary>
    /// Checks run before anything is written to disk, so a refused command line leaves no folder or
    /// log behind.
    /// </summary>
    int Execute(IReadOnlyList<string> rawArgs)
    {
        GameOptions args;
        try
        {
            args = GameOptions.Parse(rawArgs);
        }
        catch (CommandLineException e)
        {
            return Usage(e.Message);
        }
        // Help is tested before version, so giving both prints the usage. Both return before the
        // content check, so they work even when the content folder is missing.
        if (args.Help)
        {
            stdout.Write(GameOptions.Usage(ProgramName));
            return ExitCodes.Ok;
        }
        if (args.Version)
        {
            stdout.WriteLine($"Errand Driver {GameVersion.Full}");
            return ExitCodes.Ok;
        }
        if (ContentCheck.Problem() is { } noContent) return Usage(noContent);

        // Loaded before the combination check, which needs the parsed commands to tell whether the
        // script takes a screenshot. Stays null without --script.
        Script? script = null;
        if (args.ScriptPath != null)
        {
            try
            {
                script = Script.Load(args.ScriptPath);
            }
            catch (ScriptSyntaxException e)
            {
                return Usage(e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Usage($"cannot read the script '{args.ScriptPath}': {e.Message}");
            }
        }

        var problem = CheckCombination(args, script);
        if (problem != null) return Usage(problem);
        RunRecord? replay = null;
        // TryLoad fills in the reason when it returns false, which is why the refusal is used
        // without a null check.
        if (args.ReplayPath != null && !ReplayRun.TryLoad(args.ReplayPath, out replay, out var refused)) return Usage(refused!);
        // A headless run skips this, so it can start on a machine with no display.
        if (!args.Headless && !WindowRun.CheckDisplay(out var noDisplay)) return Usage(noDisplay);

        var dataDirectory = Path.GetFullPath(DataFolder.Resolve(GameOptions.DataFolderName, args.DataDir));
        // Checked before the folder is touched, so a second copy leaves the first one's log and store alone.
        // The save soak is left out: it is how two writers on one store are tested.
        bool ownsFolder = !args.SoakSave;
        if (ownsFolder && DataFolderLock.IsHeldElsewhere(dataDirectory)) return AlreadyRunning(dataDirectory);
        DataFolderLock? folderLock = null;
        try
        {
            DataFolder.Prepare(dataDirectory);
            // Asked again although the lock was probed above: another copy can take it between the
            // probe and this call. A null result means that happened, and the run ends with the
            // same message.
            if (ownsFolder && (folderLock = DataFolderLock.TryAcquire(dataDirectory)) == null) return AlreadyRunning(dataDirectory);
        }
        catch (IOException e)
        {
            return Usage(e.Message);
        }
        // Null in a save soak, which using accepts. Declared before the log file, and using
        // disposes in reverse, so the log is closed before the folder is released to another copy.
        using var heldFolder = folderLock;

        var console = new ConsoleLogSink();
        using var file = LogFiles.Open(dataDirectory);
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            // A headless replay never reaches Run, so there a non-null replay always means a
            // window.
            if (replay != null && args.Headless) return ReplayRun.Headless(replay, args.FixedStep ?? GameOptions.DefaultFixedStep, stdout);
            return Run(args, script, dataDirectory, replay);
        }
        finally
        {
            // The sinks come off before the using above disposes the log file, so nothing logs to
            // a closed file.
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    /// <summary>Options that parse on their own but make no sense together.</summary>
    static string? CheckCombination(GameOptions args, Script? script)
    {
        // Returns the message for the first conflict found, or null when the options fit together.
        if (args.Headless)
        {
            if (args.ScreenshotAt != null) return "--screenshot-at needs a window; leave out --headless";
            if (script?.FirstScreenshot is { } shot)
                return $"{script.File}:{shot.Line}: screenshot needs a window; this run is --headless";
            // Run relies on this rule: with a headless replay already handled in Execute, a
            // headless run there has a script or a time limit, hence at least one frame driver.
            if (script == null && args.QuitAfter == null && args.ReplayPath == null)
                return "--headless needs --script FILE, --quit-after S or --replay FILE, or it would never end";
            if (args.NoVsync) return "--no-vsync only applies to a window run";
            if (args.Fullscreen) return "--fullscreen only applies to a window run";
            if (args.Window != null) return "--window only applies to a window run";
        }
        else if (args.FixedStep != null)
        {
            return "--fixed-step only applies with --headless (a window runs on real time)";
        }
        if (args.SoakSave && args.Scene != null) return "--soak-save starts its own scene; leave out --scene";
        // An empty address is refused too, so the option cannot be used to blank the stored
        // setting.
        if (args.Leaderboard is { } board && (board.Length == 0 || !BoardAddress.IsValid(board)))
            return $"--leaderboard takes an http:// or https:// address, not '{board}'";
        if (args.ReplayPath != null && (args.Scene != null || args.SoakSave || script != null))
            return "--replay plays its own level on its own; leave out --scene, --soak-save and --script";
        return null;
    }

    int Run(GameOptions args, Script? script, string dataDirectory, RunRecord? replay)
    {
        double step = args.FixedStep ?? GameOptions.DefaultFixedStep;
        // Invariant culture keeps the decimal point whatever the system's language; the default
        // step prints as 0.016667.
        var mode = args.Headless
            ? $"headless, {step.ToString("0.######", CultureInfo.InvariantCulture)} s a frame"
            : "window";
        Log.Info($"Errand Driver {GameVersion.Full} starting ({mode}); data folder {dataDirectory}");
        // The clips take a fraction of a second to make: start now, on a worker, so the first scene never waits.
        GameClips.Preload();
        // Likewise the JIT: the level scene's first build would spend about 100 ms of its frame compiling.
        CodeWarmUp.Start(typeof(GameScenes).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);

        using var engine = new Engine
        {
            DataDirectory = dataDirectory,
            IsHeadless = args.Headless,
        };
        engine.App.UrlOpener = args.Headless ? new RecordingUrlOpener() : new SystemUrlOpener();
        SceneSwitchTimer.Install(engine);
        AdSdks.Install(engine, AdSdks.LoadSettings(args.AdsFill, args.AdsLatency));
        if (args.RemoteConfig is { } remoteConfig) RemoteConfigAddress.Use(engine, remoteConfig);
        GameScenes.Register(engine);
        if (args.SoakSave) SaveSoakScene.Register(engine);

        // --scene wins, then the soak scene, then the normal first scene. CheckCombination has
        // already refused --scene together with --soak-save.
        var first = args.Scene ?? (args.SoakSave ? SaveSoakScene.Name : GameScenes.FirstScene);
        // Must follow the Register calls above, since only registered names are known. The list is
        // sorted so the message reads the same each time.
        if (!engine.Scenes.Has(first))
            return Usage($"unknown scene '{first}' (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))})");
        // Null means a plain start, which loads the first scene directly. --level, --car and
        // --free only matter here, as they require --scene.
        var start = replay != null ? ReplayRun.StartFor(replay)
            : args.Scene is { } scene ? new DevelopmentStart(scene, args.Level, args.Car, args.Free) : null;
        var watch = replay == null ? null : ReplayRun.InWindow(engine, replay);

        var runner = script == null ? null : new ScriptRunner(script, stdout);
        var quitAfter = args.QuitAfter is { } limit ? new QuitAfter(limit) : null;
        var screenshot = args.ScreenshotAt is { } at ? new TimedScreenshot(at, args.ScreenshotPath!) : null;
        // Holds only the drivers this run asked for, with the script runner ahead of the others.
        // An empty list becomes null, the case of an ordinary window run.
        var drivers = new List<IFrameDriver>();
        if (runner != null) drivers.Add(runner);
        if (quitAfter != null) drivers.Add(quitAfter);
        if (screenshot != null) drivers.Add(screenshot);
        if (watch != null) drivers.Add(watch);
        IFrameDriver? driver = drivers.Count switch
        {
            0 => null,
            1 => drivers[0],
            _ => new CompositeFrameDriver([.. drivers]),
        };

        try
        {
            engine.AddSystem(new StoreSystem(StoreFactory.Open(dataDirectory)));
            var records = RunRecords.Install(engine, StoreFactory.OpenRecords(dataDirectory), RunRules.FromContent());
            // The name is passed as a function, so it is read from the preferences when asked for
            // and not fixed at installation.
            OnlineBoard.Install(engine, records, static () => PlayerPrefs.GetString(RunRecords.PlayerNameKey));
            engine.AddSystem(new AudioSystem(OpenAudio(engine, args.Headless)));
            // The keyboard and pad reach the menus in every run, headless ones included (scripts press keys too).
            UiInputSystem.Install(engine);
            // Without --headless this comes from WindowRun.Prepare, and the cast to WindowHost
            // below depends on that.
            IDisplay display = args.Headless ? engine.AddSystem(new HeadlessDisplay()) : WindowRun.Prepare(engine);
            // Goes before PlayerSettings.Of, so the run's overrides are in place when the stored
            // settings take effect.
            Override(SettingsOverrides.Of(engine), args);
            // The stored settings are in force before the first frame, and the window opens with them.
            PlayerSettings.Of(engine);
            // A development start builds the long-lived objects and restores progress before its scene.
            if (start != null) StartInScene.Run(engine, start);
            else engine.Scenes.LoadSceneNow(first);
            // The driver cannot be null here: CheckCombination demands something that ends a
            // headless run.
            if (args.Headless) new HeadlessHost(engine, step).Run(driver!);
            else if (WindowRun.Run((WindowHost)display, driver) != ExitCodes.Ok) return ExitCodes.UsageError;
            // Reached only after the frame loop ends normally; a window that fails to run returns
            // above, and an exception skips it too.
            engine.RaiseQuit();
            OnlineBoard.Of(engine)?.FinishBeforeQuit();
        }
        catch (StartupException e)
        {
            return Usage(e.Message);
        }
        catch (Exception e)
        {
            // The full exception goes to the log and only its message to stderr. StartupException
            // is caught first because it reports a refused start, not a crash.
            Log.Exception(e, "The game stopped");
            stderr.WriteLine($"{ProgramName}: the game stopped on an error: {e.Message} (details in the log)");
            return ExitCodes.Crashed;
        }

        if (watch != null) return watch.Report(stdout, stderr);
        return Outcome(engine, runner, quitAfter, screenshot);
    }

    /// <summary>The settings the command line decides for this run only.</summary>
    static void Override(SettingsOverrides overrides, GameOptions args)
    {
        // The pattern matches only when --window was given. As in the lines below, an absent
        // option sets no override and the stored value stands.
        if (args.Window is var (width, height)) overrides.Window(width, height);
        if (args.Fullscreen) overrides.Fullscreen(true);
        if (args.NoVsync) overrides.Vsync(false);
        if (args.Shadows is { } shadows) overrides.Shadows(shadows);
        if (args.ResolutionScale is { } percent) overrides.ResolutionScale(percent);
        if (args.Leaderboard is { } board) overrides.LeaderboardServer(board);
    }

    /// <summary>The sound device in a window run; silence headless or where no device can be opened.</summary>
    static IAudioBackend OpenAudio(Engine engine, bool headless)
    {
        // Takes its time from the engine's unscaled clock. Also the fallback in a window run when
        // no device opens, so missing sound does not stop the game.
        var silent = new SilentAudioBackend(() => engine.Time.UnscaledTime);
        if (headless) return silent;
        return RaylibAudioBackend.TryCreate() ?? silent;
    }

    int Outcome(Engine engine, ScriptRunner? runner, QuitAfter? quitAfter, TimedScreenshot? screenshot)
    {
        int code = ExitCodes.Ok;
        // A screenshot that was asked for but not taken makes the run end with the usage error
        // code, even if the script passes. A run closed at 3 s with --screenshot-at 5 ends up
        // here.
        if (screenshot != null && !screenshot.Taken)
        {
            var why = screenshot.Error ?? $"the run ended before {screenshot.Seconds.ToString(CultureInfo.InvariantCulture)} s";
            stderr.WriteLine($"{ProgramName}: --screenshot-at: {why}");
            code = ExitCodes.UsageError;
        }
        if (runner == null) return code;
        // The run ended before the script did. Stop is given the reason, and the status is read
        // again afterwards, so this must come before the failure test.
        if (runner.Status == ScriptStatus.Running)
        {
            var reason = quitAfter?.Reached == true
                ? $"--quit-after {quitAfter.Seconds.ToString(CultureInfo.InvariantCulture)} s was reached"
                : engine.App.quitRequested ? "the game quit" : "the window was closed";
            runner.Stop(reason);
        }
        if (runner.Status == ScriptStatus.Failed)
        {
            Log.Info($"Script failed: {runner.Failure}");
            stderr.WriteLine(runner.Failure);
            // A failed script takes precedence over a missed screenshot: this returns 1 where code
            // may already hold 2.
            return ExitCodes.ExpectationFailed;
        }
        Log.Info($"Script passed: {runner.Script.File}, {runner.Script.Commands.Count} commands, {engine.Time.FrameCount} frames");
        return code;
    }

    int AlreadyRunning(string dataDirectory) =>
        Usage($"the game is already running with the data folder '{dataDirectory}' (close it, or start with another --data-dir)");

    /// <summary>
    /// Shared exit for every refusal, not only bad options: missing content, no display and a busy
    /// data folder all give code 2.
    /// </summary>
    int Usage(string message)
    {
        stderr.WriteLine($"{ProgramName}: {message}");
        return ExitCodes.UsageError;
    }
}
