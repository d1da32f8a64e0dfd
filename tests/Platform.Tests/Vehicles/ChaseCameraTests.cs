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

    Vector3 Behind(float distance = 6f, float height = 2.5f) =>
        car.transform.position - Vector3.Normalize(car.transform.forward with { Y = 0 }) * distance + Vector3.UnitY * height;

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
