using System.Numerics;
using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Bench;

/// <summary>One physics step (one 0.02 s frame) with a car circling through 100 trigger zones among 200 static
/// colliders: the car's four wheel casts, the world step, the zone tests and their callbacks. Cost and garbage.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    sealed class ZoneCounter : Behaviour
    {
        public int Events;
        protected internal override void OnTriggerEnter(Collider other) => Events++;
        protected internal override void OnTriggerStay(Collider other) => Events++;
        protected internal override void OnTriggerExit(Collider other) => Events++;
    }

    Engine engine = null!;
    HeadlessHost host = null!;
    PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        world = PhysicsWorld.Install(engine);
        var controls = new DriveControls();
        engine.Scenes.Register("Bench", _ =>
        {
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), trigger: false);
            var random = new Random(5);
            for (int i = 0; i < 200; i++)
            {
                // Scenery outside the car's circle, so the steady state has no solid hits.
                float angle = i * MathF.Tau / 200f;
                float radius = 60f + (float)random.NextDouble() * 100f;
                Box("Crate", new Vector3(MathF.Cos(angle) * radius, 1, MathF.Sin(angle) * radius), new Vector3(2, 2, 2), trigger: false);
            }
            for (int i = 0; i < 100; i++)
            {
                // Zones spread over the circle the car drives, so some overlap at any moment.
                float angle = i * MathF.Tau / 100f;
                float radius = 10f + (i % 5) * 6f;
                Box("Zone", new Vector3(MathF.Cos(angle) * radius, 1, MathF.Sin(angle) * radius), new Vector3(3, 2, 3), trigger: true)
                    .AddComponent<ZoneCounter>();
            }
            BuildCar(new Vector3(20, 0.8f, 0), controls);
        });
        engine.Scenes.LoadSceneNow("Bench");
        host = new HeadlessHost(engine, 0.02);
        controls.Set("bench", DriveControl.Throttle, 0.6f);
        controls.Set("bench", DriveControl.Left, 1f);
        // Past the start and the first laps, where lists and pair sets grow to size.
        host.Step(1500);
        // A benchmark of a world where nothing happens would measure nothing.
        int events = 0;
        foreach (var z in engine.FindObjectsOfType<ZoneCounter>()) events += z.Events;
        var car = engine.FindObjectOfType<VehicleController>()!;
        if (events == 0 || car.CurrentSpeed < 10f || world.bodyCount != 302)
            throw new InvalidOperationException($"bench world is idle: {events} zone events, {car.CurrentSpeed:0} km/h, {world.bodyCount} bodies");
        Console.WriteLine($"// {events} zone events in warm-up, car at {car.CurrentSpeed:0} km/h, {world.overlapCount} overlaps now");
    }

    [Benchmark]
    public void OnePhysicsStep() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    static void BuildCar(Vector3 position, DriveControls controls)
    {
        var root = new GameObject("Car");
        root.transform.position = position;
        root.AddComponent<Rigidbody>().mass = 1200f;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4f);
        root.AddComponent<VehicleController>().controls = controls;
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(names[i], root.transform);
            wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.2f, i < 2 ? -1.35f : 1.35f);
        }
    }
}
