using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>Drifting into the roadside at a shallow angle slides the car along it at speed, in the real level scene;
/// driving straight at it still stops the car.</summary>
public sealed class BrushTests(ITestOutputHelper output) : LevelFixture
{
    const float Kmh = 58f;

    /// <summary>What the car brushes: kerbs, hedges, walls and fences, each a straight face in the town.</summary>
    public enum Side { Kerb, Hedge, Wall, Fence }

    /// <summary>The face to brush: a point on it where the run begins, the way along it (a ground heading, degrees:
    /// 0 north, 90 west), and whether it is on the car's right.</summary>
    static (Vector2 from, float heading, bool onRight) Face(Side side) => side switch
    {
        // The avenue's kerb on the right of the northbound lane, before the lamps.
        Side.Kerb => (new Vector2(4f, 50f), 0f, true),
        // The hedge along the east edge of the car park, driving north on the lot beside it.
        Side.Hedge => (new Vector2(61.45f, -10f), 0f, true),
        // The market's front wall at the back of the car park, driving west along it.
        Side.Wall => (new Vector2(58f, -49f), 90f, true),
        // The town's boundary fence, behind the houses of the north side, driving east.
        _ => (new Vector2(-40f, -103.85f), 270f, false),
    };
    public static TheoryData<int, Side> CarsAndSides()
    {
        var data = new TheoryData<int, Side>();
        for (int car = 0; car < 8; car++)
            foreach (var side in Enum.GetValues<Side>()) data.Add(car, side);
        return data;
    }

    GameObject Car => Level.Car!;
    VehicleController Drive => Car.GetComponent<VehicleController>()!;

    /// <summary>Sets the car off at <see cref="Kmh"/> from half a metre off the face, angled <paramref name="angle"/>
    /// degrees towards it, and lets it coast with the wheel straight.</summary>
    void Launch(Side side, float angle)
    {
        var (from, heading, onRight) = Face(side);
        float yaw = heading + (onRight ? -angle : angle);
        var along = new Vector2(-MathF.Sin(heading * MathF.PI / 180f), -MathF.Cos(heading * MathF.PI / 180f));
        var towards = onRight ? new Vector2(-along.Y, along.X) : new Vector2(along.Y, -along.X);
        var style = CarCatalog.Models[GameManager.instance.selectedCarIndex];
        float rad = angle * MathF.PI / 180f;
        // The nearest corner of the angled car stays clear of the face.
        float off = 0.5f + style.Length / 2f * MathF.Sin(rad) + (style.Width / 2f + 0.05f) * MathF.Cos(rad);
        var start = from - towards * off;
        Drive.controls!.ClearSource("test");
        Drive.Teleport(new Vector3(start.X, 0.05f, start.Y), Kit.Yaw(yaw));
        Frames(3);
        Car.GetComponent<Rigidbody>()!.velocity = Car.transform.forward * (Kmh / 3.6f);
    }

    [Theory]
    [MemberData(nameof(CarsAndSides))]
    public void Brushing_the_roadside_at_twenty_degrees_or_less_slides_along_it_keeping_half_the_speed(int carIndex, Side side)
    {
        StartLevel(1, carIndex);
        StopTheClock();
        var touch = Car.AddComponent<ContactLog>();
        foreach (float angle in new[] { 4f, 8f, 12f, 16f, 20f })
        {
            touch.names.Clear();
            Launch(side, angle);
            float? touchedAt = null;
            double t = 0;
            for (; t < 4.0; t += FrameStep)
            {
                Frames(1);
                bool kerb = Enumerable.Range(0, 4).Any(w => Drive.GlancedOffBy(w) != null);
                if (touchedAt == null && (kerb || touch.names.Count > 0)) touchedAt = (float)t;
                if (touchedAt != null && t - touchedAt >= 1.0) break;
            }
            float speed = Drive.CurrentSpeed;
            var p = Car.transform.position;
            output.WriteLine($"{side} at {angle}°: {speed:0.0} km/h one second after touching at {touchedAt:0.00} s, at ({p.X:0.0}, {p.Z:0.0}); touched {string.Join(", ", touch.names.Distinct())}");
            Assert.True(touchedAt != null, $"{side} at {angle}°: never reached it");
            Assert.True(speed >= Kmh / 2f, $"{side} at {angle}°: down to {speed:0.0} km/h");
            Assert.True(Car.transform.up.Y > 0.9f, $"{side} at {angle}°: tipped");
            // Slid along the side rather than through or over it: still on this side of it, and nothing else was hit.
            Assert.All(touch.names, n => Assert.Contains(n, ExpectedNames(side)));
            for (int w = 0; w < 4; w++) Assert.NotEqual("Pavement", Drive.GroundOf(w)?.gameObject.name);
        }
    }

    static string[] ExpectedNames(Side side) => side switch
    {
        Side.Kerb => ["Pavement"],
        Side.Hedge => ["Hedge"],
        Side.Wall => ["Shop"],
        _ => ["Fence"],
    };

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Driving_straight_into_a_hedge_or_a_wall_still_stops_the_car(int carIndex)
    {
        StartLevel(1, carIndex);
        StopTheClock();
        foreach (var side in new[] { Side.Hedge, Side.Wall })
        {
            Launch(side, 90f);
            Assert.True(Host.RunUntil(() => Drive.CurrentSpeed < 5f, 1.5), $"{side}: still at {Drive.CurrentSpeed:0.0} km/h");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Clipping_a_barrier_at_a_shallow_angle_still_counts_as_a_hit(int carIndex)
    {
        // Level 6 has a barrier across the northbound lane of the avenue at z = -30, from x = 0.5 to 3.1.
        StartLevel(6, carIndex);
        StopTheClock();
        Drive.Teleport(new Vector3(-0.6f, 0.05f, -14f), Kit.Yaw(-3f));
        Frames(3);
        Car.GetComponent<Rigidbody>()!.velocity = Car.transform.forward * (40f / 3.6f);
        Host.Advance(2.0);
        Assert.Equal(1, Level.hitCount);
    }

    sealed class ContactLog : Behaviour
    {
        public readonly List<string> names = [];
        protected internal override void OnCollisionEnter(Collision collision) => names.Add(collision.gameObject.name);
    }
}
