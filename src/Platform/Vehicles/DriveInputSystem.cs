using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>Turns the keyboard and the gamepad into the run's one set of driving controls.</summary>
/// <remarks>
/// Keyboard: W or Up throttle, S or Down brake (and reverse from a standstill), A/D or Left/Right steer,
/// Space handbrake, R asks the cars on these controls to reset (back on their wheels, unless the game says otherwise),
/// in the next physics step, so a recording of the step's controls carries it. Gamepad: left stick or d-pad
/// steer, right trigger throttle, left trigger brake. The on-screen buttons write the "touch" layer and
/// scripts the "script" layer of the same <see cref="Controls"/>.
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

    /// <summary>Driving controls for <paramref name="engine"/>.</summary>
    public DriveInputSystem(Engine engine) => this.engine = engine;

    /// <summary>The controls every car of the run reads, whatever presses them.</summary>
    public DriveControls Controls { get; } = new();

    /// <summary>Key that sets the car back on its wheels.</summary>
    public KeyCode resetKey = KeyCode.R;

    /// <summary>Stick travel ignored around the centre.</summary>
    public float stickDeadZone = 0.15f;

    /// <summary>The engine's drive input system, if one is installed.</summary>
    public static DriveInputSystem? Of(Engine engine) => engine.GetSystem<DriveInputSystem>();

    /// <summary>Returns the engine's drive input system, adding one if it has none.</summary>
    public static DriveInputSystem Install(Engine engine) => Of(engine) ?? engine.AddSystem(new DriveInputSystem(engine));

    void IEngineSystem.OnFrameStart()
    {
        var input = engine.Input;
        var c = Controls;
        c.Set(KeyboardSource, DriveControl.Throttle, Key(input, KeyCode.W, KeyCode.Up));
        c.Set(KeyboardSource, DriveControl.Brake, Key(input, KeyCode.S, KeyCode.Down));
        c.Set(KeyboardSource, DriveControl.Left, Key(input, KeyCode.A, KeyCode.Left));
        c.Set(KeyboardSource, DriveControl.Right, Key(input, KeyCode.D, KeyCode.Right));
        c.Set(KeyboardSource, DriveControl.Handbrake, input.GetKey(KeyCode.Space) ? 1f : 0f);

        float stick = input.gamepadSteer;
        float magnitude = MathF.Abs(stick);
        // Rescale past the dead zone so a small push still steers gently rather than jumping.
        float steer = magnitude <= stickDeadZone ? 0f : MathF.Sign(stick) * (magnitude - stickDeadZone) / (1f - stickDeadZone);
        c.Set(GamepadSource, DriveControl.Left, MathF.Max(0f, -steer));
        c.Set(GamepadSource, DriveControl.Right, MathF.Max(0f, steer));
        c.Set(GamepadSource, DriveControl.Throttle, input.gamepadThrottle);
        c.Set(GamepadSource, DriveControl.Brake, input.gamepadBrake);
        c.Set(GamepadSource, DriveControl.Handbrake, input.gamepadHandbrake ? 1f : 0f);

        if (input.GetKeyDown(resetKey)) Controls.RequestReset();
    }

    /// <summary>Settles the step's controls before any car reads them; a reset asked for happens now, in the step.</summary>
    void IEngineSystem.OnFixedStepStart()
    {
        for (int i = 0; i < stepWriters.Count; i++) stepWriters[i].WriteStep(Controls);
        if (Controls.SampleFor(engine.Time.FixedStepCount).Reset) ResetCars();
    }

    readonly List<IDriveStepWriter> stepWriters = [];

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

    static float Key(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}

/// <summary>Presses driving controls at the start of each physics step, before the cars read them.</summary>
public interface IDriveStepWriter
{
    /// <summary>Presses <paramref name="controls"/> for the step about to run.</summary>
    void WriteStep(DriveControls controls);
}
