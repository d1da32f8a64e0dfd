using System.Diagnostics;
using ErrandDriver.Desktop;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Bench;

/// <summary>How long each scene change takes: the frame that switches to the scene (build, wake, start), cold and warm.</summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/ErrandDriver.Bench -- scene-load [rounds] [--no-warm-up]</c>. "First" is the
/// first time this process builds the scene, as in a player's first visit, with the JIT time spent in that frame;
/// "later" is the median of the other rounds. By default the game's start-up code warm-up runs first, as it does in
/// the game.
/// </remarks>
internal static class SceneLoadMeasurement
{
    static readonly string[] Scenes =
    [
        SplashScene.Name, MainMenuScene.Name, LoadingScene.Name, CarSelectionScene.Name, ModeSelectionScene.Name,
        LevelSelectionScene.Name, GameplayScene.Name,
    ];

    public static int Run(string[] args)
    {
        bool warm = !args.Contains("--no-warm-up");
        if (warm)
        {
            // As the game's start-up does; the splash's seven seconds leave it done long before the level opens.
            CodeWarmUp.Start(typeof(GameplayScene).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);
            Thread.Sleep(3000);
        }
        using var engine = new Engine();
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        GameScenes.Register(engine);
        StartInScene.Run(engine, MainMenuScene.Name, level: 1, car: 0);
        var host = new HeadlessHost(engine);
        host.Step(10);

        var times = Scenes.ToDictionary(s => s, _ => new List<double>());
        var firstJit = new Dictionary<string, double>();
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 6;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var scene in Scenes)
            {
                // The hub's choices stay on level 1, car 0, so the level scene builds the same each time.
                engine.Scenes.LoadScene(scene);
                var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var watch = Stopwatch.StartNew();
                host.Step();
                watch.Stop();
                times[scene].Add(watch.Elapsed.TotalMilliseconds);
                if (round == 0) firstJit[scene] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
                if (engine.Scenes.activeScene.name != scene) throw new InvalidOperationException($"{scene} did not load");
                host.Step(30);
            }
        }
        Console.WriteLine($"scene change (the frame that builds, wakes and starts the scene), ms, {(warm ? "after the start-up's code warm-up" : "without the code warm-up")}:");
        foreach (var scene in Scenes)
        {
            var t = times[scene];
            var later = t.Skip(1).Order().ToArray();
            Console.WriteLine($"  {scene,-15} first {t[0],7:0.0} (JIT {firstJit[scene],5:0.0})   later median {later[later.Length / 2],6:0.0}   later max {later[^1],6:0.0}");
        }
        return 0;
    }
}
