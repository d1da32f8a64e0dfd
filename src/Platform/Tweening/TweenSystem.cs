using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Advances every value animation of an engine once per frame, after LateUpdate, on the main thread.</summary>
/// <remarks>Added to the engine on first use. Animations advance in the order they were made; one made
/// from a completion callback starts in the same pass.</remarks>
public sealed class TweenSystem : IEngineSystem
{
    readonly Engine engine;
    readonly List<Tween> running = new(256);
    bool advancing;

    /// <summary>The animations of <paramref name="engine"/>.</summary>
    public TweenSystem(Engine engine) => this.engine = engine;

    /// <summary>Random source of the shakes; seeded so headless runs repeat.</summary>
    public Random random { get; set; } = new(7331);

    /// <summary>Animations not yet finished or killed.</summary>
    public int runningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i].isActive) n++;
            return n;
        }
    }

    /// <summary>The engine's animation system, added if it has none yet.</summary>
    public static TweenSystem Of(Engine engine) => engine.GetSystem<TweenSystem>() ?? engine.AddSystem(new TweenSystem(engine));

    internal T Add<T>(T tween) where T : Tween
    {
        tween.system = this;
        Relist(tween);
        return tween;
    }

    /// <summary>Lists a new or restarted animation, born this frame.</summary>
    internal void Relist(Tween tween)
    {
        tween.bornFrame = engine.Time.FrameCount;
        if (tween.listed) return;
        tween.listed = true;
        running.Add(tween);
    }

    /// <summary>Kills every animation of <paramref name="target"/> (or bound to it); the number killed.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Completing one may start others (chains); only those present now are killed.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.isActive || !t.Matches(target)) continue;
            t.Kill(complete);
            n++;
        }
        if (!advancing) Compact();
        return n;
    }

    /// <summary>Kills every animation without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].Kill();
        if (!advancing) Compact();
    }

    void IEngineSystem.OnAfterLateUpdate()
    {
        float scaled = engine.Time.DeltaTime;
        float real = engine.Time.UnscaledDeltaTime;
        long frame = engine.Time.FrameCount;
        advancing = true;
        try
        {
            // Count re-read each time: callbacks append the next steps of their chains.
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                try { t.Advance(frame, scaled, real); }
                catch (Exception e)
                {
                    t.Kill();
                    Log.Exception(e, "Animation");
                }
            }
        }
        finally
        {
            advancing = false;
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.isActive) running[w++] = t;
            else t.listed = false;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
