using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Rendering;

/// <summary>Told when a static renderer appears, goes, moves or changes what it draws.</summary>
public interface IStaticSceneryObserver
{
    /// <summary><paramref name="renderer"/> joined, left or changed; whether it is still part of the static scenery is
    /// <see cref="RenderRegistry.IsStaticScenery"/>.</summary>
    void StaticRendererChanged(MeshRenderer renderer);
}

/// <summary>The engine's live renderers, cameras, suns and environments, kept as they go live and stop.</summary>
/// <remarks>
/// A level has thousands of objects and a renderer needs a few lists of them every frame; keeping the lists as things
/// change spares the frame a walk over every object. Static renderers (on objects flagged <see cref="GameObject.isStatic"/>)
/// are merged by the renderer, so observers hear of every change to them, a move included.
/// </remarks>
public sealed class RenderRegistry : IEngineSystem
{
    readonly List<MeshRenderer> moving = [];
    readonly List<MeshRenderer> statics = [];
    readonly List<Camera> cameras = [];
    readonly List<DirectionalLight> lights = [];
    readonly List<SceneEnvironment> environments = [];
    readonly List<IStaticSceneryObserver> observers = [];

    RenderRegistry(Engine engine) => engine.staticObjectChanged = StaticObjectChanged;

    /// <summary>The engine's registry, created on first use.</summary>
    public static RenderRegistry Of(Engine engine) => engine.GetSystem<RenderRegistry>() ?? engine.AddSystem(new RenderRegistry(engine));

    /// <summary>Live renderers of objects that may move, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Moving => moving;

    /// <summary>Live renderers of static objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Statics => statics;

    /// <summary>Bumped by every change an observer would hear of.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The live camera of the highest <see cref="Camera.depth"/>; of equals, the one made first.</summary>
    public Camera? Camera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best == null || c.depth > best.depth || (c.depth == best.depth && c.gameObject.serial < best.gameObject.serial)) best = c;
            return best;
        }
    }

    /// <summary>The first-made live sun.</summary>
    public DirectionalLight? Light => First(lights);

    /// <summary>The first-made live environment.</summary>
    public SceneEnvironment? Environment => First(environments);

    /// <summary>Whether <paramref name="renderer"/> is live on a static object, so part of the merged scenery.</summary>
    public static bool IsStaticScenery(MeshRenderer renderer) => renderer.registeredStatic;

    /// <summary>Tells <paramref name="observer"/> of every later change to the static scenery.</summary>
    public void Observe(IStaticSceneryObserver observer)
    {
        if (!observers.Contains(observer)) observers.Add(observer);
    }

    /// <summary>Stops telling <paramref name="observer"/>.</summary>
    public void StopObserving(IStaticSceneryObserver observer) => observers.Remove(observer);

    static T? First<T>(List<T> list) where T : Component
    {
        T? first = null;
        foreach (var x in list)
            if (first == null || x.gameObject.serial < first.gameObject.serial) first = x;
        return first;
    }

    // Renderers that exist, live or not: the lists keep room for all of them, so one that goes live later (an
    // effect switched on mid-scene) never makes a list grow. The room is taken as a scene is built.
    int made;

    internal void Made()
    {
        made++;
        if (made > moving.Capacity) moving.EnsureCapacity(made);
        if (made > statics.Capacity) statics.EnsureCapacity(made);
    }

    internal void Gone() => made--;

    internal void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registeredStatic = r.gameObject.isStatic;
        var list = r.registeredStatic ? statics : moving;
        r.registryIndex = list.Count;
        list.Add(r);
        if (r.registeredStatic) Notify(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.registryIndex < 0) return;
        bool wasStatic = r.registeredStatic;
        var list = wasStatic ? statics : moving;
        int i = r.registryIndex;
        var last = list[^1];
        list[i] = last;
        last.registryIndex = i;
        list.RemoveAt(list.Count - 1);
        r.registryIndex = -1;
        r.registeredStatic = false;
        if (wasStatic) Notify(r);
    }

    internal void RendererChanged(MeshRenderer r)
    {
        if (r.registeredStatic) Notify(r);
    }

    /// <summary>A static object moved, or an object's static flag changed.</summary>
    void StaticObjectChanged(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || r.registryIndex < 0) continue;
            if (r.registeredStatic != obj.isStatic)
            {
                Remove(r);
                Add(r);
            }
            else if (r.registeredStatic) Notify(r);
        }
    }

    void Notify(MeshRenderer r)
    {
        StaticVersion++;
        for (int i = 0; i < observers.Count; i++) observers[i].StaticRendererChanged(r);
    }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => AddOnce(lights, l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
    internal void Add(SceneEnvironment e) => AddOnce(environments, e);
    internal void Remove(SceneEnvironment e) => environments.Remove(e);

    static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
