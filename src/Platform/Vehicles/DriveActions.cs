using ErrandDriver.Platform.Core;
using static ErrandDriver.Platform.Core.InputBinding;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>The input actions of driving, and what they are bound to until a game binds them otherwise.</summary>
public static class DriveActions
{
    /// <summary>Accelerates.</summary>
    public const string Throttle = "throttle";

    /// <summary>Brakes, then reverses from a standstill.</summary>
    public const string Brake = "brake";

    /// <summary>Steers left.</summary>
    public const string Left = "left";

    /// <summary>Steers right.</summary>
    public const string Right = "right";

    /// <summary>Locks the rear wheels.</summary>
    public const string Handbrake = "handbrake";

    /// <summary>Puts the cars on these controls back on their wheels.</summary>
    public const string Reset = "reset";

    static readonly Dictionary<string, InputBinding[]> Defaults = new(StringComparer.Ordinal)
    {
        [Throttle] = [Of(KeyCode.W), Of(KeyCode.Up), Of(PadAxis.RightTrigger, +1)],
        [Brake] = [Of(KeyCode.S), Of(KeyCode.Down), Of(PadAxis.LeftTrigger, +1)],
        [Left] = [Of(KeyCode.A), Of(KeyCode.Left), Of(PadAxis.LeftX, -1)],
        [Right] = [Of(KeyCode.D), Of(KeyCode.Right), Of(PadAxis.LeftX, +1)],
        [Handbrake] = [Of(KeyCode.Space), Of(PadButton.A)],
        [Reset] = [Of(KeyCode.R), Of(PadButton.Y)],
    };

    /// <summary>The default bindings of a driving action: W/S/A/D and the arrows, Space, R; the triggers, the left
    /// stick, pad A and pad Y.</summary>
    public static ReadOnlySpan<InputBinding> DefaultsOf(string action) => Defaults.TryGetValue(action, out var d) ? d : [];

    /// <summary>Binds the driving actions that have no bindings yet to their defaults.</summary>
    public static void BindDefaults(InputActions actions)
    {
        foreach (var (action, bindings) in Defaults) actions.BindIfUnset(action, bindings);
    }
}
