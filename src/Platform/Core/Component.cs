namespace ErrandDriver.Platform.Core;

/// <summary>A piece of an object: a behaviour, a collider, a renderer, a UI element.</summary>
/// <remarks>
/// A component takes part in the world while it is enabled and its object is active in the hierarchy.
/// Systems learn of that through <see cref="OnBecameLive"/> and <see cref="OnStoppedBeingLive"/>.
/// </remarks>
public abstract class Component
{
    bool enabledSelf = true;
    internal bool live;

    /// <summary>The object it is attached to.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    /// <summary>Its object's transform.</summary>
    public Transform transform => gameObject.transform;
    /// <summary>Its object's name.</summary>
    public string name => gameObject.name;
    /// <summary>Its object's tag.</summary>
    public string tag => gameObject.tag;
    /// <summary>The engine its object lives in.</summary>
    public Engine engine => gameObject.engine;

    /// <summary>Whether the component itself is switched on (its object may still be inactive).</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject?.RefreshLive(this);
        }
    }

    /// <summary>True while enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool isLive => live;

    /// <summary>Whether its object has tag <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>The first component of type T on its object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>Adds a T to its object.</summary>
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Called once, right after the component joined its object (before any other hook).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component starts taking part: enabled on an active object.</summary>
    protected internal virtual void OnBecameLive() { }

    /// <summary>Called when the component stops taking part (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnStoppedBeingLive() { }

    /// <summary>Called once when the component or its object is destroyed, after it stopped being live.</summary>
    protected internal virtual void OnRemoved() { }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
