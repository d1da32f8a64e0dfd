/*
 * Assembles a car in code: a root with body, box collider and controller, then four wheel objects
 * that each carry a cylinder visual.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

/// <summary>A car model built the way the game's cars are: body box, four named wheel visuals.</summary>
public static class TestCar
{
    static readonly Material TyreMaterial = new("tyre", Color.FromHex("#222222"));

    public static VehicleController Build(Vector3 position, DriveControls? controls, Action<VehicleController>? tune = null)
    {
        var root = new GameObject("Car") { tag = "Player" };
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.size = new Vector3(1.8f, 0.6f, 4.0f);
        chassis.center = new Vector3(0, 0.2f, 0);
        var car = root.AddComponent<VehicleController>();
        car.controls = controls;
        car.wheelRadius = 0.35f;
        // Runs after the radius is set, so a test can override it, but before the wheels exist.
        tune?.Invoke(car);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(names[i], root.transform);
            // Forward is -Z, so the first two wheels are the front pair, and even indices are on
            // the left: i = 1 gives (0.8, -0.2, -1.35), front right.
            wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.2f, i < 2 ? -1.35f : 1.35f);
            var visual = new GameObject("Tyre", wheel.transform);
            // The quarter turn lays the cylinder's Y axis along the axle, so the 0.25 scale acts
            // across the tyre and 0.7 is twice the default radius.
            visual.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            visual.transform.localScale = new Vector3(0.7f, 0.25f, 0.7f);
            var tyre = visual.AddComponent<MeshRenderer>();
            tyre.shape = MeshShape.Cylinder;
            tyre.material = TyreMaterial;
        }
        return car;
    }
}
