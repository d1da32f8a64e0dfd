/*
 * Drives a car round the test track with seeded random input on a headless host and judges the
 * outcome from a summary. Drive does the work: it builds its own engine, loads the track, steps it
 * frame by frame and returns a Run with sampled positions and the extremes seen. The driving tests
 * only compare those summaries, so they rest on the same seed giving the same input at the same
 * frames. The last test skips the driving and counts what the loaded scene contains.
 */
using System.Numerics;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes;

public sealed class TestTrackTests
{
    /// <summary>What one run of random driving did: sampled positions and the worst moments seen.</summary>
    sealed record Run(List<Vector3> Path, float LowestUp, float HighestY, int AirborneSteps, int Steps, float TopSpeed);

    /// <summary>
    /// The number and order of the random draws decide the whole drive, so an added or moved draw
    /// changes what every seed does. The result holds plain values and outlives the engine, which
    /// is disposed on return.
    /// </summary>
    static Run Drive(int seed, double seconds)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        TestTrackScene.Register(engine.Scenes);
        engine.Scenes.LoadSceneNow(TestTrackScene.Name);
        var car = engine.FindObjectOfType<VehicleController>()!;
        var controls = DriveInputSystem.Of(engine)!.Controls;
        var random = new Random(seed);
        var path = new List<Vector3>();
        float lowestUp = 1f, highestY = float.MinValue, top = 0f;
        int airborne = 0, frames = 0;
        double nextChange = 0;
        host.Advance(1); // settle on the springs
        // Truncates to whole frames. The settling second above is not part of this count, nor of
        // the extremes recorded below.
        int total = (int)(seconds / host.FrameStep);
        for (int i = 0; i < total; i++)
        {
            double t = i * host.FrameStep;
            if (t >= nextChange)
            {
                // Mostly on the throttle, sometimes braking or reversing, steering hard, now and then the handbrake.
                controls.Set(DriveInputSystem.ScriptSource, DriveControl.Throttle, random.NextDouble() < 0.7 ? 1f : 0f);
                // Drawn independently of the throttle, so both pedals can be down at once.
                controls.Set(DriveInputSystem.ScriptSource, DriveControl.Brake, random.NextDouble() < 0.2 ? 1f : 0f);
                // Next(5) gives 0 to 4, so steer is -1, -0.5, 0, 0.5 or 1. A steer of -0.5 then
                // sets Left to 0.5 and Right to 0.
                float steer = random.Next(5) * 0.5f - 1f;
                controls.Set(DriveInputSystem.ScriptSource, DriveControl.Left, MathF.Max(0, -steer));
                controls.Set(DriveInputSystem.ScriptSource, DriveControl.Right, MathF.Max(0, steer));
                controls.Set(DriveInputSystem.ScriptSource, DriveControl.Handbrake, random.NextDouble() < 0.1 ? 1f : 0f);
                // Holds each set of inputs for 0.4 to 2 seconds.
                nextChange = t + 0.4 + random.NextDouble() * 1.6;
            }
            host.Step();
            frames++;
            lowestUp = MathF.Min(lowestUp, car.transform.up.Y);
            highestY = MathF.Max(highestY, car.transform.position.Y);
            top = MathF.Max(top, car.CurrentSpeed);
            if (car.groundedWheels == 0) airborne++;
            if (i % 30 == 0) path.Add(car.transform.position);
        }
        return new Run(path, lowestUp, highestY, airborne, frames, top);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_minute_of_random_driving_keeps_the_car_upright_and_on_the_ground(int seed)
    {
        var run = Drive(seed, 60);
        Assert.True(run.LowestUp > 0.7f, $"tilted to up.y = {run.LowestUp}");
        Assert.True(run.HighestY < 2f, $"rose to y = {run.HighestY}");
        // Integer division: with 3600 steps the limit is 36, so at most 35 airborne frames pass.
        Assert.True(run.AirborneSteps < run.Steps / 100, $"{run.AirborneSteps} of {run.Steps} frames with no wheel down");
        Assert.True(run.TopSpeed > 25f, $"top speed {run.TopSpeed}"); // the drive really went somewhere
        foreach (var p in run.Path)
        {
            Assert.InRange(p.X, -TestTrackScene.HalfSize, TestTrackScene.HalfSize);
            Assert.InRange(p.Z, -TestTrackScene.HalfSize, TestTrackScene.HalfSize);
        }
    }

    [Fact]
    public void The_same_input_drives_the_same_path_and_other_input_another()
    {
        var first = Drive(7, 20);
        var again = Drive(7, 20);
        var other = Drive(8, 20);
        // Compares the sampled positions one by one with no tolerance, so the simulation has to
        // repeat exactly.
        Assert.Equal(first.Path, again.Path);
        Assert.NotEqual(first.Path[^1], other.Path[^1]);
    }

    [Fact]
    public void The_track_holds_the_car_two_hundred_solid_colliders_and_its_zones()
    {
        using var engine = new Engine();
        TestTrackScene.Register(engine.Scenes);
        engine.Scenes.LoadSceneNow(TestTrackScene.Name);
        var colliders = engine.FindObjectsOfType<BoxCollider>();
        // Leaves out triggers, colliders attached to a rigid body and the ground, so that only the
        // fixed obstacles are counted.
        Assert.Equal(200, colliders.Count(c => !c.isTrigger && c.attachedRigidbody == null && c.name != "Ground"));
        Assert.Equal(12, colliders.Count(c => c.isTrigger));
        Assert.NotNull(engine.FindObject("CarCamera", includeInactive: false)!.GetComponent<ChaseCamera>()!.target);
        // 214 bodies: the 200 obstacles and 12 zones counted above and two more, so a stray extra
        // body fails the test.
        Assert.Equal(1 + 200 + 12 + 1, PhysicsWorld.Of(engine)!.bodyCount);
    }
}
