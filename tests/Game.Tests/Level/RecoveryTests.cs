/*
 * These tests bring the car into trouble in a running level, wedged, overturned, beside the finish
 * or off the road, and check where recovery puts it. Each starts a level, places the car by
 * teleport, triggers recovery by the R key, by letting time pass or by a direct call, then runs
 * some frames before judging. In a level the expected place comes from projecting the car's ground
 * position onto the level's route; in free mode it is a traffic lane. Several tests also check
 * that being put back costs no hit.
 */
using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>The car is put back on the level's route: on R, when stuck with the throttle held, and when overturned.</summary>
public sealed class RecoveryTests : LevelFixture
{
    GameObject Car => Level.Car!;
    VehicleController Drive => Car.GetComponent<VehicleController>()!;
    DriveControls Controls => Drive.controls!;

    /// <summary>
    /// The tap is only queued, so frames must run before its effect can be seen.
    /// </summary>
    void PressR()
    {
        Engine.Input.QueueTap(KeyCode.R);
        Frames(2);
    }

    /// <summary>
    /// Drops the car from 0.3 m and gives it 25 frames to settle. Tests that need the starting
    /// point therefore read the position afterwards instead of reusing these coordinates.
    /// </summary>
    void Put(float x, float z, float yaw)
    {
        Drive.Teleport(new Vector3(x, 0.3f, z), Kit.Yaw(yaw));
        Frames(25);
    }

    /// <summary>
    /// The result's Y is the world's Z, here and in route points, so a route point's Y goes back
    /// into Z when a 3D position is built.
    /// </summary>
    static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The level content is read again on each call, and Single throws if the number is missing or
    /// appears twice.
    /// </summary>
    LevelRoute Route(int level) => LevelContentReader.Load().Levels.Single(l => l.Number == level).Route is var r ? LevelRoute.FromPairs(r) : null!;

    /// <summary>The car stands on the route, lined up with it, at rest and on its wheels.</summary>
    void AssertOnRoute(LevelRoute route, float nearAlong, float slack)
    {
        var p = Ground(Car.transform.position);
        float along = route.Project(p, out float off);
        Assert.True(off < 0.3f, $"{off:0.00} m off the route at ({p.X:0.0}, {p.Y:0.0})");
        // The range is lopsided: the car may stand up to the slack further back along the route
        // but only 1 m further on. With 40 m expected and a slack of 12, it accepts 28 to 41 m.
        Assert.InRange(along, nearAlong - slack, nearAlong + 1f);
        var d = route.DirectionAt(along);
        var f = Car.transform.forward;
        // A dot product above 0.99 allows about 8 degrees between the car's heading and the route.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), d) > 0.99f, "not facing along the route");
        Assert.True(Car.transform.up.Y > 0.99f);
        Assert.True(Drive.CurrentSpeed < 0.5f, $"moving at {Drive.CurrentSpeed:0.0} km/h");
    }

    [Fact]
    public void R_takes_a_car_wedged_against_a_hedge_to_the_nearest_point_of_the_route_facing_along_it()
    {
        StartLevel(1, 0);
        StopTheClock();
        // Up on the pavement of the avenue, nosed into the car park's hedge at an angle.
        Put(7.0f, -20f, -60f);
        Controls.Set("test", DriveControl.Throttle, 1f);
        Frames(40);
        Controls.Set("test", DriveControl.Throttle, 0f);
        var route = Route(1);
        // Measured after the push against the hedge, since the push moves the car and with it the
        // nearest point.
        float nearest = route.Project(Ground(Car.transform.position), out _);
        PressR();
        Frames(30);
        AssertOnRoute(route, nearest, 1f);
        Assert.Equal(0, Level.hitCount);
    }

    [Fact]
    public void Holding_the_throttle_while_stuck_resets_the_car_after_three_seconds_and_not_before()
    {
        StartLevel(1, 2);
        StopTheClock();
        // Nose against the market's wall at the back of the car park, pressing on.
        Put(47f, -45.5f, 0f);
        Controls.Set("test", DriveControl.Throttle, 1f);
        // The car is at rest when the throttle goes down, so without this head start the wait for
        // a low speed would end at once, before it had reached the wall.
        Host.Advance(0.3);
        Assert.True(Host.RunUntil(() => Drive.CurrentSpeed < 0.05f, 2), "never came up against the wall");
        var stuckAt = Car.transform.position;
        // The two advances bracket the three seconds: 2.7 s after the car stopped it must still be
        // there, and at 3.3 s it must have been reset exactly once.
        Host.Advance(2.7);
        Assert.InRange(Vector3.Distance(Car.transform.position, stuckAt), 0f, 1f);
        Host.Advance(0.6);
        Controls.Set("test", DriveControl.Throttle, 0f);
        Assert.Equal(1, Car.GetComponent<CarRecovery>()!.resets);
        Assert.True(Vector3.Distance(Car.transform.position, stuckAt) > 5f);
        Frames(30);
        var route = Route(1);
        Assert.True(route.Project(Ground(Car.transform.position), out float off) >= 0f && off < 0.3f);
        Assert.Equal(0, Level.hitCount);
    }

    [Fact]
    public void A_car_left_on_its_roof_is_put_back_after_two_seconds()
    {
        StartLevel(1, 3);
        StopTheClock();
        // The half turn about the car's long axis is applied first and the heading second, so the
        // car lies on its roof whatever the yaw.
        var upsideDown = Kit.Yaw(30f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Drive.Teleport(new Vector3(1.8f, 1.5f, 10f), upsideDown);
        // Checked at 1.8 s, with no reset yet, and again at 2.3 s, with one, on either side of the
        // two-second limit.
        Host.Advance(1.8);
        Assert.True(Car.transform.up.Y < 0f);
        Assert.Equal(0, Car.GetComponent<CarRecovery>()!.resets);
        Host.Advance(0.5);
        Assert.Equal(1, Car.GetComponent<CarRecovery>()!.resets);
        Frames(30);
        AssertOnRoute(Route(1), Route(1).Project(new Vector2(1.8f, 10f), out _), 1f);
    }

    [Fact]
    public void A_reset_next_to_the_finish_never_puts_the_car_in_the_finish_zone()
    {
        StartLevel(1, 0);
        StopTheClock();
        // Beside the finish bay at the end of the route, off the route's line.
        Put(29f, -38f, 0f);
        PressR();
        Frames(150);
        var p = Car.transform.position;
        var zone = Engine.FindObject(PlayerManager.LevelOneFinish, includeInactive: false)!.GetComponent<BoxCollider>()!;
        var inside = new List<Collider>();
        // Looking for the zone around the car catches one that stands in it even if the finish has
        // not been counted; the fill bar and the panel below cover the counting itself.
        PhysicsWorld.Of(Engine)!.OverlapBox(p + new Vector3(0, 1f, 0), new Vector3(1.8f, 1.2f, 4f), Car.transform.rotation, inside, Car.GetComponent<Rigidbody>(), includeTriggers: true);
        Assert.DoesNotContain(zone, inside);
        Assert.Equal(0f, Ui.NewFillBar.GetComponent<ErrandDriver.Platform.UI.Image>()!.fillAmount);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
    }

    [Fact]
    public void A_reset_where_an_obstacle_lies_on_the_route_does_not_count_as_a_hit()
    {
        StartLevel(6, 0);
        StopTheClock();
        var route = Route(6);
        // A crate shoved onto the route, right where the car would go back to.
        var crate = LevelItems().First(o => o.name == "Crate");
        // Projects the same ground point where the car is put later, so the crate lies on the spot
        // recovery would otherwise choose.
        float along = route.Project(new Vector2(22f, 6f), out _);
        var spot = route.PointAt(along);
        crate.GetComponent<Rigidbody>()!.position = new Vector3(spot.X, 0.6f, spot.Y);
        Frames(20);
        Put(22f, 6f, 270f);
        PressR();
        Frames(100);
        Assert.Equal(0, Level.hitCount);
        var p = Car.transform.position;
        Assert.True(Vector2.Distance(Ground(p), spot) > 2.5f, $"put at ({p.X:0.0}, {p.Z:0.0}), on the crate");
        // The wide slack lets the car go back to a clear place up to 12 m before the crate, while
        // the route's line and heading must still hold.
        AssertOnRoute(route, along, 12f);
    }

    [Fact]
    public void In_free_mode_R_puts_the_car_in_the_nearest_lane_facing_the_way_its_traffic_goes()
    {
        StartLevel(1, 5, free: true);
        StopTheClock();
        // In the park, nearest the westbound lane of the street along z = 0.
        Put(-30f, -8f, 45f);
        PressR();
        Frames(30);
        var p = Car.transform.position;
        // X stays within a metre of the starting -30 while Z goes from -8 to about -1.8, so the
        // car moved straight across to the lane and not along it.
        Assert.InRange(p.Z, -1.9f, -1.7f);
        Assert.InRange(p.X, -31f, -29f);
        Assert.True(Vector3.Dot(Car.transform.forward, -Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Putting_a_wedged_car_back_allocates_nothing(bool free)
    {
        StartLevel(1, 0, free);
        Frames(50);
        var recovery = Car.GetComponent<CarRecovery>()!;
        recovery.Recover(); // the first, outside the measure
        Frames(25);
        Put(7.0f, -20f, -60f);
        var wedged = Car.transform.position;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Called directly instead of through R, so that the measure holds the recovery alone and
        // no frames of the running game.
        recovery.Recover();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(2, recovery.resets);
        // Without this, a recovery that did nothing would also pass as free of allocation.
        Assert.True(Vector3.Distance(wedged, Car.transform.position) > 1f, "the car was not moved");
        Assert.Equal(0, after - before);
    }
}
