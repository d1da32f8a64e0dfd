using System.Numerics;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>Every car turns a town corner at 35 km/h on full steer, from its lane into the lane of the cross street,
/// in the real level scene: no tyre on or against a kerb, and never across the centre line.</summary>
public sealed class CornerTests(ITestOutputHelper output) : LevelFixture
{
    const float Kmh = 35f;

    public static TheoryData<int, bool> CarsAndTurns()
    {
        var data = new TheoryData<int, bool>();
        for (int car = 0; car < 8; car++)
        {
            data.Add(car, true);
            data.Add(car, false);
        }
        return data;
    }

    /// <summary>One try: up the avenue in the northbound lane, full steer from <paramref name="turnInZ"/> until the car
    /// faces along the cross street, then straight on.</summary>
    (bool clean, string why) Try(float turnInZ, bool right)
    {
        var car = Level.Car!;
        var drive = car.GetComponent<VehicleController>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var controls = drive.controls!;
        controls.ClearSource("test");
        drive.Teleport(new Vector3(1.8f, 0.05f, turnInZ + 12f), Quaternion.Identity);
        Frames(5);
        body.velocity = new Vector3(0, 0, -Kmh / 3.6f);
        bool turning = false, done = false;
        for (int step = 0; step < 400; step++)
        {
            var p = car.transform.position;
            var f = car.transform.forward;
            if (!turning && p.Z <= turnInZ) turning = true;
            float along = right ? f.X : -f.X;
            if (turning && along >= 0.999f) done = true;
            float steer = turning && !done ? 1f : 0f;
            controls.Set("test", right ? DriveControl.Right : DriveControl.Left, steer);
            float error = Kmh - drive.ForwardSpeed;
            controls.Set("test", DriveControl.Throttle, Math.Clamp(error * 0.5f, 0f, 1f));
            controls.Set("test", DriveControl.Brake, Math.Clamp(-error * 0.3f, 0f, 1f));
            Frames(1);
            for (int w = 0; w < 4; w++)
            {
                if (drive.GroundOf(w)?.gameObject.name == "Pavement") return (false, $"wheel {w} on the pavement at ({p.X:0.0}, {p.Z:0.0})");
                if (drive.GlancedOffBy(w) != null) return (false, $"wheel {w} against {drive.GlancedOffBy(w)!.gameObject.name} at ({p.X:0.0}, {p.Z:0.0})");
            }
            if (done && (right ? p.X : -p.X) > 16f) break;
        }
        controls.ClearSource("test");
        if (!done) return (false, "never came round");
        // The car's whole width stays on its own side of the cross street's centre line.
        float side = car.transform.position.Z;
        float halfWidth = 1.0f;
        bool inLane = right ? side > halfWidth && side < 4f - halfWidth : side < -halfWidth && side > -4f + halfWidth;
        return (inLane, $"ended at z = {side:0.00}");
    }

    [Theory]
    [MemberData(nameof(CarsAndTurns))]
    public void Full_steer_at_town_speed_turns_from_lane_to_lane_without_touching_a_kerb(int carIndex, bool right)
    {
        StartLevel(1, carIndex);
        StopTheClock();
        var clean = new List<float>();
        for (float z = 18f; z >= 2f; z -= 0.25f)
        {
            var (ok, why) = Try(z, right);
            if (ok) clean.Add(z);
            else output.WriteLine($"turn in at z = {z:0.00}: {why}");
        }
        output.WriteLine($"clean turn-in points: {string.Join(", ", clean.Select(z => z.ToString("0.00")))}");
        Assert.NotEmpty(clean);
    }
}
