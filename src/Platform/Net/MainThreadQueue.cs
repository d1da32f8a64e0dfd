using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Net;

/// <summary>Runs actions posted from any thread on the main thread, in posting order, once per frame.</summary>
/// <remarks>
/// Drained at the start of each frame. Posting and draining take the same lock; the two lists are swapped
/// under it and the actions run outside it, so a slow action never blocks a poster. An action posted while
/// the queue drains runs next frame. An action that throws is logged and the rest still run.
/// </remarks>
public sealed class MainThreadQueue : IEngineSystem
{
    readonly object gate = new();
    List<Action> filling = new(32);
    List<Action> draining = new(32);
    bool running;

    /// <summary>The engine's queue, added if it has none yet. Call on the main thread, then post from anywhere.</summary>
    public static MainThreadQueue Of(Engine engine) => engine.GetSystem<MainThreadQueue>() ?? engine.AddSystem(new MainThreadQueue());

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next frame start. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) filling.Add(action);
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int pendingCount
    {
        get { lock (gate) return filling.Count; }
    }

    /// <summary>Runs every action posted so far, in order. Main thread only; a call from inside an action does nothing.</summary>
    public void Drain()
    {
        if (running) return;
        List<Action> batch;
        lock (gate)
        {
            if (filling.Count == 0) return;
            batch = filling;
            filling = draining;
            draining = batch;
        }
        running = true;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                try { batch[i](); }
                catch (Exception e) { Log.Exception(e, "Main-thread action"); }
            }
        }
        finally
        {
            // Dropping the references lets finished closures go; the capacity stays for the next frame.
            batch.Clear();
            running = false;
        }
    }

    void IEngineSystem.OnFrameStart() => Drain();
}
