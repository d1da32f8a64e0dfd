/*
 * Drives the test car on flat ground through the physics host and checks speed, braking, steering,
 * teleporting, righting, sliding and wheel roll. Each test calls BuildFlat first, lets a second
 * pass so the car settles, then sets controls under the source name "script" and steps the host. A
 * control keeps its value until it is set again or its source is cleared, so tests release what
 * they no longer want held. Speeds are in km/h and forward is -Z.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Tests.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

public sealed class VehicleTests : PhysicsFixture
{
    readonly DriveControls controls = new();
    VehicleController car = null!;
    /// <summary>
    /// Looked up on each use because BuildFlat replaces the car, which one test does twice.
    /// </summary>
    Rigidbody Body => car.GetComponent<Rigidbody>()!;

    void BuildFlat(Action<VehicleController>? tune = null) =>
        LoadScene("Flat", _ =>
        {
            Ground(4000f); // room for half a minute at top speed
            car = TestCar.Build(new Vector3(0, 0.75f, 0), controls, tune);
        });

    /// <summary>
    /// Presses one control fully for the given time, then sets it back to zero; other controls keep
    /// their values, so two can overlap.
    /// </summary>
    void Hold(DriveControl control, double seconds)
    {
        controls.Set("script", control, 1f);
        Host.Advance(seconds);
        controls.Set("script", control, 0f);
    }

    [Theory]
    [InlineData(7000f, 110f)]
    [InlineData(9000f, 150f)]
    [InlineData(5000f, 80f)]
    public void Full_throttle_reaches_top_speed_and_holds_it(float engineForce, float topSpeed)
    {
        BuildFlat(c => { c.engineForce = engineForce; c.topSpeed = topSpeed; });
        Host.Advance(1);
        controls.Set("script", DriveControl.Throttle, 1f);
        Host.Advance(30);
        // Tracking both extremes over 250 steps catches a speed that swings around the limit,
        // which a single reading could miss. For a top speed of 110 the whole run must stay
        // between 106.7 and 110.
        float highest = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, car.CurrentSpeed);
            lowest = MathF.Min(lowest, car.CurrentSpeed);
        }
        Assert.InRange(lowest, topSpeed * 0.97f, topSpeed);
        Assert.InRange(highest, topSpeed * 0.97f, topSpeed);
        Assert.InRange(car.transform.position.X, -0.5f, 0.5f); // straight on
        Assert.Equal(4, car.groundedWheels);
    }

    [Fact]
    public void Brakes_stop_the_car_which_then_rests_and_holding_the_brake_backs_it_up()
    {
        BuildFlat();
        Host.Advance(1);
        Hold(DriveControl.Throttle, 10);
        Assert.True(car.CurrentSpeed > 80f, $"speed {car.CurrentSpeed}");

        controls.Set("script", DriveControl.Brake, 1f);
        float startZ = car.transform.position.Z;
        Assert.True(Host.RunUntil(() => car.CurrentSpeed < 0.5f, 5));
        // The car drives toward -Z, so its Z falls and start minus end is the positive stopping
        // distance.
        float stopping = startZ - car.transform.position.Z;
        Assert.InRange(stopping, 20f, 60f);
        // Released as soon as the car has stopped, because a brake held at rest starts reversing,
        // as the later part of this test shows.
        controls.Set("script", DriveControl.Brake, 0f);

        float restZ = car.transform.position.Z;
        Host.Advance(3);
        Assert.InRange(car.CurrentSpeed, 0f, 0.2f);
        Assert.InRange(car.transform.position.Z, restZ - 0.1f, restZ + 0.1f);
        Assert.False(car.isReversing);

        Hold(DriveControl.Brake, 8);
        Assert.True(car.isReversing);
        // ForwardSpeed is signed, so the lower bound is full reverse speed and the upper one 90
        // percent of it.
        Assert.InRange(car.ForwardSpeed, -car.reverseTopSpeed, -car.reverseTopSpeed * 0.9f);
        Assert.True(car.transform.position.Z > restZ + 10f, "backed up behind where it stopped");

        Hold(DriveControl.Throttle, 3);
        Assert.False(car.isReversing);
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void Steering_angle_blends_from_the_low_speed_to_the_high_speed_angle()
    {
        // Car 7 of the level table: 38 degrees at rest, 15 from 40 km/h.
        BuildFlat(c => { c.maxSteerAngleLowSpeed = 38f; c.steerAngleHighSpeed = 15f; c.highSpeedSteerFrom = 40f; });
        Host.Advance(1);
        controls.Set("script", DriveControl.Right, 1f);
        Host.Advance(1);
        Assert.Equal(38f, car.SteerAngle, 3);
        var wheel = car.transform.Find("WheelFR")!;
        // Turns the wheel's forward axis by its local rotation and measures the angle from -Z,
        // positive to the right. At 38 degrees the vector is about (0.62, 0, -0.79), and
        // Atan2(0.62, 0.79) gives 38 again.
        var pointing = Vector3.Transform(-Vector3.UnitZ, wheel.localRotation);
        Assert.Equal(38f, MathF.Atan2(pointing.X, -pointing.Z) * 180f / MathF.PI, 1); // the visual turns right

        // Cruise at 20 km/h on full lock: halfway between the two angles.
        for (int i = 0; i < 300; i++)
        {
            // Switching the throttle on below 20 and off above it holds the car near that speed
            // despite the drag of full lock.
            controls.Set("script", DriveControl.Throttle, car.CurrentSpeed < 20f ? 1f : 0f);
            Host.Step();
        }
        Assert.InRange(car.CurrentSpeed, 19f, 21f);
        // Halfway is (38 + 15) / 2 = 26.5. The angle falls 23 degrees over 40 km/h, or 0.575 per
        // km/h, so the 1 km/h of speed tolerance above fits inside 0.6.
        Assert.InRange(car.SteerAngle, 26.5f - 0.6f, 26.5f + 0.6f);

        controls.Set("script", DriveControl.Right, 0f);
        controls.Set("script", DriveControl.Throttle, 1f);
        // 60 km/h is well past the 40 where the high speed angle takes over, so some loss of speed
        // while steering does not change the expected angle.
        Assert.True(Host.RunUntil(() => car.CurrentSpeed > 60f, 20));
        controls.Set("script", DriveControl.Left, 1f);
        Host.Advance(0.5);
        Assert.Equal(-15f, car.SteerAngle, 3);
    }

    [Fact]
    public void Teleport_puts_the_car_at_rest_on_the_new_spot()
    {
        BuildFlat();
        Host.Advance(1);
        Hold(DriveControl.Throttle, 4);
        Assert.True(car.CurrentSpeed > 30f);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing −X
        car.Teleport(new Vector3(40, 0.75f, 40), yaw);
        // Checked before any further step, so Teleport itself must clear the motion and move the
        // transform at once.
        Assert.Equal(0f, car.CurrentSpeed);
        Assert.Equal(Vector3.Zero, Body.angularVelocity);
        Assert.Equal(new Vector3(40, 0.75f, 40), car.transform.position);

        Host.Advance(2);
        var p = car.transform.position;
        // Only X and Z are compared, since the height may change as the car settles on its
        // suspension.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(40, 40)), 0f, 0.05f);
        Assert.InRange(car.CurrentSpeed, 0f, 0.1f);
        Assert.InRange(Vector3.Dot(car.transform.forward, -Vector3.UnitX), 0.999f, 1.001f);
    }

    [Fact]
    public void A_car_on_its_roof_is_set_back_on_its_wheels_facing_the_same_way()
    {
        BuildFlat();
        Host.Advance(1);
        // The right-hand rotation applies first: a half roll about Z, which leaves forward
        // unchanged, then a yaw of 0.6 radians.
        var upsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        car.Teleport(new Vector3(5, 1.2f, 5), upsideDown);
        Host.Advance(2);
        Assert.True(car.transform.up.Y < -0.9f);
        Assert.Equal(0, car.groundedWheels);

        // Taken before the reset and flattened, since the car may lie tilted. Dropping Y shortens
        // the vector, hence the Normalize below; a dot product above 0.99 allows about 8 degrees
        // of difference.
        var heading = car.transform.forward with { Y = 0 };
        car.ResetOntoWheels();
        Host.Advance(2);
        Assert.True(car.transform.up.Y > 0.99f);
        Assert.Equal(4, car.groundedWheels);
        Assert.True(Vector3.Dot(Vector3.Normalize(heading), car.transform.forward) > 0.99f);
    }

    [Fact]
    public void Handbrake_in_a_turn_lets_the_tail_slide()
    {
        (float yaw, float slip) Turn(bool handbrake)
        {
            // A fresh scene for each run gives both the same start, leaving the handbrake as the
            // only difference.
            BuildFlat();
            Host.Advance(1);
            controls.Set("script", DriveControl.Throttle, 1f);
            Assert.True(Host.RunUntil(() => car.CurrentSpeed > 60f, 20));
            controls.Set("script", DriveControl.Throttle, 0f);
            controls.Set("script", DriveControl.Left, 1f);
            controls.Set("script", DriveControl.Handbrake, handbrake ? 1f : 0f);
            var before = car.transform.forward;
            float slip = 0f;
            for (int i = 0; i < 50; i++)
            {
                Host.Step();
                // The dot product with the car's right axis is its sideways speed; the largest
                // value over the 50 steps is kept.
                slip = MathF.Max(slip, MathF.Abs(Vector3.Dot(Body.velocity, car.transform.right)));
            }
            // The controls outlive the scene, so without this the steering and handbrake would
            // still be held when the next run begins.
            controls.ClearSource("script");
            var after = car.transform.forward;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, so it is clamped first.
            float yaw = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(car.transform.up.Y > 0.9f);
            return (yaw, slip);
        }

        var grip = Turn(handbrake: false);
        var slide = Turn(handbrake: true);
        Assert.True(slide.slip > grip.slip * 1.5f, $"slip {slide.slip} vs {grip.slip}");
        Assert.True(slide.yaw > grip.yaw, $"yaw {slide.yaw} vs {grip.yaw}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Full_lock_at_top_speed_does_not_roll_the_car(bool handbrake)
    {
        BuildFlat(c => { c.maxSteerAngleLowSpeed = 38f; c.steerAngleHighSpeed = 15f; c.highSpeedSteerFrom = 40f; });
        Host.Advance(1);
        controls.Set("script", DriveControl.Throttle, 1f);
        Assert.True(Host.RunUntil(() => car.CurrentSpeed > 105f, 30));
        controls.Set("script", DriveControl.Right, 1f);
        controls.Set("script", DriveControl.Handbrake, handbrake ? 1f : 0f);
        // The Y of the up axis is the cosine of the tilt, so the 0.85 limit below allows roughly
        // 32 degrees.
        float lowestUp = 1f;
        int airborne = 0;
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            lowestUp = MathF.Min(lowestUp, car.transform.up.Y);
            if (car.groundedWheels < 2) airborne++;
        }
        Assert.True(lowestUp > 0.85f, $"tilted to up.y = {lowestUp}");
        Assert.Equal(0, airborne);
    }

    [Fact]
    public void Wheels_roll_forward_at_the_road_speed()
    {
        BuildFlat();
        Host.Advance(1);
        for (int i = 0; i < 400; i++)
        {
            // Holds the car near 36 km/h, which is 10 m/s.
            controls.Set("script", DriveControl.Throttle, car.ForwardSpeed < 36f ? 1f : 0f);
            Host.Step();
        }
        var wheel = car.transform.Find("WheelRL")!;
        var before = wheel.localRotation;
        float speed = car.ForwardSpeed / 3.6f;
        Host.Step();
        // The turn from one step to the next, about the axle (+X): negative rolls the top forward.
        var turn = wheel.localRotation * Quaternion.Inverse(before);
        // A rotation about X stores the sine and cosine of half its angle in X and W. At 10 m/s, a
        // 0.02 second step and a 0.35 radius, the expected turn is -10 * 0.02 / 0.35, about -0.57
        // radians.
        float angle = 2f * MathF.Atan2(turn.X, turn.W);
        Assert.Equal(-speed * 0.02f / car.wheelRadius, angle, 2);
        // Y and Z near zero show that the wheel turned about its axle alone, with no steering or
        // wobble mixed in.
        Assert.InRange(MathF.Abs(turn.Y) + MathF.Abs(turn.Z), 0f, 1e-4f);
    }
}
