namespace ErrandDriver.Platform.UI;

/// <summary>A control that steps through values: Left and Right (a pad's d-pad or stick) move it while it has the focus.</summary>
public interface IStepControl
{
    /// <summary>One step down (−1) or up (+1).</summary>
    void Step(int direction);
}
