using System.Collections;
using System.Reflection;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Core;

/// <summary>Base of every controller: the engine calls its callbacks in the frame order.</summary>
/// <remarks>
/// Frame order: input, fixed steps (<see cref="FixedUpdate"/>, physics, trigger and collision callbacks),
/// <see cref="Update"/>, routines and delayed calls, <see cref="LateUpdate"/>, value animations, render.
/// <see cref="Start"/> runs once, before the first update, while the behaviour is live.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool queuedForStart;
    internal int updateIndex = -1;

    /// <summary>When the object first becomes active (in a scene being built: after the build).</summary>
    protected internal virtual void Awake() { }
    /// <summary>The behaviour became live: enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>The behaviour stopped being live.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Before its first update, once.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every fixed step, before physics.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame, after the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The behaviour or its object is being destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The window gained (true) or lost the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application is about to end.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A trigger zone began overlapping this object's body (or this trigger began overlapping another).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Once per physics step while a trigger overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left a trigger zone on this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Two solid bodies began touching.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Which callbacks a type overrides, so the frame loop skips the empty ones.
    internal BehaviourHooks hooks;

    /// <inheritdoc/>
    protected internal override void OnAttached()
    {
        hooks = BehaviourHookScan.Of(GetType());
        engine.AttachBehaviour(this);
    }

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => engine.BehaviourBecameLive(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => engine.BehaviourStoppedBeingLive(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => engine.BehaviourRemoved(this);

    /// <summary>Starts a routine owned by this behaviour; it ends with the object or the scene.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => engine.Routines.Start(this, routine);

    /// <summary>Stops <paramref name="routine"/>; null does nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> of this behaviour after
    /// <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => engine.Invokes.Schedule(this, methodName, seconds);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => engine.Invokes.Cancel(this, null);
    /// <summary>Cancels the delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => engine.Invokes.Cancel(this, methodName);
    /// <summary>Whether a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => engine.Invokes.IsPending(this, methodName);
}

/// <summary>Which of the frame callbacks a behaviour type overrides.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookScan
{
    static readonly Dictionary<Type, BehaviourHooks> Cache = [];

    public static BehaviourHooks Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.Update))) h |= BehaviourHooks.Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) h |= BehaviourHooks.LateUpdate;
            Cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
