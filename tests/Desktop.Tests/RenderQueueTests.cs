/*
 * Checks how RenderQueue.Collect sorts an engine's live renderers into static opaque, moving and
 * transparent lists and picks the camera. The first test builds a small set of objects by hand,
 * one for each case; the second loads the real level 1 and looks at its parked cars. Each test has
 * its own engine, disposed afterwards, so objects of one never show up in the queue of the other.
 */
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Storage;
using Color = ErrandDriver.Platform.Core.Color;

namespace ErrandDriver.Desktop.Tests;

public sealed class RenderQueueTests : IDisposable
{
    readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Without a parent the object becomes a root of the test's engine; with one it is placed below
    /// that transform and takes part in its active state.
    /// </summary>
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
        // Half alpha makes the material transparent, and that outweighs the static flag: the zone
        // is static but must land in Transparent.
        var glass = new Material("Glass", Color.white.WithAlpha(0.5f));
        var house = Renderer("House", solid, isStatic: true);
        var car = Renderer("Car", solid, isStatic: false);
        var zone = Renderer("Zone", glass, isStatic: true);
        var hidden = Renderer("Hidden", solid, isStatic: true);
        // Three ways to be left out follow: an inactive object, a disabled renderer, and an active
        // child below an inactive parent.
        hidden.gameObject.SetActive(false);
        var off = Renderer("Off", solid, isStatic: false);
        off.enabled = false;
        var underInactive = Renderer("Child", solid, isStatic: false, hidden.transform);
        var low = new GameObject(engine, "Low").AddComponent<Camera>();
        var high = new GameObject(engine, "High").AddComponent<Camera>();
        high.depth = 3;
        var dead = new GameObject(engine, "Dead").AddComponent<Camera>();
        // The greatest depth of all, but disabled, so the camera at depth 3 must win.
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
        // Collecting again on the same queue must rebuild the lists: if it appended, the house
        // would appear twice.
        q.Collect(engine);
        Assert.Equal([house, zone], q.StaticOpaque);
    }

    [Fact]
    public void Parked_cars_of_the_town_and_the_level_are_drawn_with_the_merged_static_scenery()
    {
        // The systems have to be in place before the scene starts. A fill rate of 0 keeps ads out
        // of the run.
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        AdSdks.Install(engine, new AdsSettings { defaultFillRate = 0 });
        GameScenes.Register(engine);
        StartInScene.Run(engine, "Gameplay", level: 1, car: 0);
        new HeadlessHost(engine).Step(); // the level start switches its objects on

        var q = new RenderQueue();
        q.Collect(engine);

        static bool OnAParkedCar(MeshRenderer r)
        {
            for (var t = r.transform; t != null; t = t.parent)
                if (t.gameObject.name == "ParkedCar") return true;
            return false;
        }
        // Several meshes lead up to the same car, so Distinct leaves one transform per car.
        var cars = q.StaticOpaque.Where(OnAParkedCar).Select(r =>
        {
            var t = r.transform;
            while (t.gameObject.name != "ParkedCar") t = t.parent!;
            return t;
        }).Distinct().ToList();
        // Seven of the town's and level 1's three, every part of them in the static batch and none redrawn alone.
        Assert.Equal(10, cars.Count);
        // The count alone would still pass if a car had one static part and one moving part; these
        // two checks rule that out.
        Assert.DoesNotContain(q.Moving, OnAParkedCar);
        Assert.DoesNotContain(q.Transparent, OnAParkedCar);
    }
}
