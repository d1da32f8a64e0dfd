using System.Diagnostics.CodeAnalysis;

namespace ErrandDriver.Platform.Core;

/// <summary>What a binding listens to.</summary>
public enum BindingKind : byte
{
    /// <summary>Nothing: an empty slot.</summary>
    None,

    /// <summary>A keyboard key.</summary>
    Key,

    /// <summary>A gamepad button.</summary>
    PadButton,

    /// <summary>One direction of a gamepad axis.</summary>
    PadAxis,
}

/// <summary>One way to press an action: a key, a pad button, or one direction of a pad axis.</summary>
/// <remarks>Stored as text: <c>key:W</c>, <c>pad:A</c>, <c>pad:LeftX-</c>, <c>none</c>.</remarks>
/// <param name="kind">What it listens to.</param>
/// <param name="key">The key, for a key binding.</param>
/// <param name="button">The button, for a pad button binding.</param>
/// <param name="axis">The axis, for a pad axis binding.</param>
/// <param name="direction">−1 or +1: which way along the axis presses.</param>
public readonly record struct InputBinding(BindingKind kind, KeyCode key, PadButton button, PadAxis axis, sbyte direction)
{
    /// <summary>Stick travel ignored around the centre, so a worn stick does not drive by itself.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger travel ignored at rest.</summary>
    public const float TriggerDeadZone = 0.05f;

    /// <summary>How far an axis must travel to count as pressed (for actions that are taps: reset, pause, menus).</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>An empty slot: bound to nothing.</summary>
    public static readonly InputBinding None = default;

    /// <summary>A key.</summary>
    public static InputBinding Of(KeyCode key) => new(BindingKind.Key, key, default, default, 0);

    /// <summary>A pad button.</summary>
    public static InputBinding Of(PadButton button) => new(BindingKind.PadButton, default, button, default, 0);

    /// <summary>One direction of an axis: +1 towards positive values (right, down, pulled), −1 towards negative (left, up).</summary>
    public static InputBinding Of(PadAxis axis, int direction) => new(BindingKind.PadAxis, default, default, axis, (sbyte)Math.Sign(direction));

    /// <summary>Whether the slot is empty.</summary>
    public bool isNone => kind == BindingKind.None;

    /// <summary>Whether this is a gamepad binding (button or axis) rather than a key.</summary>
    public bool isPad => kind is BindingKind.PadButton or BindingKind.PadAxis;

    /// <summary>How far it is pressed now, 0 to 1; an axis is rescaled past its dead zone so a small push is a gentle one.</summary>
    public float Value(InputState input) => kind switch
    {
        BindingKind.Key => input.GetKey(key) ? 1f : 0f,
        BindingKind.PadButton => input.GetPadButton(button) ? 1f : 0f,
        BindingKind.PadAxis => Travel(input.GetPadAxis(axis)),
        _ => 0f,
    };

    /// <summary>Whether it went down in this frame.</summary>
    public bool WentDown(InputState input) => kind switch
    {
        BindingKind.Key => input.GetKeyDown(key),
        BindingKind.PadButton => input.GetPadButtonDown(button),
        BindingKind.PadAxis => Travel(input.GetPadAxis(axis)) >= PressThreshold && Travel(input.GetPadAxisBefore(axis)) < PressThreshold,
        _ => false,
    };

    float Travel(float raw)
    {
        float v = raw * direction;
        float dead = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? TriggerDeadZone : StickDeadZone;
        return v <= dead ? 0f : Math.Min(1f, (v - dead) / (1f - dead));
    }

    /// <summary>What the player reads: "W", "Space", "Pad A", "Left stick left", "Right trigger".</summary>
    public string DisplayName => kind switch
    {
        BindingKind.Key => KeyNames.Display(key),
        BindingKind.PadButton => button switch
        {
            PadButton.LeftShoulder => "Pad LB",
            PadButton.RightShoulder => "Pad RB",
            PadButton.LeftStick => "Left stick press",
            PadButton.RightStick => "Right stick press",
            PadButton.DpadUp => "D-pad up",
            PadButton.DpadDown => "D-pad down",
            PadButton.DpadLeft => "D-pad left",
            PadButton.DpadRight => "D-pad right",
            _ => "Pad " + button,
        },
        BindingKind.PadAxis => axis switch
        {
            PadAxis.LeftTrigger => "Left trigger",
            PadAxis.RightTrigger => "Right trigger",
            PadAxis.LeftX => direction < 0 ? "Left stick left" : "Left stick right",
            PadAxis.LeftY => direction < 0 ? "Left stick up" : "Left stick down",
            PadAxis.RightX => direction < 0 ? "Right stick left" : "Right stick right",
            _ => direction < 0 ? "Right stick up" : "Right stick down",
        },
        _ => "-",
    };

    /// <summary>The stored form.</summary>
    public override string ToString() => kind switch
    {
        BindingKind.Key => "key:" + key,
        BindingKind.PadButton => "pad:" + button,
        BindingKind.PadAxis => "pad:" + axis + (direction < 0 ? "-" : "+"),
        _ => "none",
    };

    /// <summary>Reads the stored form; names are matched in any letter case, numbers are not names.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (text == null) return false;
        text = text.Trim();
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            binding = None;
            return true;
        }
        if (text.StartsWith("key:", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName(text[4..], out KeyCode key) || key == KeyCode.None) return false;
            binding = Of(key);
            return true;
        }
        if (!text.StartsWith("pad:", StringComparison.OrdinalIgnoreCase)) return false;
        var name = text[4..];
        if (TryName(name, out PadButton button))
        {
            binding = Of(button);
            return true;
        }
        if (name.Length < 2 || name[^1] is not ('+' or '-') || !TryName(name[..^1], out PadAxis axis)) return false;
        binding = Of(axis, name[^1] == '-' ? -1 : 1);
        return true;
    }

    static bool TryName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value) && name.Length > 0 && !char.IsAsciiDigit(name[0]);
}
