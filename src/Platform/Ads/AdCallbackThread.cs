using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Ads;

/// <summary>An SDK's own worker thread: callbacks scheduled on the SDK's clock are raised there once they fall due.</summary>
/// <remarks>
/// The clock is moved by the main thread once per frame (<see cref="Advance"/>), which hands the due callbacks to
/// the worker in due order and waits for them, so a run with a fixed step is repeatable while every callback still
/// runs off the main thread. Scheduling is safe from any thread, the worker included; a callback scheduled while a
/// batch runs waits for the next advance.
/// </remarks>
internal sealed class AdCallbackThread : IDisposable
{
    // A handler that hangs must not freeze the game; its batch is abandoned to finish in its own time.
    static readonly TimeSpan BatchTimeout = TimeSpan.FromSeconds(2);

    readonly object gate = new();
    readonly List<Pending> pending = new(16);
    readonly List<Action> batch = new(16);
    readonly SemaphoreSlim go = new(0);
    readonly SemaphoreSlim finished = new(0);
    readonly Thread thread;
    readonly string name;
    long sequence;
    double now;
    bool stalled;
    volatile bool disposed;

    public AdCallbackThread(string name)
    {
        this.name = name;
        thread = new Thread(Work) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The SDK clock: seconds as of the last <see cref="Advance"/>.</summary>
    public double Now
    {
        get { lock (gate) return now; }
    }

    /// <summary>The worker's managed thread id, for checks that a callback ran there.</summary>
    public int ThreadId => thread.ManagedThreadId;

    /// <summary>Raises <paramref name="callback"/> on the worker once <paramref name="delay"/> seconds have passed on the clock.</summary>
    public void Schedule(double delay, Action callback)
    {
        lock (gate)
        {
            var item = new Pending(now + Math.Max(0, delay), sequence++, callback);
            // Kept sorted by due time, then by order of scheduling; new items nearly always go last.
            int i = pending.Count;
            while (i > 0 && pending[i - 1].due > item.due) i--;
            pending.Insert(i, item);
        }
    }

    /// <summary>Callbacks scheduled and not yet raised.</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Moves the clock to <paramref name="time"/> and raises every callback due by then, waiting for them.</summary>
    public void Advance(double time)
    {
        if (disposed) return;
        if (stalled)
        {
            if (!finished.Wait(0)) return;
            stalled = false;
        }
        lock (gate)
        {
            if (time > now) now = time;
            int due = 0;
            while (due < pending.Count && pending[due].due <= now + 1e-9) due++;
            if (due == 0) return;
            for (int i = 0; i < due; i++) batch.Add(pending[i].callback);
            pending.RemoveRange(0, due);
        }
        go.Release();
        if (!finished.Wait(BatchTimeout))
        {
            stalled = true;
            Log.Warning($"{name}: a callback has run for more than {BatchTimeout.TotalSeconds:0} s; the game goes on without it");
        }
    }

    void Work()
    {
        while (true)
        {
            go.Wait();
            if (disposed) return;
            for (int i = 0; i < batch.Count; i++)
            {
                try { batch[i](); }
                catch (Exception e) { Log.Exception(e, name); }
            }
            batch.Clear();
            finished.Release();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        go.Release();
        thread.Join(BatchTimeout);
    }

    readonly record struct Pending(double due, long order, Action callback);
}
