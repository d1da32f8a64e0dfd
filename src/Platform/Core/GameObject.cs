namespace ErrandDriver.Platform.Core;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = [];
    bool activeSelf_ = true;
    bool activeInHierarchy_;
    bool destroyed;
    internal bool destroyQueued;
    internal Scene scene_;

    static long lastSerial;

    /// <summary>Creation order across the process, for lists that must keep it without scanning every object.</summary>
    internal readonly long serial = Interlocked.Increment(ref lastSerial);

    /// <summary>Name, as scripts and lookups see it.</summary>
    public string name;
    /// <summary>Tag that rules recognise the object by.</summary>
    public string tag = "Untagged";

    bool isStatic_;

    /// <summary>Designer flag: never moves, so the renderer may merge it into static batches.</summary>
    public bool isStatic
    {
        get => isStatic_;
        set
        {
            if (isStatic_ == value) return;
            isStatic_ = value;
            engine.staticObjectChanged?.Invoke(this);
        }
    }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public Transform transform { get; }
    /// <summary>The engine it lives in.</summary>
    public Engine engine { get; }

    /// <summary>Creates an active object in the scene being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(Engine.Current, name) { }

    /// <summary>A new active object in the scene being built (or the active one), at the root.</summary>
    public GameObject(Engine engine, string name)
    {
        this.engine = engine;
        this.name = name;
        transform = new Transform(this);
        scene_ = engine.SceneForNewObjects;
        activeInHierarchy_ = true;
        engine.ObjectCreated(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, keeping local values at identity.</summary>
    public GameObject(string name, Transform parent) : this(parent.gameObject.engine, name)
    {
        transform.SetParent(parent, false);
    }

    /// <summary>Its own active flag.</summary>
    public bool activeSelf => activeSelf_;
    /// <summary>Active, and every parent too.</summary>
    public bool activeInHierarchy => activeInHierarchy_;
    /// <summary>Whether it has been destroyed.</summary>
    public bool isDestroyed => destroyed;
    /// <summary>The scene it belongs to.</summary>
    public Scene scene => scene_;
    /// <summary>Its components, in the order added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; its behaviours hear of it when that changes whether they are live.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf_ == value) return;
        activeSelf_ = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        var parent = transform.parent;
        bool now = activeSelf_ && !destroyed && (parent == null || parent.gameObject.activeInHierarchy_);
        if (now == activeInHierarchy_) return;
        activeInHierarchy_ = now;
        if (now) engine.ObjectActivated(this);
        // Components first, then children, as a parent switches the whole branch.
        for (int i = 0; i < components.Count; i++) RefreshLive(components[i]);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshHierarchy();
    }

    internal void RefreshLive(Component c)
    {
        bool shouldLive = c.enabled && activeInHierarchy_ && !destroyed && engine.CanGoLive(this);
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        if (shouldLive) c.OnBecameLive();
        else c.OnStoppedBeingLive();
    }

    internal void RefreshAllLive()
    {
        for (int i = 0; i < components.Count; i++) RefreshLive(components[i]);
    }

    /// <summary>Adds a new T; a behaviour wakes at once unless its scene is still being built.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        c.gameObject = this;
        components.Add(c);
        c.OnAttached();
        RefreshLive(c);
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type T, and whether there was one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
    }

    /// <summary>Every component of type T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy_) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on the object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy_) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Whether the object has tag <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => tag == t;

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        if (c.live)
        {
            c.live = false;
            c.OnStoppedBeingLive();
        }
        c.OnRemoved();
    }

    /// <summary>Tears the object down now: callbacks stop, children go with it.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyNow();
        destroyed = true;
        bool wasActive = activeInHierarchy_;
        activeInHierarchy_ = false;
        for (int i = 0; i < components.Count; i++) RefreshLive(components[i]);
        for (int i = 0; i < components.Count; i++) components[i].OnRemoved();
        transform.DetachForDestroy();
        engine.ObjectDestroyed(this, wasActive);
    }

    /// <summary>Removes the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        obj.engine.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null) return;
        component.engine.QueueDestroy(component);
    }

    /// <summary>Removes the object at once; prefer <see cref="Destroy(GameObject)"/> inside callbacks.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.engine.KeepAlive(obj);

    /// <summary>The first active object with that name, in any live scene.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(name, includeInactive: false);

    /// <inheritdoc/>
    public override string ToString() => name;
}
