namespace ErrandDriver.Platform.Automation;

/// <summary>An engine system with buttons of its own, outside any scene, that scripts press by name (an advert overlay).</summary>
public interface IScriptPressTarget
{
    /// <summary>
    /// Presses the button called <paramref name="name"/> if it is one of this target's: true then, with
    /// <paramref name="problem"/> null once pressed or saying why it cannot be pressed now; false for other names.
    /// </summary>
    bool TryPress(string name, out string? problem);

    /// <summary>Why the scene's own buttons cannot be pressed at the moment (something covers them), or null.</summary>
    string? CoverReason { get; }
}
