/*
 * Checks RenderRegistry, the per-engine lists of live static and moving renderers, together with
 * its choice of camera, light and environment and its notices to observers. The tests create,
 * switch, move and destroy objects, then compare the lists, or what a Recorder heard, with what
 * should follow. Most changes show at once, without a step; a destroyed object leaves only after
 * Host.Step.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using Color = ErrandDriver.Platform.Core.Color;

namespace ErrandDriver.Platform.Tests.Rendering;

public sealed class RenderRegistryTests : EngineFixture
{
    /// <summary>
    /// Asks IsStaticScenery during the call, so each entry shows whether the renderer counted as
    /// static scenery at that moment, not when the test looks.
    /// </summary>
    sealed class Recorder : IStaticSceneryObserver
    {
        public readonly List<string> Heard = [];

        public void StaticRendererChanged(MeshRenderer r) =>
            Heard.Add($"{r.gameObject.name}:{(RenderRegistry.IsStaticScenery(r) ? "in" : "out")}");
    }

    readonly Material solid = new("Solid", Color.white);

    /// <summary>
    /// isStatic is set before the component is added, so the renderer joins the right list from the
    /// start. The material comes after, which on a live static renderer sends observers a second
    /// notice.
    /// </summary>
    MeshRenderer Renderer(string name, bool isStatic, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(Engine, name) : new GameObject(name, parent);
        go.isStatic = isStatic;
        var r = go.AddComponent<MeshRenderer>();
        r.material = solid;
        return r;
    }

    RenderRegistry Registry => RenderRegistry.Of(Engine);

    [Fact]
    public void Live_renderers_are_listed_as_static_or_moving_and_leave_when_switched_off_disabled_or_destroyed()
    {
        var house = Renderer("House", isStatic: true);
        var car = Renderer("Car", isStatic: false);
        var wheel = Renderer("Wheel", isStatic: false, car.transform);
        var hidden = Renderer("Hidden", isStatic: true);
        hidden.gameObject.SetActive(false);
        var off = Renderer("Off", isStatic: false);
        off.enabled = false;

        Assert.Equal([house], Registry.Statics);
        // Sorted by name, so the test does not depend on the order within the list.
        Assert.Equal([car, wheel], Registry.Moving.OrderBy(r => r.name));

        car.gameObject.SetActive(false); // takes its wheel along
        hidden.gameObject.SetActive(true);
        off.enabled = true;
        Assert.Equal([off], Registry.Moving);
        Assert.Equal([hidden, house], Registry.Statics.OrderBy(r => r.name));

        GameObject.Destroy(house.gameObject);
        Host.Step();
        Assert.Equal([hidden], Registry.Statics);
    }

    [Fact]
    public void Observers_hear_of_every_static_change_and_nothing_of_moving_renderers()
    {
        var rec = new Recorder();
        Registry.Observe(rec);
        var house = Renderer("House", isStatic: true);
        var roof = Renderer("Roof", isStatic: true, house.transform);
        var car = Renderer("Car", isStatic: false);
        // The car is missing here because moving renderers send no notice.
        Assert.Equal(["House:in", "House:in", "Roof:in", "Roof:in"], rec.Heard); // went live, then got its material
        rec.Heard.Clear();

        house.transform.localPosition = new Vector3(3, 0, 0); // moving a static parent moves its child too
        Assert.Equal(["House:in", "Roof:in"], rec.Heard);
        rec.Heard.Clear();

        roof.shape = MeshShape.Wedge;
        roof.castShadows = false;
        roof.castShadows = false; // no change, no word
        house.material = new Material("Brick", Color.white);
        car.shape = MeshShape.Sphere;
        car.transform.localPosition = Vector3.One;
        // One notice for each real change to a static renderer: the roof's shape, its shadows and
        // the house's material. The car's two changes add nothing.
        Assert.Equal(["Roof:in", "Roof:in", "House:in"], rec.Heard);
        rec.Heard.Clear();

        house.gameObject.isStatic = false; // joins the moving ones
        car.gameObject.isStatic = true;    // and the other way round
        // The flag belongs to each object alone: the roof, a child of the house, stays static and
        // is not reported.
        Assert.Equal(["House:out", "Car:in"], rec.Heard);
        Assert.Contains(house, Registry.Moving);
        Assert.Contains(car, Registry.Statics);
        rec.Heard.Clear();

        roof.gameObject.SetActive(false);
        // Stops before the roof comes back on, so only its leaving is heard.
        Registry.StopObserving(rec);
        roof.gameObject.SetActive(true);
        Assert.Equal(["Roof:out"], rec.Heard);
    }

    [Fact]
    public void The_deepest_live_camera_and_the_first_live_sun_and_environment_are_the_ones_drawn()
    {
        var low = new GameObject(Engine, "Low").AddComponent<Camera>();
        var high = new GameObject(Engine, "High").AddComponent<Camera>();
        high.depth = 3;
        // Same depth as High but made later, so it must lose the tie while High is live.
        var tie = new GameObject(Engine, "Tie").AddComponent<Camera>();
        tie.depth = 3;
        var dead = new GameObject(Engine, "Dead").AddComponent<Camera>();
        // The greatest depth of all, but on a disabled camera, which must not be chosen.
        dead.depth = 10;
        dead.enabled = false;
        var sun = new GameObject(Engine, "Sun").AddComponent<DirectionalLight>();
        var second = new GameObject(Engine, "Second").AddComponent<DirectionalLight>();
        var env = new GameObject(Engine, "Env").AddComponent<SceneEnvironment>();

        Assert.Same(high, Registry.Camera);
        Assert.Same(sun, Registry.Light);
        Assert.Same(env, Registry.Environment);

        // With the first choice off, the next in line takes over at once: Tie for the camera and
        // Second for the light.
        high.gameObject.SetActive(false);
        sun.enabled = false;
        Assert.Same(tie, Registry.Camera);
        Assert.Same(second, Registry.Light);
        tie.enabled = false;
        Assert.Same(low, Registry.Camera);
        // Switched on, its depth of 10 beats Low's default.
        dead.enabled = true;
        Assert.Same(dead, Registry.Camera);
    }

    [Fact]
    public void A_scene_built_in_the_background_lists_its_renderers_only_once_it_goes_live()
    {
        var rec = new Recorder();
        Registry.Observe(rec);
        LoadScene("Town", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"Block{i}") { isStatic = true };
                go.transform.localPosition = new Vector3(i, 0, 0);
                go.AddComponent<MeshRenderer>().material = solid;
            }
        });
        Assert.Equal(3, Registry.Statics.Count);
        // One notice per block, not two as for a renderer made live: the material was set during
        // the build, before anything could be heard.
        Assert.Equal(["Block0:in", "Block1:in", "Block2:in"], rec.Heard);

        LoadScene("Empty", _ => { });
        Assert.Empty(Registry.Statics);
        // Loading the empty scene unloads the town, adding three leaving notices to the three
        // arrivals.
        Assert.Equal(6, rec.Heard.Count);
        Assert.All(rec.Heard.Skip(3), h => Assert.EndsWith(":out", h));
    }

    [Fact]
    public void Renderers_switched_on_long_after_they_were_made_find_room_in_the_lists_without_allocating()
    {
        // As a level's coin sparkles are: made with the town, switched on as coins are taken.
        var coins = new GameObject(Engine, "Coins");
        // Switched off before the children are made, so no sparkle goes live or enters a list on
        // creation.
        coins.SetActive(false);
        // Even numbers are static and odd ones moving, 150 of each, so both lists have to grow.
        for (int i = 0; i < 300; i++) Renderer($"Sparkle{i}", isStatic: i % 2 == 0, coins.transform);
        Assert.Empty(Registry.Moving);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // This one call brings in all 300, so the room for them must have been made earlier,
        // outside the measure.
        coins.SetActive(true);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal((150, 150), (Registry.Moving.Count, Registry.Statics.Count));
        Assert.Equal(0, after - before);
    }
}
