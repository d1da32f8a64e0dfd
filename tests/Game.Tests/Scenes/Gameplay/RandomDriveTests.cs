using ErrandDriver.Platform.Vehicles;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>A minute of wild driving round the town, kerbs, walls and all, never tips a car over.</summary>
public sealed class RandomDriveTests(ITestOutputHelper output) : LevelFixture
{
    public static TheoryData<int, int> CarsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int car = 0; car < 8; car++)
            for (int seed = 0; seed < 3; seed++) data.Add(car, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndSeeds))]
    public void A_minute_of_random_driving_never_tips_the_car(int carIndex, int seed)
    {
        StartLevel(1, carIndex, free: true);
        StopTheClock();
        // The vehicle model against the town itself: with the town cars about, each seed drives another path
        // (TrafficTests and the route drives cover driving among them).
        Level.Traffic?.gameObject.SetActive(false);
        var car = Level.Car!;
        var controls = car.GetComponent<VehicleController>()!.controls!;
        var random = new Random(1000 + seed * 31 + carIndex);
        float lowest = 1f;
        double nextChange = 0;
        for (double t = 0; t < 60; t += FrameStep)
        {
            if (t >= nextChange)
            {
                // Mostly full throttle, now and then the brake or the handbrake, the wheel anywhere.
                int pedal = random.Next(10);
                controls.Set("test", DriveControl.Throttle, pedal < 7 ? 1f : 0f);
                controls.Set("test", DriveControl.Brake, pedal is 7 or 8 ? 1f : 0f);
                controls.Set("test", DriveControl.Handbrake, random.Next(6) == 0 ? 1f : 0f);
                float steer = (float)(random.NextDouble() * 2 - 1);
                controls.Set("test", DriveControl.Left, MathF.Max(0f, -steer));
                controls.Set("test", DriveControl.Right, MathF.Max(0f, steer));
                nextChange = t + 0.3 + random.NextDouble() * 1.5;
            }
            Frames(1);
            lowest = MathF.Min(lowest, car.transform.up.Y);
        }
        var p = car.transform.position;
        output.WriteLine($"car {carIndex}, seed {seed}: most tilted up.y {lowest:0.000} ({MathF.Acos(lowest) * 180f / MathF.PI:0} degrees), ended at ({p.X:0}, {p.Z:0})");
        Assert.True(lowest > 0.7f, $"car {carIndex} leaned over to up.y = {lowest:0.00}");
    }
}
