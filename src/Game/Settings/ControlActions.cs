using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;
using static ErrandDriver.Platform.Core.InputBinding;

namespace ErrandDriver.Game.Settings;

/// <summary>The controls the player can rebind, in the order the controls page lists them.</summary>
/// <remarks>A new control (a key for the objective, for replays) is one more line here: the page, the store and the
/// dump follow the list.</remarks>
public static class ControlActions
{
    /// <summary>Pauses a level, and resumes it from the pause panel.</summary>
    public const string Pause = "pause";

    /// <summary>Shows the level's objective again.</summary>
    public const string Objective = "objective";

    /// <summary>Shows the objective with the level's hint under it.</summary>
    public const string Hint = "hint";

    /// <summary>Shows or hides the ghost car, and keeps the choice as the ghost setting.</summary>
    public const string Ghost = "ghost";

    /// <summary>Slows a replay down, and back to full speed.</summary>
    public const string SlowMotion = "slowMotion";

    public static readonly IReadOnlyList<ControlAction> All =
    [
        Driving(DriveActions.Throttle, "Throttle"),
        Driving(DriveActions.Brake, "Brake / reverse"),
        Driving(DriveActions.Left, "Steer left"),
        Driving(DriveActions.Right, "Steer right"),
        Driving(DriveActions.Handbrake, "Handbrake"),
        Driving(DriveActions.Reset, "Reset the car"),
        new(Pause, "Pause", [Of(KeyCode.Escape), Of(KeyCode.P), Of(PadButton.Start)]),
        new(Objective, "Objective", [Of(KeyCode.O), None, Of(PadButton.Back)]),
        new(Hint, "Hint", [Of(KeyCode.H), None, None]),
        new(Ghost, "Ghost car on / off", [Of(KeyCode.G), None, None]),
        // Space is the handbrake's too: a replay does not read the driving controls.
        new(SlowMotion, "Replay slow motion", [Of(KeyCode.Space), None, None], ControlContext.Replay),
    ];

    /// <summary>A driving control with the engine's defaults, its keys in the two key slots and its pad binding in the third.</summary>
    static ControlAction Driving(string name, string caption)
    {
        var slots = new[] { None, None, None };
        int key = 0;
        foreach (var b in DriveActions.DefaultsOf(name))
        {
            if (b.isPad) slots[ControlBindings.PadSlot] = b;
            else if (key < ControlBindings.PadSlot) slots[key++] = b;
        }
        return new ControlAction(name, caption, slots);
    }

    public static ControlAction? Named(string name)
    {
        foreach (var a in All)
            if (a.Name == name) return a;
        return null;
    }
}
