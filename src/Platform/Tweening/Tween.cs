using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>One running value animation: a target value reached over a duration, with easing, loops,
/// a delay and a completion callback. Settings are fluent and may be chained right after creation.</summary>
/// <remarks>
/// An animation starts on the frame it is made: the facility takes its start value during that frame's
/// animation pass (after the delay, if any) and counts time from the next frame. So a chain step started
/// from a completion callback animates from wherever its object is at that moment.
/// An animation whose object is destroyed stops silently, without its callback; an inactive object keeps
/// its animations running.
/// </remarks>
public abstract class Tween
{
    // Chained durations land on whole frames; accumulated float steps may fall a hair short of them.
    const double TimeEpsilon = 1e-5;

    double clock;
    bool visited;
    internal long bornFrame;

    /// <summary>The system that advances it, and whether its list holds it now.</summary>
    internal TweenSystem? system;
    internal bool listed;
    bool started;
    Action? completed;
    float easeAmount = float.NaN;
    float easePeriod = float.NaN;

    private protected Tween(object? target, GameObject? owner, float seconds)
    {
        this.target = target;
        this.owner = owner;
        duration = seconds > 0f && !float.IsNaN(seconds) ? seconds : 0f;
    }

    /// <summary>What is animated (a transform, a component, a material), or null for a getter and setter.</summary>
    public object? target { get; }

    /// <summary>The object whose destruction ends this animation.</summary>
    public GameObject? owner { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float duration { get; }

    /// <summary>Seconds to wait before the start value is taken.</summary>
    public float delay { get; private set; }

    /// <summary>How the value eases; OutQuad unless set.</summary>
    public Ease ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of passes; −1 runs forever.</summary>
    public int loops { get; private set; } = 1;

    /// <summary>How loops repeat.</summary>
    public LoopType loopType { get; private set; } = LoopType.Restart;

    /// <summary>Counts real (unscaled) time, so it plays while the game is paused.</summary>
    public bool isRealTime { get; private set; }

    /// <summary>True until the animation completes or is killed.</summary>
    public bool isActive { get; private set; } = true;

    /// <summary>True once the animation reached its end (or was killed with completion).</summary>
    public bool isComplete { get; private set; }

    /// <summary>True once the delay is over and the start value was taken.</summary>
    public bool isStarted => started;

    /// <summary>Seconds counted since the animation was made, delay included.</summary>
    public double elapsed => clock;

    /// <summary>Sets the easing; <paramref name="amount"/> is the Back overshoot, the Elastic amplitude or the
    /// Flash count and <paramref name="period"/> the Elastic period (NaN keeps the defaults of <see cref="Easing"/>).</summary>
    public Tween SetEase(Ease value, float amount = float.NaN, float period = float.NaN)
    {
        ease = value;
        easeAmount = amount;
        easePeriod = period;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (−1 forever) of the given kind.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (in this animation's time) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Counts real time instead of game time (panels that play while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        isRealTime = realTime;
        return this;
    }

    /// <summary>Adds a callback run once, on the main thread, when the animation reaches its end.</summary>
    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    /// <summary>Makes <paramref name="callback"/> the one run at the end, in place of any added before: for an animation
    /// that is kept and restarted, whose callback is spent when it completed but still there when it was stopped.</summary>
    public Tween OnCompleteOnly(Action callback)
    {
        completed = callback;
        return this;
    }

    /// <summary>Ends this animation when <paramref name="gameObject"/> is destroyed; <see cref="Tweens.KillAll"/> finds it by that object too.</summary>
    public Tween BindTo(GameObject gameObject)
    {
        owner = gameObject;
        return this;
    }

    /// <summary>Plays the animation again from its start, as if it had just been made: it takes its start value on the
    /// next animation pass and keeps its settings (a completion callback, spent once called, must be added again). A
    /// running one starts over. Keeping an animation and restarting it allocates nothing, where making a new one does.</summary>
    public Tween Restart()
    {
        clock = 0;
        visited = false;
        started = false;
        isComplete = false;
        isActive = true;
        system?.Relist(this);
        return this;
    }

    /// <summary>Stops the animation; with <paramref name="complete"/> it first jumps to its end value and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && !OwnerGone)
        {
            if (!started) Begin();
            Finish();
            return;
        }
        isActive = false;
    }

    /// <summary>Animates any float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Of(Engine.Current).Add(new FloatTween(getter, setter, to, seconds));
    }

    bool OwnerGone => owner != null && owner.isDestroyed;

    /// <summary>Reads the value the animation starts from.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at <paramref name="k"/>: the part of the change covered (0 start, 1 end, more
    /// for incremental passes, outside 0..1 for overshooting easings).</summary>
    private protected abstract void Apply(float k);

    /// <summary>Advances the clock by this frame's time; false once the animation is over and can be dropped.</summary>
    internal bool Advance(long frame, float scaledDelta, float realDelta)
    {
        if (!isActive) return false;
        if (OwnerGone)
        {
            isActive = false;
            return false;
        }
        // Made earlier in this frame: the frame's time had passed before the animation existed.
        // Made after the last frame's pass (a test, a host callback, a scene switch): all of it counts.
        bool counts = visited || bornFrame != frame;
        visited = true;
        if (counts) clock += isRealTime ? realDelta : scaledDelta;

        if (!started)
        {
            if (clock + TimeEpsilon < delay) return true;
            Begin();
        }

        double local = Math.Max(0.0, clock - delay);
        if (duration <= 0f || (loops > 0 && local + TimeEpsilon >= (double)duration * loops))
        {
            Finish();
            return false;
        }
        long pass = (long)Math.Floor(local / duration);
        float t = (float)((local - pass * (double)duration) / duration);
        Apply(Progress(pass, t));
        return true;
    }

    void Begin()
    {
        started = true;
        CaptureStart();
    }

    void Finish()
    {
        long lastPass = loops > 0 ? loops - 1 : 0;
        Apply(Progress(lastPass, 1f));
        isComplete = true;
        isActive = false;
        var callback = completed;
        completed = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Animation completion"); }
    }

    float Progress(long pass, float t)
    {
        switch (loopType)
        {
            case LoopType.Yoyo when (pass & 1) == 1:
                return Easing.Evaluate(ease, 1f - t, easeAmount, easePeriod);
            case LoopType.Incremental:
                return pass + Easing.Evaluate(ease, t, easeAmount, easePeriod);
            default:
                return Easing.Evaluate(ease, t, easeAmount, easePeriod);
        }
    }

    internal bool Matches(object what) => ReferenceEquals(target, what) || ReferenceEquals(owner, what);

    /// <summary>Blends so that k = 0 and k = 1 give the start and end values exactly.</summary>
    private protected static float Blend(float from, float to, float k) => from * (1f - k) + to * k;

    private protected static Vector2 Blend(Vector2 from, Vector2 to, float k) => new(Blend(from.X, to.X, k), Blend(from.Y, to.Y, k));

    private protected static Vector3 Blend(Vector3 from, Vector3 to, float k) =>
        new(Blend(from.X, to.X, k), Blend(from.Y, to.Y, k), Blend(from.Z, to.Z, k));
}
