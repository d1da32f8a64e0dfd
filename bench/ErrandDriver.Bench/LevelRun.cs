using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Physics;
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
    bool finishClosed;
    RouteGuide? guide;
    float stuckFor;
    const float LookAhead = 10f;

    /// <param name="endless">Keep the countdown from running out and the finish closed, so a long drive never stops behind a panel.</param>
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
        if (endless && FollowRoute()) return;
        double t = Engine.Time.UnscaledTime;
        // Eight-second cycle: straight, left, straight, right, so the car stays in a few blocks and keeps moving.
        double phase = t % 8.0;
        Controls.Set(Layer, DriveControl.Throttle, 0.55f);
        Controls.Set(Layer, DriveControl.Left, phase is >= 2 and < 4 ? 0.6f : 0f);
        Controls.Set(Layer, DriveControl.Right, phase >= 6 ? 0.6f : 0f);
        if (endless) KeepGoing();
    }

    /// <summary>Drives along the level's route to the finish, then from its start again: a drive through the streets a
    /// player takes, where the weave would soon sit against a wall. False in a level without a route.</summary>
    bool FollowRoute()
    {
        KeepGoing();
        guide ??= Engine.FindObjectsOfType<RouteGuide>().FirstOrDefault();
        var car = Level.Car;
        if (guide?.Route is not { } route || car == null) return false;
        var vehicle = car.GetComponent<VehicleController>();
        float speed = vehicle?.CurrentSpeed ?? 0f;
        stuckFor = speed < 1f ? stuckFor + Engine.Time.UnscaledDeltaTime : 0f;
        if (guide.Along > route.Length - 12f || stuckFor > 2f)
        {
            stuckFor = 0f;
            var start = Level.GameLevels[GameManager.instance.levelSelected - 1].PlayerPosition;
            if (start != null) vehicle?.Teleport(start.transform.position, start.transform.rotation);
        }
        var p = car.transform.position;
        var f = car.transform.forward;
        var to = route.PointAt(guide.Along + LookAhead) - new System.Numerics.Vector2(p.X, p.Z);
        // Positive when the route ahead lies to the car's right, as this world's axes fall.
        float turn = MathF.Atan2(f.X, f.Z) - MathF.Atan2(to.X, to.Y);
        turn = MathF.IEEERemainder(turn, 2f * MathF.PI);
        float steer = Math.Clamp(turn * 1.5f, -1f, 1f);
        // Slow for the corners, as a driver would: faster, the car slides past level 1's first one.
        bool corner = MathF.Abs(turn) > 0.35f;
        float limit = corner ? 18f : 40f;
        Controls.Set(Layer, DriveControl.Throttle, speed < limit ? 0.6f : 0f);
        Controls.Set(Layer, DriveControl.Brake, speed > limit + 8f ? 0.6f : 0f);
        Controls.Set(Layer, DriveControl.Left, steer < 0f ? -steer : 0f);
        Controls.Set(Layer, DriveControl.Right, steer > 0f ? steer : 0f);
        return true;
    }

    void KeepGoing()
    {
        timer ??= UIManager.instance.TimerObject.GetComponent<TimerScript>();
        if (timer != null && timer.timeLeft < 30f) timer.timeLeft += 120f;
        // A car at rest in the finish bay would win the level, which then waits behind its panel, paused.
        if (finishClosed || PlayerManager.FinishZoneFor(GameManager.instance.levelSelected) is not { } finish) return;
        foreach (var zone in Engine.FindObjectsOfType<BoxCollider>(includeInactive: true))
            if (zone.gameObject.name == finish) zone.enabled = false;
        finishClosed = true;
    }

    public void Dispose() => Engine.Dispose();
}
