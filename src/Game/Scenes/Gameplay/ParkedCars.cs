using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Places parked cars: copies of the eight car models in muted paints of their own, chosen so that no two
/// neighbours share a model or a paint.</summary>
/// <remarks>
/// One placer serves the whole world, so a level's car never matches the town car in the next bay. Cars that are
/// never seen together (two levels' cars in one bay) may match. The choice follows the order of placement, so the
/// same world is built the same way every time.
/// </remarks>
public sealed class ParkedCars
{
    /// <summary>Cars closer than this are neighbours: the bays either side, two bays along, and the row behind.</summary>
    public const float NeighbourDistance = 6.5f;

    /// <summary>Greyed, sun-faded colours that sit back from the player's bright car.</summary>
    public static readonly string[] Paints =
    [
        "#8E9BA6", "#A99F92", "#7F8F7B", "#9B7D74", "#6F7F97", "#B4A482", "#8B7C93", "#5E6B6E", "#C8C3B8", "#7B5D59",
    ];

    readonly WorldPalette palette;
    readonly CarBuilder builder;
    readonly Random order = new(7);
    readonly List<Placed> placed = [];

    /// <param name="Scene">The group the car is shown with (a level's objects), or null for one that is always there.</param>
    readonly record struct Placed(Vector3 At, Transform? Scene, int Model, int Paint);

    public ParkedCars(WorldPalette palette)
    {
        this.palette = palette;
        builder = new CarBuilder(palette);
    }

    /// <summary>A parked car standing at <paramref name="at"/>, facing <paramref name="yaw"/>: solid static scenery.</summary>
    /// <param name="always">The car belongs to the town, not to the level objects under <paramref name="parent"/>, so it
    /// is seen with every level's cars.</param>
    public GameObject Place(Transform parent, Vector3 at, float yaw, bool always = false)
    {
        var car = new Placed(at, always ? null : parent, 0, 0);
        int models = CarCatalog.Models.Length;
        int firstModel = order.Next(models), firstPaint = order.Next(Paints.Length);
        int model = firstModel, paint = firstPaint;
        for (int i = 1; i < models && Taken(car, p => p.Model == model); i++) model = (firstModel + i) % models;
        for (int i = 1; i < Paints.Length && Taken(car, p => p.Paint == paint); i++) paint = (firstPaint + i) % Paints.Length;
        placed.Add(car with { Model = model, Paint = paint });
        return builder.BuildParked(model, palette.Colour(Paints[paint]), palette.Colour(StripeOf(Paints[paint])), parent, at, yaw);
    }

    /// <summary>Stripes of a parked car: its paint, paler.</summary>
    static string StripeOf(string paint)
    {
        var c = Color.Lerp(Color.FromHex(paint), Color.white, 0.45f);
        return $"#{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}";
    }

    /// <summary>Whether a neighbour seen with <paramref name="car"/> already matches.</summary>
    bool Taken(Placed car, Func<Placed, bool> matches)
    {
        foreach (var other in placed)
        {
            bool together = car.Scene == null || other.Scene == null || car.Scene == other.Scene;
            if (together && Vector3.Distance(other.At, car.At) < NeighbourDistance && matches(other)) return true;
        }
        return false;
    }
}
