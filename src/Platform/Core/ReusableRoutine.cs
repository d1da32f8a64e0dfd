using System.Collections;

namespace ErrandDriver.Platform.Core;

/// <summary>A routine written as numbered steps, that can run again from its first step once it has finished.</summary>
/// <remarks>
/// A routine written with <c>yield</c> is a new object each time it is called, and starting it makes a new
/// <see cref="Coroutine"/>. One that runs every second (a countdown's tick) is better as one of these, made once:
/// <see cref="Restart"/> it and start it again, and the scheduler reuses the coroutine it ran in last time, so a
/// restart allocates nothing. The <see cref="Coroutine"/> a start returns is that same object each time.
/// </remarks>
public abstract class ReusableRoutine : IEnumerator
{
    int step;

    /// <summary>The coroutine this routine last ran in, handed back to the scheduler for its next start.</summary>
    internal Coroutine? lastRun;

    /// <summary>What the last step asked to wait on.</summary>
    public object? Current { get; private set; }

    /// <summary>Started and not finished: a routine can run in one coroutine at a time.</summary>
    public bool isRunning => lastRun is { isFinished: false };

    /// <summary>Runs step <paramref name="index"/> (0 first); returns what to wait on before the next step, or
    /// <paramref name="done"/> true when the routine ends here.</summary>
    protected abstract object? Step(int index, out bool done);

    /// <summary>Runs the next step; false once the routine has ended.</summary>
    public bool MoveNext()
    {
        var wait = Step(step++, out bool done);
        Current = done ? null : wait;
        return !done;
    }

    /// <summary>Makes now the coroutine its first start by <paramref name="owner"/> runs in, so that start allocates
    /// nothing either: for routines kept in a pool and started during play.</summary>
    public ReusableRoutine PrepareFor(Behaviour owner)
    {
        if (lastRun is not { isFinished: true } last || last.owner != owner) lastRun = new Coroutine(owner, this) { isFinished = true };
        return this;
    }

    /// <summary>Back to the first step, ready to be started again.</summary>
    public ReusableRoutine Restart()
    {
        step = 0;
        Current = null;
        return this;
    }

    void IEnumerator.Reset() => Restart();
}
