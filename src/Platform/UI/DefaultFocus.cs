using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>Marks the control the keyboard and pad focus starts on when its screen or panel comes up, and the button
/// Enter presses when no focus is showing (a dialog's answer, a screen's main action).</summary>
public sealed class DefaultFocus : Component { }
