/*
 * Drives every level from start to finish with an autopilot and checks that its time limit is fair
 * but still matters, and that the route is not littered with obstacles. The test rebuilds the
 * world for the level, opens its gates when the unlock signal comes, and places a car with a
 * RuleWatch on it. Each pass of the loop sets the controls from the car's present state and then
 * steps the simulation, while RuleWatch collects hits and time at rest from the physics callbacks.
 * The loop ends on a finish or a timeout, and the assertions judge the totals.
 */
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class RouteDriveTests(ITestOutputHelper output) : WorldFixture
{
    static readonly string[] FinishNames = ["LevelOneCompleteTrigger", "LevelTwoCompleteTrigger", "LevelThreeCompleteTrigger"];

    /// <summary>Watches the car as the driving rules would: obstacle hits, and physics steps at rest in a finish zone.</summary>
    sealed class RuleWatch : Behaviour
    {
        public int hits;
        public readonly List<string> struck = [];
        /// <summary>
        /// Grows by one for each physics step spent in a finish zone at a speed of 10 or less, and
        /// leaving the zone sets it back to 0. Speeding up inside the zone only pauses the count.
        /// </summary>
        public int restingSteps;
        public VehicleController? car;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (!collision.gameObject.CompareTag("Obstacle")) return;
            hits++;
            var at = collision.transform.position;
            struck.Add($"{collision.gameObject.name} at ({at.X:0.0}, {at.Z:0.0})");
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (FinishNames.Contains(other.gameObject.name) && car!.CurrentSpeed <= 10f) restingSteps++;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (FinishNames.Contains(other.gameObject.name)) restingSteps = 0;
        }
    }

    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Driving_the_route_carefully_finishes_in_time_but_not_with_ages_to_spare_and_fewer_than_four_hits(int level)
    {
        // The level's own light, weather and traffic: rain takes grip, town cars share the streets.
        RebuildFor(level);
        var row = World.Levels[level - 1];
        // Single throws if the level number is missing or appears twice in the level data.
        var route = Levels.Levels.Single(l => l.Number == level).Route;
        foreach (var o in row.ItemInLevel!) o.SetActive(true);
        // What the level controller's door unlock does: switch the gates' sphere colliders off.
        Signals.OnUnlock = () =>
        {
            foreach (var door in row.LockedDoors ?? []) door.GetComponent<SphereCollider>()!.enabled = false;
        };
        var car = World.CarList[1];
        var drive = car.GetComponent<VehicleController>()!;
        drive.maxSteerAngleLowSpeed = 22.5f;
        drive.steerAngleHighSpeed = 11f;
        drive.highSpeedSteerFrom = 30f;
        var start = row.PlayerPosition!.transform;
        car.transform.SetPositionAndRotation(start.position, start.rotation);
        car.SetActive(true);
        var watch = car.AddComponent<RuleWatch>();
        // Has to be set before the first step, because OnTriggerStay reads the speed through it.
        watch.car = drive;
        var pilot = new RouteAutopilot(route);

        double elapsed = 0;
        double limit = row.Time - 1;
        // Runs up to 20 s past the limit, so a slightly late car fails with its real time instead
        // of as one that never finished. With a row.Time of 91 the limit is 90: the loop gives up
        // at 110 s, and a finish must fall between 45 and 85 s.
        while (watch.restingSteps < 101 && elapsed < limit + 20)
        {
            // A world without traffic counts as an endlessly clear road.
            float clear = World.Traffic?.ClearDistanceAhead(car.transform.position, car.transform.forward) ?? float.PositiveInfinity;
            pilot.Drive(drive.controls!, car.transform.position, car.transform.forward, drive.CurrentSpeed, (float)Host.FrameStep, clear);
            Host.Step();
            elapsed += Host.FrameStep;
        }
        var p = car.transform.position;
        output.WriteLine($"level {level}: {elapsed:0.0} s of {limit} s, {watch.hits} hits, route {pilot.Length:0} m, ended at ({p.X:0.0}, {p.Z:0.0})");
        foreach (var hit in watch.struck) output.WriteLine($"  hit {hit}");
        Assert.True(watch.restingSteps >= 101, $"level {level}: never finished; stuck at ({p.X:0.0}, {p.Z:0.0}) after {pilot.Progress(new(p.X, p.Z)):0} of {pilot.Length:0} m");
        // Fair: a careful driver has time to spare. Tight: not so much that the clock never matters.
        Assert.True(elapsed <= limit - 5, $"level {level}: {elapsed:0.0} s of {limit} s leaves less than 5 s to spare");
        Assert.True(elapsed >= limit * 0.5, $"level {level}: {elapsed:0.0} s of {limit} s is too generous");
        Assert.True(watch.hits < 4, $"level {level}: the route runs into {watch.hits} obstacles");
        // An up.Y of 0.9 is a lean of about 26 degrees, so the car must end on its wheels.
        Assert.True(car.transform.up.Y > 0.9f);
    }
}
