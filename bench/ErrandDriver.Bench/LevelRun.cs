using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Bench;

/// <summary>The game's level scene in this process, headless, as <c>--headless --scene Gameplay</c> builds it.</summary>
/// <remarks>
/// The store is in memory unless a folder is given, and sound is silent, as in a headless run. The car drives a
/// fixed, repeating pattern so every run of a benchmark sees the same frames.
/// </remarks>
internal sealed class LevelRun : IDisposable
{
    const string Layer = "bench";

    readonly bool endless;
    TimerScript? timer;

    /// <param name="endless">Keep the countdown from running out, so a long drive never stops behind the offer panel.</param>
    /// <param name="extraScenery">Builds more into the level scene after the game's own builder (a bigger town).</param>
    public LevelRun(int level = 1, int car = 0, bool free = false, double frameStep = 1.0 / 60.0, string? storeFolder = null, bool endless = false,
        Action<SceneBuildContext>? extraScenery = null)
    {
        this.endless = endless;
        Engine = new Engine();
        Engine.AddSystem(new StoreSystem(storeFolder == null ? new MemoryKeyValueStore() : new SqliteKeyValueStore(storeFolder)));
        Engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => Engine.Time.UnscaledTime)));
        GameScenes.Register(Engine);
        if (extraScenery != null)
            Engine.Scenes.Register(GameplayScene.Name, ctx =>
            {
                GameplayScene.Build(ctx);
                extraScenery(ctx);
            });
        StartInScene.Run(Engine, GameplayScene.Name, level, car, free);
        Host = new HeadlessHost(Engine, frameStep);
        Controls = DriveInputSystem.Of(Engine)!.Controls;
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public DriveControls Controls { get; }
    public double SimulatedSeconds => Engine.Time.UnscaledTime;

    public GameplayHandler Level => GameplayHandler.instance;

    /// <summary>One frame with the pattern's controls for this moment: throttle, with a slow weave left and right.</summary>
    public void DriveFrame()
    {
        SetControls();
        Host.Step();
    }

    /// <summary>Presses the pattern's controls for the coming frame (a window run steps the frame itself).</summary>
    public void SetControls()
    {
        double t = Engine.Time.UnscaledTime;
        // Eight-second cycle: straight, left, straight, right, so the car stays in a few blocks and keeps moving.
        double phase = t % 8.0;
        Controls.Set(Layer, DriveControl.Throttle, 0.55f);
        Controls.Set(Layer, DriveControl.Left, phase is >= 2 and < 4 ? 0.6f : 0f);
        Controls.Set(Layer, DriveControl.Right, phase >= 6 ? 0.6f : 0f);
        if (endless)
        {
            timer ??= UIManager.instance.TimerObject.GetComponent<TimerScript>();
            if (timer != null && timer.timeLeft < 30f) timer.timeLeft += 120f;
        }
    }

    public void Dispose() => Engine.Dispose();
}
