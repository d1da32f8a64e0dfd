namespace ErrandDriver.Platform.Vehicles;

/// <summary>The driving controls, as every input source sees them.</summary>
public enum DriveControl { Throttle, Brake, Left, Right, Handbrake }

/// <summary>One place where keyboard, gamepad, on-screen controls and scripts press the driving controls.</summary>
/// <remarks>
/// Each source writes its own layer; the car reads the combination. Sources: "keyboard", "gamepad",
/// "touch" (the on-screen controls), "script" (automation holds).
/// </remarks>
public sealed class DriveControls
{
    readonly Dictionary<string, float[]> layers = new(StringComparer.Ordinal);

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

    public void ClearSource(string source)
    {
        if (layers.TryGetValue(source, out var layer)) Array.Clear(layer);
    }

    /// <summary>The strongest press of a control over all sources.</summary>
    public float Get(DriveControl control)
    {
        float v = 0f;
        foreach (var layer in layers.Values) v = Math.Max(v, layer[(int)control]);
        return v;
    }

    public float Throttle => Get(DriveControl.Throttle);
    public float Brake => Get(DriveControl.Brake);

    /// <summary>−1 full left, 1 full right.</summary>
    public float Steer => Get(DriveControl.Right) - Get(DriveControl.Left);

    public bool Handbrake => Get(DriveControl.Handbrake) > 0.5f;
}
