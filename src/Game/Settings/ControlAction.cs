using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Settings;

/// <summary>One control the player can rebind: its action name, its caption on the controls page and its defaults.</summary>
/// <param name="Name">The action's name in the engine's input actions and in the store.</param>
/// <param name="Caption">What the controls page calls it.</param>
/// <param name="Defaults">Two keys and a gamepad binding, any of them none.</param>
public sealed record ControlAction(string Name, string Caption, InputBinding[] Defaults);
