using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>Lets a button step through a list of choices: Left and Right while it has the focus, and its own arrows.</summary>
public sealed class Stepper : Component, IStepControl
{
    /// <summary>Called with −1 or +1.</summary>
    public Action<int>? onStep;

    /// <inheritdoc/>
    public void Step(int direction)
    {
        if (!isLive) return;
        try { onStep?.Invoke(Math.Sign(direction)); }
        catch (Exception e) { Log.Exception(e, $"Step on '{name}'"); }
    }
}
