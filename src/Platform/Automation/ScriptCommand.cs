using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Automation;

/// <summary>One parsed script line.</summary>
/// <param name="Line">1-based line number in the script file.</param>
/// <param name="Kind">What the line does.</param>
/// <param name="Source">The line as written, without its comment, for messages.</param>
/// <param name="Name">The object, scene or file the command names; null for wait, dump and quit.</param>
/// <param name="Seconds">Real seconds for wait and hold.</param>
/// <param name="Text">The expected text of expect text.</param>
/// <param name="Controls">The driving controls a hold presses.</param>
/// <param name="Key">The key that key taps.</param>
public sealed record ScriptCommand(
    int Line,
    ScriptCommandKind Kind,
    string Source,
    string? Name = null,
    double Seconds = 0,
    string? Text = null,
    IReadOnlyList<DriveControl>? Controls = null,
    KeyCode Key = KeyCode.None);
