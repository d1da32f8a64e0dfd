using System.Collections;

namespace ErrandDriver.Platform.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new(4);
    internal object? waitingOn;
    internal long advancedFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>The behaviour that started it; it ends with it.</summary>
    public Behaviour owner { get; }
    /// <summary>Whether the routine has run to its end or was stopped.</summary>
    public bool isFinished { get; internal set; }

    /// <summary>Runs <paramref name="routine"/> again in this finished coroutine.</summary>
    internal void Reuse(IEnumerator routine)
    {
        stack.Clear();
        stack.Push(routine);
        waitingOn = null;
        advancedFrame = -1;
        isFinished = false;
    }
}

/// <summary>Runs every behaviour's routines once per frame, after the updates.</summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    // Sized ahead: a list that grows while the game runs is garbage.
    readonly List<Coroutine> running = new(64);
    readonly List<Coroutine> added = new(64);
    bool stepping;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Routines running or about to start.</summary>
    public int Count => running.Count + added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        Coroutine co;
        bool listed = false;
        // A reusable routine runs again in the coroutine it last finished in: a restart allocates nothing. One that
        // finished earlier this frame is still in the list, and stays there.
        if (routine is ReusableRoutine reusable && reusable.lastRun is { isFinished: true } last && last.owner == owner)
        {
            co = last;
            listed = IsListed(last);
            co.Reuse(routine);
        }
        else co = new Coroutine(owner, routine);
        if (routine is ReusableRoutine r) r.lastRun = co;
        if (!owner.gameObject.activeInHierarchy || owner.gameObject.isDestroyed)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.isFinished = true;
            return co;
        }
        // Like the familiar engines, the routine runs up to its first yield at once.
        if (!Advance(co) || listed) return co;
        if (stepping) added.Add(co);
        else running.Add(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.isFinished = true;

    /// <summary>Still in the lists (finished this frame and not yet swept out).</summary>
    bool IsListed(Coroutine co) => Holds(running, co) || Holds(added, co);

    // By reference, without the equality comparer List.Contains would make on first use.
    static bool Holds(List<Coroutine> list, Coroutine co)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], co)) return true;
        return false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running) if (co.owner == owner) co.isFinished = true;
        foreach (var co in added) if (co.owner == owner) co.isFinished = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var co in running) if (co.owner.gameObject == obj) co.isFinished = true;
        foreach (var co in added) if (co.owner.gameObject == obj) co.isFinished = true;
    }

    /// <summary>One pass: each routine whose wait is over runs to its next yield.</summary>
    internal void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.isFinished) continue;
                if (!co.owner.gameObject.activeInHierarchy) { co.isFinished = true; continue; }
                // A routine that already ran this frame (it was just started) waits for the next one.
                if (co.advancedFrame == engine.Time.FrameCount || IsWaiting(co)) continue;
                Advance(co);
            }
        }
        finally
        {
            stepping = false;
        }
        running.RemoveAll(static c => c.isFinished);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>At the start of a fixed step: routines waiting on steps whose count is reached go on, inside the step.</summary>
    internal void StepFixed()
    {
        if (running.Count == 0 && added.Count == 0) return;
        long now = engine.Time.FixedStepCount;
        stepping = true;
        try
        {
            // A routine started in an earlier fixed step of this frame may already wait on steps.
            if (added.Count > 0)
            {
                running.AddRange(added);
                added.Clear();
            }
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.isFinished || co.waitingOn is not WaitForFixedSteps wait || wait.Due > now) continue;
                if (!co.owner.gameObject.activeInHierarchy) { co.isFinished = true; continue; }
                Advance(co);
            }
        }
        finally
        {
            stepping = false;
        }
    }

    bool IsWaiting(Coroutine co) => co.waitingOn switch
    {
        null => false,
        YieldInstruction y => y.KeepWaiting(engine.Time),
        Coroutine other => !other.isFinished,
        AsyncOperation op => !op.isDone,
        _ => false,
    };

    /// <summary>Runs the routine to its next yield; false once it has finished.</summary>
    bool Advance(Coroutine co)
    {
        co.advancedFrame = engine.Time.FrameCount;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {co.owner.GetType().Name} on '{co.owner.name}'");
                co.isFinished = true;
                return false;
            }
            if (co.isFinished) return false;
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin(engine.Time);
                    break;
            }
            co.waitingOn = y;
            return true;
        }
        co.isFinished = true;
        return false;
    }
}
