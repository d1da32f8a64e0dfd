using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Bench;

/// <summary>
/// One physics step (0.02 s) of the level scene: the car's wheel casts and forces, then the world step with the
/// town's colliders and the level's zones, their trigger and contact callbacks. No other game code runs.
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBenchmarks
{
    LevelRun run = null!;
    PhysicsWorld world = null!;
    VehicleController car = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new LevelRun(free: true, endless: true);
        for (int i = 0; i < 600; i++) run.DriveFrame();
        world = PhysicsWorld.Of(run.Engine)!;
        car = run.Level.Car!.GetComponent<VehicleController>()!;
        Console.WriteLine($"// {world.bodyCount} bodies, car at {car.CurrentSpeed:0} km/h");
    }

    [Benchmark]
    public void OnePhysicsStep()
    {
        car.FixedUpdate();
        world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
