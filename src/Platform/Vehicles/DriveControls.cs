namespace ErrandDriver.Platform.Vehicles;

/// <summary>The driving controls, as every input source sees them.</summary>
public enum DriveControl
{
    /// <summary>Accelerate.</summary>
    Throttle,

    /// <summary>Brake, or reverse once stopped.</summary>
    Brake,

    /// <summary>Steer left.</summary>
    Left,

    /// <summary>Steer right.</summary>
    Right,

    /// <summary>Lock the rear wheels.</summary>
    Handbrake,
}

/// <summary>One place where keyboard, gamepad, on-screen controls and scripts press the driving controls.</summary>
/// <remarks>
/// Each source writes its own layer; the car reads the combination. Sources: "keyboard", "gamepad",
/// "touch" (the on-screen controls), "script" (automation holds), "autopilot".
/// A physics step reads one rounded <see cref="DriveSample"/>, taken once when the step first asks for it: every
/// reader of a step sees the same values, and a recording of those samples drives the car exactly as it went.
/// While <see cref="playback"/> is set it gives the samples instead and the layers are not read.
/// </remarks>
public sealed class DriveControls
{
    readonly Dictionary<string, float[]> layers = new(StringComparer.Ordinal);
    long sampledStep = -1;
    DriveSample sample;
    bool resetAsked;

    /// <summary>Gives every step's sample while set: a replay, or holding the car still before a start.</summary>
    public IDriveSamplePlayback? playback;

    /// <summary>Sets how far <paramref name="source"/> presses a control, 0 to 1.</summary>
    public void Set(string source, DriveControl control, float amount)
    {
        if (!layers.TryGetValue(source, out var layer))
        {
            layer = new float[5];
            layers[source] = layer;
        }
        layer[(int)control] = Math.Clamp(amount, 0f, 1f);
    }

    /// <summary>Lets go of every control <paramref name="source"/> holds.</summary>
    public void ClearSource(string source)
    {
        if (layers.TryGetValue(source, out var layer)) Array.Clear(layer);
    }

    /// <summary>Lets go of every control of every source.</summary>
    public void ReleaseAll()
    {
        foreach (var layer in layers.Values) Array.Clear(layer);
    }

    /// <summary>The strongest press of a control over all sources.</summary>
    public float Get(DriveControl control)
    {
        float v = 0f;
        foreach (var layer in layers.Values) v = Math.Max(v, layer[(int)control]);
        return v;
    }

    /// <summary>Throttle, 0 to 1, the strongest source's.</summary>
    public float Throttle => Get(DriveControl.Throttle);
    /// <summary>Brake, 0 to 1, the strongest source's.</summary>
    public float Brake => Get(DriveControl.Brake);

    /// <summary>−1 full left, 1 full right.</summary>
    public float Steer => Get(DriveControl.Right) - Get(DriveControl.Left);

    /// <summary>Whether the strongest source holds the handbrake past half way.</summary>
    public bool Handbrake => Get(DriveControl.Handbrake) > 0.5f;

    /// <summary>Asks for the cars to be put back on the road in the next physics step.</summary>
    public void RequestReset() => resetAsked = true;

    /// <summary>What the layers press now, rounded, with a reset asked for since the last step.</summary>
    public DriveSample Live() => DriveSample.From(Throttle, Brake, Steer, Handbrake, resetAsked);

    /// <summary>The sample of physics step <paramref name="step"/>: taken from the layers (or the playback) on the
    /// step's first call, the same for every later call in that step.</summary>
    public DriveSample SampleFor(long step)
    {
        if (step == sampledStep) return sample;
        sampledStep = step;
        sample = playback != null ? playback.Next(this) : Live();
        // A reset asked for during a replay is not the replay's: it is dropped, not kept for later.
        resetAsked = false;
        return sample;
    }
}

/// <summary>Gives the driving samples of successive physics steps (a recorded run, or a hold).</summary>
public interface IDriveSamplePlayback
{
    /// <summary>The sample of the next physics step; called once per step. <paramref name="controls"/>' own
    /// <see cref="DriveControls.Live"/> is what the player presses, for a playback that lets it through.</summary>
    DriveSample Next(DriveControls controls);
}
