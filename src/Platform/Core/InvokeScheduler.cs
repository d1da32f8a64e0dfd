/*
 * Runs parameterless methods, found by name through reflection, once their delay has passed on the
 * engine's clock. Schedule resolves the name and queues the call; Step moves calls that have come
 * due into a second list, sorts them and invokes them. A call runs once, and cancelling removes it
 * from the queue.
 */
using System.Reflection;

namespace ErrandDriver.Platform.Core;

/// <summary>Delayed calls of a behaviour's named, parameterless operations, in scaled time.</summary>
public sealed class InvokeScheduler
{
    readonly struct Pending(Behaviour target, string method, MethodInfo info, double due, long order)
    {
        public readonly Behaviour Target = target;
        public readonly string Method = method;
        public readonly MethodInfo Info = info;
        public readonly double Due = due;
        public readonly long Order = order;
    }

    /// <summary>
    /// Static, so schedulers share it, hence the lock in Resolve. Failed lookups are kept as null
    /// and not searched again.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = [];
    readonly Engine engine;
    readonly List<Pending> pending = new(64);
    readonly List<Pending> due = new(64);
    long nextOrder;

    internal InvokeScheduler(Engine engine) => this.engine = engine;

    /// <summary>Delayed calls waiting.</summary>
    public int Count => pending.Count;

    internal void Schedule(Behaviour target, string method, float seconds)
    {
        var info = Resolve(target.GetType(), method);
        if (info == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A negative delay counts as zero. The order number increases with each call and settles
        // ties in Step.
        pending.Add(new Pending(target, method, info, engine.Time.Time + Math.Max(0f, seconds), nextOrder++));
    }

    // Plain loops: a predicate over the arguments would make a closure at every call.
    internal void Cancel(Behaviour target, string? method)
    {
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Target == target && (method == null || pending[i].Method == method)) pending.RemoveAt(i);
    }

    internal bool IsPending(Behaviour target, string method)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Target == target && pending[i].Method == method) return true;
        return false;
    }

    internal void CancelAllOf(GameObject obj) => pending.RemoveAll(p => p.Target.gameObject == obj);

    internal void Step()
    {
        if (pending.Count == 0) return;
        // The small margin lets a call run now when rounding leaves its due time just above the
        // clock.
        double now = engine.Time.Time + 1e-9;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due <= now)
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        // Sort is unstable and the backward scan collects in reverse: orders 5 and 6, both due at
        // 2.0, arrive as 6, 5 and run as 5, 6.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        // Invoked methods may schedule or cancel here, since that changes pending, not the list
        // being walked.
        foreach (var p in due)
        {
            if (p.Target.gameObject.isDestroyed) continue;
            try
            {
                p.Info.Invoke(p.Target, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw; the inner exception is logged and the
                // remaining calls still run.
                Log.Exception(e.InnerException ?? e, $"{p.Target.GetType().Name}.{p.Method}");
            }
        }
    }

    static MethodInfo? Resolve(Type type, string method)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, method), out var m)) return m;
            // Climbs from the most derived type, because GetMethod doesn't return a base class's
            // private methods when asked on a subclass.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, method)] = m;
            return m;
        }
    }
}
