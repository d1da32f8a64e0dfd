using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>Turns the keyboard and the gamepad into the run's one set of driving controls.</summary>
/// <remarks>
/// Reads the engine's <see cref="InputActions"/> of <see cref="DriveActions"/>, bound to their defaults unless the
/// game binds them otherwise (W or Up throttle, S or Down brake and reverse, A/D or Left/Right steer, Space handbrake,
/// R reset (back on the wheels, unless the game says otherwise); on a pad the triggers, the left stick, A and Y). Keys write the "keyboard" layer and pad bindings the
/// "gamepad" layer of the same <see cref="Controls"/>; the on-screen buttons write the "touch" layer and scripts the
/// "script" layer. A reset happens in the next physics step, so a recording of the step's controls carries it.
/// </remarks>
public sealed class DriveInputSystem : IEngineSystem
{
    /// <summary>The keyboard's source name.</summary>
    public const string KeyboardSource = "keyboard";
    /// <summary>The gamepad's source name.</summary>
    public const string GamepadSource = "gamepad";
    /// <summary>The on-screen buttons' source name.</summary>
    public const string TouchSource = "touch";
    /// <summary>Automation scripts' source name.</summary>
    public const string ScriptSource = "script";

    readonly Engine engine;
    readonly InputActions actions;
    readonly List<IDriveStepWriter> stepWriters = [];

    /// <summary>Driving controls for <paramref name="engine"/>, its driving actions bound to their defaults unless bound already.</summary>
    public DriveInputSystem(Engine engine)
    {
        this.engine = engine;
        actions = InputActions.Of(engine);
        DriveActions.BindDefaults(actions);
    }

    /// <summary>The controls every car of the run reads, whatever presses them.</summary>
    public DriveControls Controls { get; } = new();

    /// <summary>The engine's drive input system, if one is installed.</summary>
    public static DriveInputSystem? Of(Engine engine) => engine.GetSystem<DriveInputSystem>();

    /// <summary>Returns the engine's drive input system, adding one if it has none.</summary>
    public static DriveInputSystem Install(Engine engine) => Of(engine) ?? engine.AddSystem(new DriveInputSystem(engine));

    void IEngineSystem.OnFrameStart()
    {
        if (engine.Input.playerInputHeld)
        {
            // Something covers the game: every control lets go, a script's hold and an on-screen press included,
            // and stays let go until pressed again after the cover.
            Controls.ReleaseAll();
            return;
        }
        Read(KeyboardSource, pad: false);
        Read(GamepadSource, pad: true);
        if (actions.WentDown(DriveActions.Reset)) Controls.RequestReset();
    }

    void Read(string source, bool pad)
    {
        var c = Controls;
        c.Set(source, DriveControl.Throttle, actions.Value(DriveActions.Throttle, pad));
        c.Set(source, DriveControl.Brake, actions.Value(DriveActions.Brake, pad));
        c.Set(source, DriveControl.Left, actions.Value(DriveActions.Left, pad));
        c.Set(source, DriveControl.Right, actions.Value(DriveActions.Right, pad));
        c.Set(source, DriveControl.Handbrake, actions.Value(DriveActions.Handbrake, pad) > 0.5f ? 1f : 0f);
    }

    /// <summary>Settles the step's controls before any car reads them; a reset asked for happens now, in the step.</summary>
    void IEngineSystem.OnFixedStepStart()
    {
        for (int i = 0; i < stepWriters.Count; i++) stepWriters[i].WriteStep(Controls);
        if (Controls.SampleFor(engine.Time.FixedStepCount).Reset) ResetCars();
    }

    /// <summary>Adds something that presses the controls at the start of every physics step (an autopilot).</summary>
    public void AddStepWriter(IDriveStepWriter writer)
    {
        if (!stepWriters.Contains(writer)) stepWriters.Add(writer);
    }

    /// <summary>Stops <paramref name="writer"/> pressing the controls.</summary>
    public void RemoveStepWriter(IDriveStepWriter writer) => stepWriters.Remove(writer);

    void ResetCars()
    {
        foreach (var car in engine.FindObjectsOfType<VehicleController>())
            if (car.controls == Controls && car.isLive) car.RequestReset();
    }
}

/// <summary>Presses driving controls at the start of each physics step, before the cars read them.</summary>
public interface IDriveStepWriter
{
    /// <summary>Presses <paramref name="controls"/> for the step about to run.</summary>
    void WriteStep(DriveControls controls);
}
