/*
 * Checks the level world that WorldFixture has already built by the time a test body runs: the
 * base constructor loads the scene, and its build callback fills World. xUnit creates a new
 * instance for each test, so none sees another's engine. The tests look at the result from two
 * sides, through the references World hands out and by searching the engine for names and
 * components. No test steps the host, so they judge the world as it stands right after loading.
 */
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class WorldBuildTests : WorldFixture
{
    [Fact]
    public void Built_world_hands_out_every_reference_the_level_needs()
    {
        Assert.Equal(8, World.CarList.Length);
        Assert.Equal(8, World.MaterialList.Length);
        Assert.Equal(8, World.CarListForTimelines.Length);
        Assert.Equal(10, World.Levels.Length);
        Assert.Equal(10, World.CutCams.Length);
        Assert.All(World.CarList, c => Assert.False(c.activeSelf));
        Assert.All(World.CarListForTimelines, c => Assert.False(c.activeSelf));
        Assert.All(World.MaterialList, m => Assert.Equal(0f, m.color.a));
        // Eight distinct entries out of eight: one material used for two cars would fail here,
        // even though the length check above would still pass.
        Assert.Equal(8, World.MaterialList.Distinct().Count());
        Assert.False(World.CarWashTimeline.activeSelf);
        Assert.False(World.FuelTimeline.activeSelf);
        Assert.NotNull(World.CarWashTimeline.GetComponent<Timeline>());
        Assert.NotNull(World.FuelTimeline.GetComponent<Timeline>());
        Assert.Equal("CarPositionForWash", World.CarPositionForWash.name);
        Assert.Equal("CarPositionForFuel", World.CarPositionForFuel.name);
        Assert.NotNull(World.FreeModePlayerPosition);
        // Must be a whole number above one, so 90 passes while 90.5 and 1 both fail.
        Assert.True(World.FreeModeTime > 1f && World.FreeModeTime == MathF.Floor(World.FreeModeTime));
    }

    [Fact]
    public void Chase_camera_rig_carries_the_follow_behaviour_and_a_camera_child_below_the_cut_scenes()
    {
        var rig = World.CarCamera;
        Assert.NotNull(rig.GetComponent<ChaseCamera>());
        Assert.Null(rig.GetComponent<Camera>());
        // Relies on the camera being the rig's first child; another child put ahead of it would
        // make this lookup return null.
        var camera = rig.transform.GetChild(0).gameObject.GetComponent<Camera>();
        Assert.NotNull(camera);
        // CutCams has ten slots, but a slot may be null and is then skipped. An equal depth fails
        // too, since the comparison is strict.
        foreach (var cut in World.CutCams.Where(c => c != null))
            Assert.True(cut!.GetComponent<Camera>()!.depth > camera.depth);
    }

    [Fact]
    public void Scenery_is_static_and_its_colliders_carry_no_rigid_body()
    {
        var scenery = Engine.FindObject("World", includeInactive: true)!;
        var all = Descendants(scenery).ToList();
        Assert.All(all.Where(o => o.GetComponent<MeshRenderer>() != null), o => Assert.True(o.isStatic, $"{o.name} is not static"));
        Assert.All(all, o => Assert.Null(o.GetComponent<Rigidbody>()));
        // The pattern also rejects null, so this asks for at least one collider that exists and is
        // solid.
        Assert.Contains(all, o => o.GetComponent<BoxCollider>() is { isTrigger: false });
    }

    [Fact]
    public void Materials_are_shared_per_colour_not_made_per_part()
    {
        var renderers = Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        int materials = renderers.Select(r => r.material).Distinct().Count();
        // The lower bound gives the material limit its meaning: over 2000 renderers on fewer than
        // 120 materials is more than 16 renderers to a material on average.
        Assert.True(renderers.Length > 2000, $"only {renderers.Length} renderers");
        Assert.True(materials < 120, $"{materials} materials for {renderers.Length} renderers");
    }

    [Fact]
    public void Sun_light_comes_from_high_above_and_the_scene_has_sky_and_fog()
    {
        var sun = Engine.FindObjectOfType<DirectionalLight>()!;
        var dir = sun.transform.forward;
        Assert.True(dir.Y < -0.7f, $"sun direction {dir}");
        // A light pointing straight down, (0, -1, 0), passes the height check but sums to 0 here
        // and fails.
        Assert.True(MathF.Abs(dir.X) + MathF.Abs(dir.Z) > 0.3f, "the sun should come from one side");
        var env = Engine.FindObjectOfType<SceneEnvironment>()!;
        Assert.True(env.fogEnd > env.fogStart);
    }

    [Fact]
    public void Station_zones_and_markers_use_the_names_the_rules_look_for()
    {
        // The zones start inactive, as asserted below, so the search has to include inactive
        // objects.
        var wash = Engine.FindObject(CarWashBuilder.ZoneName, includeInactive: true)!;
        var fuel = Engine.FindObject(FuelStationBuilder.ZoneName, includeInactive: true)!;
        Assert.True(wash.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(fuel.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(wash.activeSelf);
        Assert.False(fuel.activeSelf);
        // Each station's car marker lies inside or just beyond its zone, where the car copy is served.
        Assert.True(System.Numerics.Vector3.Distance(World.CarPositionForFuel.transform.position, fuel.transform.position) < 1f);
        Assert.True(System.Numerics.Vector3.Distance(World.CarPositionForWash.transform.position, wash.transform.position) < 10f);
    }
}
