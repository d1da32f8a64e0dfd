using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Builds the town's cars for a level: copies of the car models in town paints, kinematic bodies tagged
/// "Obstacle", placed on the open streets and driven by <see cref="TownTraffic"/>.</summary>
public static class TrafficBuilder
{
    /// <summary>Cheerful, a little softer than the player's cars and brighter than the parked ones.</summary>
    public static readonly string[] Paints =
    [
        "#4F8FD8", "#E0A33A", "#6DBA7A", "#D9685A", "#9C7BCF", "#F0D36A", "#58B9B8", "#E58FB0", "#8A9AAE", "#F2F0E8",
    ];

    /// <summary>Metres a town car keeps to the right of a street's centre line.</summary>
    public const float LaneOffset = 1.8f;

    /// <summary>Half the square of a junction, from its centre to where a car waits for it.</summary>
    public const float JunctionHalf = 6f;

    public static TownTraffic Build(Transform parent, TownSetting setting, WorldPalette palette, GameObject[] playerCars)
    {
        var root = Kit.Group("Traffic", parent, Vector3.Zero);
        var traffic = root.AddComponent<TownTraffic>();
        var builder = new CarBuilder(palette);
        var cars = new List<GameObject>();
        for (int i = 0; i < setting.Traffic; i++)
        {
            int model = ModelOf(i, setting.Seed);
            var paint = Paints[(i * 7 + setting.Seed) % Paints.Length];
            var car = builder.BuildTownCar(model, palette.Colour(paint), palette.Colour(Stripe(paint)), root.transform);
            car.name = $"TownCar{i}";
            car.AddComponent<TrafficCarHit>();
            if (palette.LampsLit) CarLights.AddBeams(car, CarCatalog.Models[model], palette);
            cars.Add(car);
        }
        var grid = new StreetGrid(TownLayout.StreetLines, LaneOffset, JunctionHalf, TownLayout.RoadHalfWidth);
        grid.CloseStreetsWith(setting.Blockers);
        traffic.Setup(grid, cars, playerCars, setting.Seed, setting.Start is { } s ? new Vector2(s.X, s.Z) : null);
        // Bodies only once the cars stand where they start, or each would sweep there from the origin in its first step.
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var style = CarCatalog.Models[ModelOf(i, setting.Seed)];
            car.tag = PlayerManager.ObstacleTag;
            var body = car.AddComponent<Rigidbody>();
            body.bodyType = RigidbodyType.Kinematic;
            body.useGravity = false;
            var box = car.AddComponent<BoxCollider>();
            // Taller than the lowest roofs, so a high car that rams one slides off its side instead of riding up over it.
            float bottom = 0.25f, height = MathF.Max(style.CabinTop, 2f) - bottom;
            box.size = new Vector3(style.Width, height, style.Length);
            box.center = new Vector3(0, bottom + height / 2f, 0);
        }
        return traffic;
    }

    static int ModelOf(int i, int seed) => (i * 3 + seed) % CarCatalog.Models.Length;

    static string Stripe(string paint)
    {
        var c = Color.Lerp(Color.FromHex(paint), Color.white, 0.5f);
        return $"#{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}";
    }
}
