using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Tests.Physics;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

public sealed class ChaseCameraTests : PhysicsFixture
{
    readonly DriveControls controls = new();
    VehicleController car = null!;
    GameObject rig = null!;
    Transform view = null!;

    void Build(Action? extra = null) =>
        LoadScene("Chase", _ =>
        {
            Ground(4000f);
            car = TestCar.Build(new Vector3(0, 0.75f, 0), controls);
            rig = new GameObject("CarCamera");
            rig.AddComponent<ChaseCamera>().target = car.transform;
            var cam = new GameObject("Main Camera", rig.transform);
            cam.AddComponent<Camera>();
            view = cam.transform;
            extra?.Invoke();
        });

    ChaseCamera Chase => rig.GetComponent<ChaseCamera>()!;

    /// <summary>Where the camera sits behind the car at the car's speed now: further back and higher as it goes faster.</summary>
    Vector3 Behind()
    {
        var c = Chase;
        float share = Math.Clamp(car.CurrentSpeed / c.pullBackSpeed, 0f, 1f);
        float distance = c.distance + c.pullBack * share, height = c.height + c.pullBackRise * share;
        return car.transform.position - Vector3.Normalize(car.transform.forward with { Y = 0 }) * distance + Vector3.UnitY * height;
    }

    [Fact]
    public void Sits_behind_and_above_the_car_and_looks_ahead_of_it()
    {
        Build();
        controls.Set("script", DriveControl.Throttle, 1f);
        Host.Advance(4);
        Assert.InRange(Vector3.Distance(view.position, Behind()), 0f, 0.3f);
        var toCar = Vector3.Normalize(car.transform.position - view.position);
        Assert.True(Vector3.Dot(view.forward, toCar) > 0.9f);
        Assert.Equal(Vector3.Zero, rig.transform.position); // the rig stays put; the camera child follows
    }

    [Fact]
    public void Shaking_the_rig_offsets_the_view_without_losing_the_car()
    {
        Build();
        controls.Set("script", DriveControl.Throttle, 1f);
        Host.Advance(4);
        var shake = new Vector3(1.0f, -0.8f, 0.6f);
        for (int i = 0; i < 60; i++)
        {
            // What a position shake does: it sets the rig's local position around where it started.
            rig.transform.localPosition = i % 2 == 0 ? shake : -shake;
            Host.Step();
            var offset = i % 2 == 0 ? shake : -shake;
            Assert.InRange(Vector3.Distance(view.position - offset, Behind()), 0f, 0.3f);
        }
        rig.transform.localPosition = Vector3.Zero;
        Host.Step();
        Assert.InRange(Vector3.Distance(view.position, Behind()), 0f, 0.3f);
    }

    [Fact]
    public void The_hit_shake_animation_keeps_the_car_in_view_and_ends_behind_it()
    {
        Build();
        controls.Set("script", DriveControl.Throttle, 1f);
        Host.Advance(3);
        // As the game does on an obstacle hit: 1 s, strength 1, vibrato 10, randomness 90, fading out.
        rig.transform.ShakePosition(1f, 1f, 10, 90f, false, true);
        float worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            var toCar = Vector3.Normalize(car.transform.position - view.position);
            worst = MathF.Max(worst, Vector3.Distance(view.position, Behind()));
            Assert.True(Vector3.Dot(view.forward, toCar) > 0.85f, "the car stays in the middle of the view");
        }
        Assert.True(worst > 0.2f, "the view did shake");
        Host.Advance(0.5);
        Assert.Equal(Vector3.Zero, rig.transform.localPosition);
        Assert.InRange(Vector3.Distance(view.position, Behind()), 0f, 0.3f);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        Build(() => Box("Wall", new Vector3(0, 2, 4), new Vector3(10, 6, 0.5f)));
        Host.Advance(1);
        // Unblocked the camera would be 6 m behind (z = 6); the wall's near face is at z = 3.75.
        Assert.InRange(view.position.Z, 2.5f, 3.75f);
        Assert.True(view.position.Y > car.transform.position.Y);
    }

    [Fact]
    public void Drops_back_and_looks_further_ahead_as_the_car_speeds_up()
    {
        Build();
        Host.Advance(1);
        float restGap = Vector3.Distance(view.position with { Y = 0 }, car.transform.position with { Y = 0 });
        Assert.Equal(Chase.distance, restGap, 1);
        controls.Set("script", DriveControl.Throttle, 1f);
        Assert.True(Host.RunUntil(() => car.CurrentSpeed > 60f, 20));
        Host.Advance(0.5);
        float gap = Vector3.Distance(view.position with { Y = 0 }, car.transform.position with { Y = 0 });
        Assert.True(gap > restGap + 0.8f, $"only {gap:0.00} m behind at {car.CurrentSpeed:0} km/h");
        // The point looked at, where the view's line meets the ground, lies well ahead of the car.
        var f = view.forward;
        float t = -view.position.Y / f.Y;
        var ground = view.position + f * t;
        float ahead = Vector3.Dot(ground - car.transform.position, car.transform.forward);
        Assert.True(ahead > 5f, $"looks at the ground {ahead:0.0} m ahead of the car");
    }

    [Theory]
    [InlineData(DriveControl.Left)]
    [InlineData(DriveControl.Right)]
    public void Looks_into_a_turn(DriveControl turn)
    {
        Build();
        controls.Set("script", DriveControl.Throttle, 1f);
        Assert.True(Host.RunUntil(() => car.CurrentSpeed > 40f, 20));
        controls.Set("script", DriveControl.Throttle, 0.4f);
        controls.Set("script", turn, 1f);
        Host.Advance(1.5);
        // Compared with the line from the camera to the car, the view turns to the side the car turns to.
        var toCar = Vector3.Normalize((car.transform.position - view.position) with { Y = 0 });
        var look = Vector3.Normalize(view.forward with { Y = 0 });
        float side = Vector3.Cross(toCar, look).Y; // positive: the view points left of the car
        Assert.True(turn == DriveControl.Left ? side > 0.03f : side < -0.03f, $"side {side:0.000}");
    }

    [Fact]
    public void A_post_between_camera_and_car_is_looked_through_and_faded_not_come_in_front_of()
    {
        GameObject post = null!;
        Build(() =>
        {
            // A lamp post 2.5 m behind the car, between it and the camera.
            post = new GameObject("LampPost") { isStatic = true };
            post.transform.position = new Vector3(0.2f, 0, 2.5f);
            var c = post.AddComponent<BoxCollider>();
            c.center = new Vector3(0, 2.5f, 0);
            c.size = new Vector3(0.3f, 5f, 0.3f);
            var pole = new GameObject("Pole", post.transform) { isStatic = true };
            pole.transform.localPosition = new Vector3(0, 2.5f, 0);
            pole.transform.localScale = new Vector3(0.3f, 5f, 0.3f);
            pole.AddComponent<MeshRenderer>().material = new Material("metal", Color.FromHex("#333333"));
        });
        Host.Advance(1);
        Assert.InRange(view.position.Z, 5.5f, 6.5f); // still six metres back, beyond the post
        var shape = post.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        Assert.True(shape.opacity < 0.5f, $"opacity {shape.opacity:0.00}");
        // Once the car has driven on, the post is solid again.
        controls.Set("script", DriveControl.Throttle, 1f);
        Host.Advance(3);
        Assert.Equal(1f, shape.opacity);
    }

    [Fact]
    public void Swings_round_behind_the_car_after_a_turn()
    {
        Build();
        controls.Set("script", DriveControl.Throttle, 1f);
        controls.Set("script", DriveControl.Left, 1f);
        Host.Advance(3);
        controls.Set("script", DriveControl.Left, 0f);
        Host.Advance(3);
        Assert.InRange(Vector3.Distance(view.position, Behind()), 0f, 0.8f);
    }
}
