namespace ErrandDriver.Platform.Core;

/// <summary>One running world: objects, scenes, clocks, routines and systems, stepped one frame at a time.</summary>
/// <remarks>
/// The host (window or headless) owns the loop and calls <see cref="Frame"/> with each frame's real delta.
/// One engine is current per process; game code reaches it through the static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Application"/>).
/// </remarks>
public sealed partial class Engine : IDisposable
{
    static Engine? current;

    readonly List<GameObject> objects = [];
    readonly List<GameObject> destroyQueue = [];
    readonly List<Component> componentDestroyQueue = [];
    readonly List<Behaviour> pendingStart = [];
    readonly List<Behaviour> startBatch = [];
    readonly List<Behaviour> awakeBatch = [];
    readonly List<Behaviour> broadcast = [];
    readonly BehaviourList fixedUpdates = new();
    readonly BehaviourList updates = new();
    readonly BehaviourList lateUpdates = new();
    readonly List<IEngineSystem> systems = [];
    readonly Scene keepAliveScene = new("DontDestroyOnLoad") { isLoaded = true };
    Scene? building;

    /// <summary>Called when a static object moves or an object's static flag changes (set by the render registry).</summary>
    internal Action<GameObject>? staticObjectChanged;
    int unloading;
    bool leftInObjects;

    /// <summary>A new engine, made the current one.</summary>
    public Engine()
    {
        Scenes = new SceneLoader(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        current = this;
    }

    /// <summary>The engine game code runs in.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running");

    /// <summary>Whether an engine is current.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>The clocks and the time scale.</summary>
    public TimeState Time { get; } = new();
    /// <summary>Scene registration and loading.</summary>
    public SceneLoader Scenes { get; }
    /// <summary>The routines of every behaviour.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>The delayed calls of every behaviour.</summary>
    public InvokeScheduler Invokes { get; }
    /// <summary>This frame's input, written by the host.</summary>
    public InputState Input { get; } = new();
    /// <summary>Focus, quitting and links.</summary>
    public ApplicationState App { get; } = new();

    /// <summary>Where the store, the log and screenshots live.</summary>
    public string DataDirectory { get; set; } = Path.GetTempPath();

    /// <summary>True when no window, sound device or real input exists (tests, --headless).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;
    /// <summary>The scene of the objects kept alive across scene changes.</summary>
    public Scene KeepAliveScene => keepAliveScene;

    internal Scene SceneForNewObjects => building ?? Scenes.activeScene;

    /// <summary>Adds <paramref name="system"/>; systems run their hooks in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Advances one frame by <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(double unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        current = this;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)unscaledDelta;
        // Whatever covers the game (a full-screen advert) holds it for the whole frame: no scaled time, no input.
        bool covered = GetSystem<IGameCover>()?.coversGame == true;
        t.held = covered;
        double scaled = covered ? 0 : unscaledDelta * t.timeScale;
        t.DeltaTime = (float)scaled;
        t.UnscaledTime += unscaledDelta;
        t.Time += scaled;

        Input.BeginFrame();
        Input.playerInputHeld = covered;
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.OnFrameStart());
        RunPendingStarts();
        RunFixedSteps(scaled);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.OnAfterFixedSteps());
        RunPendingStarts();
        RunList(updates, static b => b.Update());
        Invokes.Step();
        Routines.Step();
        RunList(lateUpdates, static b => b.LateUpdate());
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.OnAfterLateUpdate());
        FlushDestroys();
        Scenes.EndOfFrame();
        // A scene switched in just now starts before the host draws it, so its first drawn frame is the set-up one.
        RunPendingStarts();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.OnFrameEnd());
    }

    void RunFixedSteps(double scaled)
    {
        var t = Time;
        double step = t.fixedDeltaTime;
        if (step <= 0) return;
        t.FixedAccumulator += scaled;
        double cap = step * t.maxFixedStepsPerFrame;
        if (t.FixedAccumulator > cap) t.FixedAccumulator = cap;
        while (t.FixedAccumulator + 1e-9 >= step)
        {
            t.FixedAccumulator -= step;
            t.FixedTime += step;
            t.FixedStepCount++;
            t.InFixedStep = true;
            try
            {
                // Routines waiting on steps go first: what they start (a countdown, a hold let go) is this step's.
                Routines.StepFixed();
                // What those routines switched on starts before its first FixedUpdate, in this very step.
                RunPendingStarts();
                for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.OnFixedStepStart());
                RunList(fixedUpdates, static b => b.FixedUpdate());
                float dt = t.fixedDeltaTime;
                for (int i = 0; i < systems.Count; i++)
                {
                    var s = systems[i];
                    try { s.OnFixedStep(dt); }
                    catch (Exception e) { Log.Exception(e, s.GetType().Name); }
                }
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
        if (t.FixedAccumulator < 0) t.FixedAccumulator = 0;
    }

    void RunList(BehaviourList list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.live) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{b.name}'"); }
        }
        list.Compact();
    }

    static void Guard(IEngineSystem s, Action<IEngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Exception(e, s.GetType().Name); }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                b.queuedForStart = false;
                if (b.started || b.gameObject.isDestroyed) continue;
                if (!b.live)
                {
                    continue; // queued again when it next goes live
                }
                b.started = true;
                Call(b, static x => x.Start());
            }
        }
    }

    internal static void Call(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{b.name}'"); }
    }

    // ---- objects and behaviours ----

    internal void ObjectCreated(GameObject obj)
    {
        objects.Add(obj);
        obj.scene_.roots.Add(obj);
    }

    internal void RootAdded(GameObject obj)
    {
        if (!obj.scene_.roots.Contains(obj)) obj.scene_.roots.Add(obj);
    }

    internal void RootRemoved(GameObject obj) => obj.scene_.roots.Remove(obj);

    /// <summary>Components of a scene under construction wait until the build is over.</summary>
    internal bool CanGoLive(GameObject obj) => building == null || obj.scene_ != building;

    internal void AttachBehaviour(Behaviour b)
    {
        if (b.gameObject.activeInHierarchy && CanGoLive(b.gameObject)) Awaken(b);
    }

    internal void ObjectActivated(GameObject obj)
    {
        if (!CanGoLive(obj)) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.awoken) Awaken(b);
    }

    void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Call(b, static x => x.Awake());
    }

    internal void BehaviourBecameLive(Behaviour b)
    {
        if (!b.awoken) Awaken(b);
        if (!b.live) return; // Awake may have destroyed or disabled it
        Call(b, static x => x.OnEnable());
        if (!b.live) return;
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) updates.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdates.Add(b);
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            pendingStart.Add(b);
        }
    }

    internal void BehaviourStoppedBeingLive(Behaviour b)
    {
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Remove(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) updates.Remove(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdates.Remove(b);
        if (b.awoken) Call(b, static x => x.OnDisable());
    }

    internal void BehaviourRemoved(Behaviour b)
    {
        Routines.StopAll(b);
        Invokes.Cancel(b, null);
        if (b.awoken) Call(b, static x => x.OnDestroy());
    }

    internal void ObjectDestroyed(GameObject obj, bool wasActive)
    {
        // A scene unload drops thousands of objects: one pass at its end, not a search and shift for each.
        if (unloading > 0) leftInObjects = true;
        else objects.Remove(obj);
        Routines.StopAllOf(obj);
        Invokes.CancelAllOf(obj);
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnObjectDestroyed(obj); }
            catch (Exception e) { Log.Exception(e, systems[i].GetType().Name); }
        }
    }

    internal void QueueDestroy(GameObject obj) => destroyQueue.Add(obj);
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    void FlushDestroys()
    {
        for (int guard = 0; guard < 16 && (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0); guard++)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) c.gameObject.RemoveComponent(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) o.DestroyNow();
        }
    }

    internal void KeepAlive(GameObject obj)
    {
        var root = obj;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        if (root.scene_ == keepAliveScene) return;
        root.scene_.roots.Remove(root);
        MoveToScene(root, keepAliveScene);
        keepAliveScene.roots.Add(root);
    }

    static void MoveToScene(GameObject obj, Scene scene)
    {
        obj.scene_ = scene;
        for (int i = 0; i < obj.transform.childCount; i++) MoveToScene(obj.transform.GetChild(i).gameObject, scene);
    }

    internal void UnloadScene(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnSceneUnloading(scene); }
            catch (Exception e) { Log.Exception(e, systems[i].GetType().Name); }
        }
        var roots = scene.roots.ToArray();
        unloading++;
        try
        {
            foreach (var r in roots) r.DestroyNow();
        }
        finally
        {
            if (--unloading == 0 && leftInObjects)
            {
                objects.RemoveAll(static o => o.isDestroyed);
                leftInObjects = false;
            }
        }
        scene.roots.Clear();
        scene.isLoaded = false;
        // Leftovers queued for destroy belonged to the old scene or were already handled.
        destroyQueue.RemoveAll(o => o.isDestroyed);
    }

    /// <summary>Runs a builder; its objects wake (Awake, then OnEnable) only once it has finished.</summary>
    internal void BuildScene(Scene scene, Action build)
    {
        var before = objects.Count;
        building = scene;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{scene.name}'");
        }
        finally
        {
            building = null;
        }
        awakeBatch.Clear();
        var created = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].scene_ == scene) created.Add(objects[i]);
        foreach (var obj in created)
        {
            if (obj.isDestroyed || !obj.activeInHierarchy) continue;
            foreach (var c in obj.Components)
                if (c is Behaviour b) awakeBatch.Add(b);
        }
        foreach (var b in awakeBatch)
            if (!b.gameObject.isDestroyed && b.gameObject.activeInHierarchy) Awaken(b);
        foreach (var obj in created)
            if (!obj.isDestroyed) obj.RefreshAllLive();
    }

    /// <summary>Finds an object by name among live objects.</summary>
    public GameObject? FindObject(string name, bool includeInactive)
    {
        foreach (var o in objects)
            if (o.name == name && !o.isDestroyed && (includeInactive || o.activeInHierarchy)) return o;
        return null;
    }

    /// <summary>Every live component of type T (on active objects unless <paramref name="includeInactive"/>).</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.isDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && (includeInactive || c.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first live component of type T (on an active object unless <paramref name="includeInactive"/>), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.isDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus.</summary>
    /// <remarks>Allocation-free: focus comes and goes while the game runs (another window on the desktop).</remarks>
    public void RaiseFocus(bool hasFocus)
    {
        App.hasFocus = hasFocus;
        CollectLiveBehaviours();
        foreach (var b in broadcast)
        {
            try { b.OnApplicationFocus(hasFocus); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{b.name}'"); }
        }
        broadcast.Clear();
    }

    /// <summary>The application is about to end: every live behaviour hears it once.</summary>
    public void RaiseQuit()
    {
        if (App.quitRaised) return;
        App.quitRaised = true;
        App.isQuitting = true;
        CollectLiveBehaviours();
        foreach (var b in broadcast) Call(b, static x => x.OnApplicationQuit());
        broadcast.Clear();
    }

    // Callbacks may create or destroy objects, so the listeners are gathered first.
    void CollectLiveBehaviours()
    {
        broadcast.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Behaviour b && b.enabled) broadcast.Add(b);
        }
    }

    /// <summary>Destroys every object and disposes the systems; another engine may then be made current.</summary>
    public void Dispose()
    {
        foreach (var r in keepAliveScene.roots.ToArray()) r.DestroyNow();
        UnloadScene(Scenes.activeScene);
        foreach (var s in systems)
            if (s is IDisposable d) d.Dispose();
        systems.Clear();
        if (current == this) current = null;
    }
}
