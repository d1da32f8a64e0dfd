/*
 * Places the test car on flat ground with no control pressed and writes its position, velocities
 * and grounded wheel count to a text file over 40 host steps. Probe adds lines from its own
 * callbacks during those steps. Nothing is asserted, so the test fails only if something throws.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Tests.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

public sealed class Probe : Behaviour
{
    public Rigidbody rb = null!;
    public StreamWriter w = null!;
    protected internal override void FixedUpdate() => w.WriteLine($"  afterFU v {rb.velocity} w {rb.angularVelocity}");
    protected internal override void Update() => w.WriteLine($"  afterStep v {rb.velocity} w {rb.angularVelocity}");
}

public sealed class ScratchTests : PhysicsFixture
{
    [Fact]
    public void Scratch()
    {
        var controls = new DriveControls();
        VehicleController car = null!;
        Probe probe = null!;
        LoadScene("Flat", _ => { Ground(); car = TestCar.Build(new Vector3(0, 0.75f, 0), controls); probe = new GameObject("p").AddComponent<Probe>(); });
        var rb = car.GetComponent<Rigidbody>()!;
        using var w = new StreamWriter("/tmp/scratch.txt");
        // Probe uses both fields without a null check, so they are set before the first Host.Step.
        probe.rb = rb; probe.w = w;
        for (int i = 0; i < 40; i++)
        {
            w.WriteLine($"{i} pos {car.transform.position} v {rb.velocity} w {rb.angularVelocity} g {car.groundedWheels}");
            Host.Step();
        }
    }
}
