using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using Color = ErrandDriver.Platform.Core.Color;

namespace ErrandDriver.Desktop.Tests;

public sealed class RenderQueueTests : IDisposable
{
    readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    MeshRenderer Renderer(string name, Material m, bool isStatic, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(engine, name) : new GameObject(name, parent);
        go.isStatic = isStatic;
        var r = go.AddComponent<MeshRenderer>();
        r.material = m;
        return r;
    }

    [Fact]
    public void Live_renderers_are_sorted_into_static_moving_and_see_through_and_the_deepest_camera_wins()
    {
        var solid = new Material("Solid", Color.white);
        var glass = new Material("Glass", Color.white.WithAlpha(0.5f));
        var house = Renderer("House", solid, isStatic: true);
        var car = Renderer("Car", solid, isStatic: false);
        var zone = Renderer("Zone", glass, isStatic: true);
        var hidden = Renderer("Hidden", solid, isStatic: true);
        hidden.gameObject.SetActive(false);
        var off = Renderer("Off", solid, isStatic: false);
        off.enabled = false;
        var underInactive = Renderer("Child", solid, isStatic: false, hidden.transform);
        var low = new GameObject(engine, "Low").AddComponent<Camera>();
        var high = new GameObject(engine, "High").AddComponent<Camera>();
        high.depth = 3;
        var dead = new GameObject(engine, "Dead").AddComponent<Camera>();
        dead.depth = 10;
        dead.enabled = false;

        var q = new RenderQueue();
        q.Collect(engine);

        Assert.Equal([house], q.StaticOpaque);
        Assert.Equal([car], q.Moving);
        Assert.Equal([zone], q.Transparent);
        Assert.DoesNotContain(underInactive, q.Moving);
        Assert.Same(high, q.Camera);
        Assert.NotSame(low, q.Camera);

        glass.color = Color.white; // fading back in makes it opaque: it joins the static batch
        q.Collect(engine);
        Assert.Equal([house, zone], q.StaticOpaque);
    }
}
