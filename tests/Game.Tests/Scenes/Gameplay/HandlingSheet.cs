using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>One car's measured figures on a flat proving ground.</summary>
public sealed record HandlingFigures(
    int Car, string Name, float TopSpeed, float ZeroToHundred, float HundredToZero, float StoppingDistance,
    float YawRate30, float YawRate60, float YawRate90, float TurnInOneSecondAt60, float LaneChangeAtTopSpeed, float TurningCircle);

/// <summary>Drives one of the game's cars, built as the level builds it and steered by the level's steering table,
/// on an endless flat ground with a fixed 50 Hz step, and measures how it goes, stops and turns.</summary>
/// <remarks>Shared by the handling tests and the benchmark that writes docs/handling.md, so both see the same numbers.</remarks>
public sealed class HandlingSheet : IDisposable
{
    const float Kmh = 3.6f;
    readonly Engine engine = new();
    readonly HeadlessHost host;
    readonly DriveControls controls = new();
    readonly int index;
    readonly bool wet;
    GameObject car = null!;
    VehicleController drive = null!;
    Rigidbody body = null!;

    /// <param name="wet">On a wet road: the tyres keep <see cref="GameplayWorld.WetGrip"/> of their grip, as in the rain.</param>
    public HandlingSheet(int carIndex, bool wet = false)
    {
        index = carIndex;
        this.wet = wet;
        host = new HeadlessHost(engine, 0.02);
        engine.Scenes.Register("ProvingGround", _ => Build());
        engine.Scenes.LoadSceneNow("ProvingGround");
    }

    void Build()
    {
        PhysicsWorld.Install(engine);
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(6000f, 1f, 6000f);
        car = new CarBuilder(new WorldPalette()).BuildDrivable(index, new Material("dirt", Color.clear));
        drive = car.GetComponent<VehicleController>()!;
        if (wet) drive.grip *= GameplayWorld.WetGrip;
        drive.controls = controls;
        var s = SteeringSetup.ByCar[index];
        drive.maxSteerAngleLowSpeed = s.LowSpeedAngle;
        drive.steerAngleHighSpeed = s.HighSpeedAngle;
        drive.highSpeedSteerFrom = s.HighSpeedFrom;
        body = car.GetComponent<Rigidbody>()!;
        car.SetActive(true);
    }

    public VehicleController Drive => drive;

    /// <summary>What the wet road changes: the stop from 100 km/h (seconds and metres) and the yaw rate at 60 km/h.</summary>
    public (float HundredToZero, float Metres, float YawRate60) MeasureWet()
    {
        float t = HundredToZero(out float metres);
        return (t, metres, YawRate(60f));
    }

    /// <summary>Every figure of the sheet, each from a fresh start.</summary>
    public HandlingFigures Measure() => new(
        index, CarCatalog.Models[index].Name, TopSpeed(), ZeroToHundred(), HundredToZero(out float distance), distance,
        YawRate(30f), YawRate(60f), YawRate(90f), TurnInOneSecond(60f), LaneChangeAtTopSpeed(), TurningCircle());

    void Restart()
    {
        controls.ClearSource("test");
        drive.Teleport(new Vector3(0, 0.1f, 0), Quaternion.Identity);
        host.Advance(1.0);
    }

    void Set(DriveControl c, float amount) => controls.Set("test", c, amount);

    float Yaw => MathF.Atan2(-car.transform.forward.X, -car.transform.forward.Z) * 180f / MathF.PI;

    /// <summary>Highest speed reached in 40 s of full throttle, km/h.</summary>
    public float TopSpeed()
    {
        Restart();
        Set(DriveControl.Throttle, 1f);
        host.Advance(40);
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            top = MathF.Max(top, drive.CurrentSpeed);
        }
        return top;
    }

    /// <summary>Seconds from rest to 100 km/h at full throttle; infinity if it never gets there.</summary>
    public float ZeroToHundred()
    {
        Restart();
        Set(DriveControl.Throttle, 1f);
        return Until(() => drive.CurrentSpeed >= 100f, 30f);
    }

    /// <summary>Seconds from 100 km/h to a standstill under full brake, and the metres it takes.</summary>
    public float HundredToZero(out float metres)
    {
        Restart();
        Set(DriveControl.Throttle, 1f);
        metres = float.PositiveInfinity;
        if (float.IsInfinity(Until(() => drive.CurrentSpeed >= 100f, 30f))) return float.PositiveInfinity;
        Set(DriveControl.Throttle, 0f);
        Set(DriveControl.Brake, 1f);
        var from = car.transform.position;
        float t = Until(() => drive.CurrentSpeed < 0.5f, 10f);
        metres = Vector3.Distance(from, car.transform.position);
        return t;
    }

    /// <summary>Brings the car to <paramref name="kmh"/> on a straight line and holds it there for a second.</summary>
    void Cruise(float kmh)
    {
        Restart();
        double left = 30;
        while (left > 0 && drive.CurrentSpeed < kmh - 0.5f)
        {
            Set(DriveControl.Throttle, 1f);
            host.Step();
            left -= host.FrameStep;
        }
        Hold(kmh, 1.0, steer: 0f);
    }

    /// <summary>Steps for <paramref name="seconds"/> with a steady steer, keeping the speed with throttle and brake.</summary>
    void Hold(float kmh, double seconds, float steer, Action? eachStep = null)
    {
        Set(DriveControl.Left, MathF.Max(0f, -steer));
        Set(DriveControl.Right, MathF.Max(0f, steer));
        for (double t = 0; t < seconds - 1e-9; t += host.FrameStep)
        {
            float error = kmh - drive.ForwardSpeed;
            Set(DriveControl.Throttle, Math.Clamp(error * 0.5f, 0f, 1f));
            Set(DriveControl.Brake, Math.Clamp(-error * 0.3f, 0f, 1f));
            host.Step();
            eachStep?.Invoke();
        }
    }

    /// <summary>Steady yaw rate, degrees per second, on full steer at <paramref name="kmh"/>.</summary>
    public float YawRate(float kmh)
    {
        Cruise(kmh);
        Hold(kmh, 3.0, steer: 1f);
        float before = Yaw;
        Hold(kmh, 1.0, steer: 1f);
        return MathF.Abs(Wrap(Yaw - before));
    }

    /// <summary>Degrees the car turns in the first second of full steer at <paramref name="kmh"/>, without touching the pedals.</summary>
    public float TurnInOneSecond(float kmh)
    {
        Cruise(kmh);
        Set(DriveControl.Throttle, 0f);
        Set(DriveControl.Brake, 0f);
        float before = Yaw;
        Set(DriveControl.Right, 1f);
        host.Advance(1.0);
        return MathF.Abs(Wrap(Yaw - before));
    }

    /// <summary>Seconds from the first steer until the car runs in the next lane (its centre within 0.3 m of the
    /// lane's, 3.5 m over) at top speed, steering as a driver does: across, then back until straight once the drift would carry it there,
    /// then holding the lane. Infinity if it does not settle there, straight and upright.</summary>
    public float LaneChangeAtTopSpeed()
    {
        const float Lane = 3.5f;
        float top = TopSpeed() - 2f;
        Cruise(top);
        var start = car.transform.position;
        var right = car.transform.right;
        float reached = float.PositiveInfinity;
        float worstHeading = 0f;
        int phase = 0; // 0 across, 1 back, 2 hold
        for (double t = 0; t < 4.0; t += host.FrameStep)
        {
            float offset = Vector3.Dot(car.transform.position - start, right);
            float heading = MathF.Asin(Math.Clamp(Vector3.Dot(car.transform.forward, right), -1f, 1f)) * 180f / MathF.PI;
            worstHeading = MathF.Max(worstHeading, MathF.Abs(heading));
            if (offset >= Lane - 0.3f && float.IsInfinity(reached)) reached = (float)t;
            // Straightening up takes about half a second, in which the car keeps drifting across.
            float drift = Vector3.Dot(body.velocity, right) * 0.5f;
            if (phase == 0 && offset + drift >= Lane) phase = 1;
            if (phase == 1 && heading <= 0.5f) phase = 2;
            float steer = phase switch
            {
                0 => 1f,
                1 => -1f,
                _ => Math.Clamp((Math.Clamp((Lane - offset) * 1.5f, -3f, 3f) - heading) * 0.12f, -1f, 1f),
            };
            Set(DriveControl.Left, MathF.Max(0f, -steer));
            Set(DriveControl.Right, MathF.Max(0f, steer));
            Set(DriveControl.Throttle, 1f);
            host.Step();
        }
        float finalOffset = Vector3.Dot(car.transform.position - start, right);
        float finalHeading = MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Dot(car.transform.forward, right), -1f, 1f)) * 180f / MathF.PI);
        bool settled = MathF.Abs(finalOffset - Lane) < 0.5f && finalHeading < 2f && worstHeading < 20f && car.transform.up.Y > 0.95f;
        return settled ? reached : float.PositiveInfinity;
    }

    /// <summary>Diameter of the circle the outer front wheel runs on at full lock and walking pace, metres.</summary>
    public float TurningCircle()
    {
        Cruise(6f);
        Hold(6f, 2.0, steer: 1f);
        var wheel = car.transform.Find(CarBuilder.WheelNames[0])!; // the left front is outside a right turn
        var points = new List<Vector3>();
        Hold(6f, 30.0, steer: 1f, () => points.Add(wheel.position));
        float widest = 0f;
        for (int i = 0; i < points.Count; i += 5)
            for (int j = i + 1; j < points.Count; j += 5)
                widest = MathF.Max(widest, Vector2.Distance(new(points[i].X, points[i].Z), new(points[j].X, points[j].Z)));
        return widest;
    }

    float Until(Func<bool> done, float limit)
    {
        for (float t = 0; t < limit; t += (float)host.FrameStep)
        {
            if (done()) return t;
            host.Step();
        }
        return done() ? limit : float.PositiveInfinity;
    }

    static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    public void Dispose() => engine.Dispose();
}
