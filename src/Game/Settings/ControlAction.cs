using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Settings;

/// <summary>One control the player can rebind: its action name, its caption on the controls page and its defaults.</summary>
/// <param name="Name">The action's name in the engine's input actions and in the store.</param>
/// <param name="Caption">What the controls page calls it.</param>
/// <param name="Defaults">Two keys and a gamepad binding, any of them none.</param>
/// <param name="Context">Where the control is read; controls of different contexts may share a key.</param>
public sealed record ControlAction(string Name, string Caption, InputBinding[] Defaults, ControlContext Context = ControlContext.Driving);

/// <summary>Where a control is read.</summary>
public enum ControlContext
{
    /// <summary>While the player drives a level (and its panels).</summary>
    Driving,

    /// <summary>While a replay plays: the player's driving controls are not read then.</summary>
    Replay,
}
