using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>The script's <c>autopilot</c>: drives the player's car along the level's route through the player's
/// own controls, one physics step at a time, until the level's outcome or <c>autopilot off</c>.</summary>
/// <remarks>It reads the car's body, not its drawn position, so it drives the same way at any frame rate.</remarks>
public sealed class LevelAutopilot : IEngineSystem, IDriveStepWriter, IScriptAutopilot
{
    /// <summary>The layer of the driving controls the autopilot presses.</summary>
    public const string Source = "autopilot";

    static LevelFile? content;

    readonly Engine engine;
    RouteAutopilot? pilot;
    VehicleController? car;
    Rigidbody? body;
    DriveInputSystem? input;
    GameplayHandler? level;

    LevelAutopilot(Engine engine) => this.engine = engine;

    /// <summary>Adds the autopilot to <paramref name="engine"/> once.</summary>
    public static void AttachTo(Engine engine)
    {
        if (engine.GetSystem<LevelAutopilot>() == null) engine.AddSystem(new LevelAutopilot(engine));
    }

    /// <summary>Whether it is driving now.</summary>
    public bool IsDriving => pilot != null;

    public string? Start()
    {
        var handler = GameplayHandler.instance;
        var hub = GameManager.instance;
        if (handler == null || handler.gameObject.isDestroyed || handler.Car == null) return "the autopilot drives in a level, and no level is running";
        if (hub.Freemode) return "free mode has no route for the autopilot";
        content ??= LevelContentReader.Load();
        var route = content.Levels.FirstOrDefault(l => l.Number == hub.levelSelected)?.Route;
        if (route == null || route.Count < 2) return $"level {hub.levelSelected} has no route to drive";
        input = DriveInputSystem.Of(engine);
        car = handler.Car.GetComponent<VehicleController>();
        body = handler.Car.GetComponent<Rigidbody>();
        if (input == null || car == null || body == null) return "the level's car cannot be driven";
        level = handler;
        pilot = new RouteAutopilot(route);
        input.AddStepWriter(this);
        return null;
    }

    public void Stop()
    {
        input?.RemoveStepWriter(this);
        input?.Controls.ClearSource(Source);
        pilot = null;
        level = null;
    }

    void IDriveStepWriter.WriteStep(DriveControls controls)
    {
        if (pilot == null) return;
        // The run is over (or the level gone): the car is the player's again.
        if (level == null || level.gameObject.isDestroyed || LevelRun.instance is { HasEnded: true })
        {
            Stop();
            return;
        }
        var forward = Vector3.Transform(-Vector3.UnitZ, body!.rotation);
        pilot.Drive(controls, body.position, forward, car!.CurrentSpeed, engine.Time.fixedDeltaTime, source: Source);
    }

    void IEngineSystem.OnSceneUnloading(Scene scene) => Stop();
}
