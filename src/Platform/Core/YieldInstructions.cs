namespace ErrandDriver.Platform.Core;

/// <summary>Something a routine can wait on; the routine resumes once it stops waiting.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    internal virtual void Begin(TimeState time) { }

    internal abstract bool KeepWaiting(TimeState time);
}

/// <summary>Waits a number of seconds of scaled game time (pauses stretch it).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    double until;
    /// <summary>Seconds to wait.</summary>
    public float seconds { get; } = seconds;
    internal override void Begin(TimeState time) => until = time.Time + seconds;
    internal override bool KeepWaiting(TimeState time) => time.Time + 1e-9 < until;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    double until;
    /// <summary>Seconds to wait.</summary>
    public float seconds { get; } = seconds;
    internal override void Begin(TimeState time) => until = time.UnscaledTime + seconds;
    internal override bool KeepWaiting(TimeState time) => time.UnscaledTime + 1e-9 < until;
}

/// <summary>Waits a number of physics steps; the routine goes on at the start of the step the count reaches,
/// inside it, so what it does next happens at the same step whatever the frame rate.</summary>
/// <remarks>Begun inside step S, or in a frame whose last step was S, it resumes at the start of step S + n.</remarks>
public sealed class WaitForFixedSteps(int steps) : YieldInstruction
{
    long due;
    /// <summary>Physics steps to wait.</summary>
    public int steps { get; } = steps;
    internal long Due => due;
    internal override void Begin(TimeState time) => due = time.FixedStepCount + Math.Max(0, steps);
    // Frames never end the wait: the fixed step that reaches the count does.
    internal override bool KeepWaiting(TimeState time) => true;
}

