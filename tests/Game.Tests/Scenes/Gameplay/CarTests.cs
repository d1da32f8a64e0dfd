/*
 * Checks the eight cars of the built world: their parts, physics, looks, timeline copies and
 * driving. The car list, the timeline copies, the dirt materials and CarCatalog.Models share one
 * index, 0 to 7, and the tests use it to match a car with its copy, its material and its figures.
 * Only the last test advances the simulation; the others examine the objects as built, or after
 * moving them by hand.
 */
using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class CarTests : WorldFixture
{
    /// <summary>
    /// The index is written out for each car, 4 for cars 1, 4 and 6 and 3 for the rest, because the
    /// sound object is reached by position and not by name. Adding or reordering children ahead of
    /// it shifts the index and fails here.
    /// </summary>
    public static TheoryData<int, int> SoundChild => new()
    {
        { 0, 3 }, { 1, 4 }, { 2, 3 }, { 3, 3 }, { 4, 4 }, { 5, 3 }, { 6, 4 }, { 7, 3 },
    };

    [Theory]
    [MemberData(nameof(SoundChild))]
    public void Engine_sound_object_is_the_child_the_level_screen_silences(int car, int child)
    {
        var go = World.CarList[car];
        Assert.Equal(CarBuilder.EngineSoundName, go.transform.GetChild(child).name);
        // Only one child may carry the name: silencing goes by a single index, so a second sound
        // object would play on.
        Assert.Equal(1, Enumerable.Range(0, go.transform.childCount).Count(i => go.transform.GetChild(i).name == CarBuilder.EngineSoundName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void Drivable_car_is_a_tagged_dynamic_body_with_its_four_wheels_and_its_own_tuning(int car)
    {
        var go = World.CarList[car];
        var style = CarCatalog.Models[car];
        Assert.Equal("Player", go.tag);
        var body = go.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyType.Dynamic, body.bodyType);
        Assert.Equal(style.Mass, body.mass);
        Assert.False(go.GetComponent<BoxCollider>()!.isTrigger);
        var drive = go.GetComponent<VehicleController>()!;
        Assert.Equal(style.WheelRadius, drive.wheelRadius);
        Assert.Equal(style.EngineForce, drive.engineForce);
        Assert.NotNull(drive.controls);
        foreach (var wheel in CarBuilder.WheelNames)
        {
            var w = go.transform.Find(wheel);
            Assert.NotNull(w);
            // A wheel centre one radius above the car's origin puts the bottom of the tyre level
            // with the origin, so a car placed at ground height stands on its wheels.
            Assert.Equal(style.WheelRadius, w!.localPosition.Y, 3);
        }
    }

    [Fact]
    public void Every_model_has_its_own_colour_and_silhouette()
    {
        Assert.Equal(8, CarCatalog.Models.Select(m => m.BodyHex).Distinct().Count());
        var shapes = CarCatalog.Models.Select(m => (m.Length, m.Width, m.CabinTop, m.WheelRadius)).ToList();
        // Compares each of the 28 pairs once. The four differences are added up, so 0.15 in length
        // and 0.1 in width pass together at 0.25, while 0.1 in cabin height alone does not.
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
            {
                var x = shapes[a];
                var y = shapes[b];
                float diff = MathF.Abs(x.Length - y.Length) + MathF.Abs(x.Width - y.Width) + MathF.Abs(x.CabinTop - y.CabinTop) + MathF.Abs(x.WheelRadius - y.WheelRadius);
                Assert.True(diff > 0.2f, $"{CarCatalog.Models[a].Name} and {CarCatalog.Models[b].Name} have nearly the same proportions");
            }
        // Two cars may share one or two of these figures, but not all three.
        Assert.Equal(8, CarCatalog.Models.Select(m => (m.EngineForce, m.TopSpeed, m.Grip)).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Dirt_overlay_covers_the_car_and_its_timeline_copy_with_the_cars_own_material(int car)
    {
        // Car and copy must wear the very same material object, not an equal one, so that a change
        // to it shows on both.
        var dirt = World.MaterialList[car];
        foreach (var model in new[] { World.CarList[car], World.CarListForTimelines[car] })
        {
            var overlay = model.transform.Find("Dirt")!.gameObject;
            var renderers = new List<MeshRenderer>();
            overlay.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.True(renderers.Count >= 4);
            Assert.All(renderers, r => Assert.Same(dirt, r.material));
        }
        // No renderer outside the car and its copy may use this material, or a change to one car's
        // dirt would show there as well.
        Assert.DoesNotContain(Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true),
            r => r.material == dirt && !IsUnder(r.transform, World.CarList[car]) && !IsUnder(r.transform, World.CarListForTimelines[car]));
    }

    /// <summary>
    /// Climbs the parent chain starting at t itself, so the root counts as under itself; running
    /// out of parents gives false.
    /// </summary>
    static bool IsUnder(Transform t, GameObject root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject == root) return true;
        return false;
    }

    [Fact]
    public void Timeline_copies_have_the_models_but_no_physics()
    {
        for (int i = 0; i < 8; i++)
        {
            var copy = World.CarListForTimelines[i];
            var parts = Descendants(copy).ToList();
            Assert.DoesNotContain(parts, p => p.GetComponent<Rigidbody>() != null || p.GetComponent<Collider>() != null || p.GetComponent<VehicleController>() != null);
            // Without a lower bound on the visible parts, an empty copy would pass the physics
            // check above.
            Assert.True(parts.Count(p => p.GetComponent<MeshRenderer>() != null) > 20);
        }
    }

    [Fact]
    public void Van_copy_placed_at_the_stations_absolute_heights_stands_on_the_floor()
    {
        var van = World.CarListForTimelines[3];
        var wheel = van.transform.Find("WheelFL")!;
        float radius = CarCatalog.Models[3].WheelRadius;
        // Tyres touching height 0 with the root at -1.178 means that they end 1.178 above the
        // root. Moving the root to -0.967 lifts them by 0.211, so the wash floor has to lie at
        // about that height.
        van.transform.position = new Vector3(0, -1.178f, 0);
        Assert.Equal(0f, wheel.position.Y - radius, 3);
        van.transform.position = new Vector3(0, -0.967f, 0);
        Assert.Equal(TownLayout.WashFloorHeight, wheel.position.Y - radius, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void Car_on_the_first_levels_start_drives_forward_up_the_avenue_and_stays_upright(int car)
    {
        var go = World.CarList[car];
        var start = World.Levels[0].PlayerPosition!.transform;
        go.transform.SetPositionAndRotation(start.position, start.rotation);
        go.SetActive(true);
        var controls = go.GetComponent<VehicleController>()!.controls!;
        // One second without input lets the car settle on its wheels first. The throttle is then
        // set once and holds for the next four seconds, as nothing here clears it.
        Host.Advance(1.0);
        controls.Set(DriveInputSystem.ScriptSource, DriveControl.Throttle, 1f);
        Host.Advance(4.0);
        var moved = go.transform.position - start.position;
        // The avenue runs towards -Z, hence the changed sign; 20 m in four seconds is an average
        // of 5 m/s. Below, an up.Y of 0.95 allows a tilt of about 18 degrees.
        Assert.True(-moved.Z > 20f, $"{CarCatalog.Models[car].Name} moved only {moved}");
        Assert.True(MathF.Abs(moved.X) < 1.5f, $"{CarCatalog.Models[car].Name} drifted sideways {moved}");
        Assert.True(go.transform.up.Y > 0.95f);
        Assert.InRange(go.transform.position.Y, -0.2f, 1f);
    }
}
