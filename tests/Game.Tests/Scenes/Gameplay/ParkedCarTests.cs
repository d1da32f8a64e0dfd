/*
 * Checks the parked cars that dress the town and the levels: which drivable model each one copies,
 * how it is painted, and that it is plain solid scenery. Outline turns a car into text that
 * doesn't depend on where it stands, and ModelOf compares that text with the outlines of the
 * drivable cars to find the model. The neighbour test uses ModelOf together with Paint to show
 * that cars standing close together differ in both.
 */
using System.Globalization;
using System.Numerics;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class ParkedCarTests : WorldFixture
{
    /// <summary>The shapes of a car and where they sit on it, rounded to the millimetre, in a fixed order.</summary>
    static string Outline(GameObject car, Func<GameObject, bool>? skip = null)
    {
        // World matrices are multiplied by the inverse of the car's own, which leaves each part's
        // place relative to the car. Two cars of one model then give the same numbers wherever
        // they are parked and whichever way they face.
        Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
        var parts = new List<string>();
        foreach (var o in Descendants(car))
        {
            if (skip != null && skip(o)) continue;
            if (o.GetComponent<MeshRenderer>() is not { } r) continue;
            var m = r.transform.localToWorldMatrix * toCar;
            // The fourth column is left out because it is 0, 0, 0, 1 for any such placement and
            // tells nothing apart.
            float[] entries = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43];
            // Rounded, and + 0 so a turned car's −0 reads as 0.
            parts.Add($"{r.shape} {string.Join(' ', entries.Select(v => (MathF.Round(v, 3) + 0f).ToString("0.000", CultureInfo.InvariantCulture)))}");
        }
        // Sorting makes the result independent of the order of the children, and ordinal
        // comparison keeps it independent of the machine's culture.
        parts.Sort(StringComparer.Ordinal);
        return string.Join("\n", parts);
    }

    /// <summary>The parts a parked copy leaves out: the dirt, and the spokes that show a wheel turning.</summary>
    static bool OnlyWhenDriven(GameObject o)
    {
        if (o.name == "Spoke") return true;
        // Climbs from the object itself to the root, so a mesh nested at any depth under a "Dirt"
        // object is left out too.
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.name == "Dirt") return true;
        return false;
    }

    /// <summary>
    /// Looks for box colliders, inactive ones included, so cars belonging to levels that are not
    /// switched on are listed as well. A parked car is found through the collider on its root
    /// object.
    /// </summary>
    List<GameObject> AllParkedCars() => Engine.FindObjectsOfType<BoxCollider>(includeInactive: true)
        .Select(c => c.gameObject).Where(o => o.name == "ParkedCar").ToList();

    /// <summary>The index of the drivable model the parked car copies, by its shapes.</summary>
    int ModelOf(GameObject parked)
    {
        var outline = Outline(parked);
        // The skip applies to the drivable car alone. The parked car is outlined whole, so one
        // that still had its dirt or spokes would match no model and fail the check below.
        var matches = Enumerable.Range(0, GameplayWorld.CarCount).Where(i => Outline(World.CarList[i], OnlyWhenDriven) == outline).ToList();
        Assert.True(matches.Count == 1, $"the parked car at {parked.transform.position} matches {matches.Count} car models");
        return matches[0];
    }

    /// <summary>
    /// The body part named "Lower" stands for the paint of the whole car; First throws if a car has
    /// no such part.
    /// </summary>
    static Material Paint(GameObject parked) => Descendants(parked).First(o => o.name == "Lower").GetComponent<MeshRenderer>()!.material;

    /// <summary>
    /// Spread of the channels relative to the strongest one: (0.6, 0.5, 0.45) gives 0.15 / 0.6 =
    /// 0.25, which passes the 0.35 limit for a muted paint. Black returns 0 rather than dividing by
    /// zero.
    /// </summary>
    static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void Parked_cars_are_the_games_own_car_models_in_muted_paints_with_their_lights_off()
    {
        var parked = AllParkedCars();
        Assert.True(parked.Count >= 20, $"only {parked.Count} parked cars");
        var models = parked.Select(ModelOf).ToList();
        Assert.True(models.Distinct().Count() >= 6, $"only models {string.Join(", ", models.Distinct())} are parked");

        var ownPaints = World.CarList.Select(c => Descendants(c).First(o => o.name == "Lower").GetComponent<MeshRenderer>()!.material.color).ToList();
        foreach (var car in parked)
        {
            var paint = Paint(car).color;
            Assert.DoesNotContain(paint, ownPaints);
            Assert.True(Saturation(paint) < 0.35f, $"paint {paint} of the parked car at {car.transform.position} is not muted");
            foreach (var r in Descendants(car).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
                Assert.True(r.material.emission < 0.1f && !r.material.unlit, $"{r.gameObject.name} of a parked car glows");
        }
    }

    [Fact]
    public void Parked_cars_are_static_solid_scenery_without_dirt_sound_or_a_body()
    {
        foreach (var car in AllParkedCars())
        {
            var parts = Descendants(car).ToList();
            Assert.All(parts, o => Assert.True(o.isStatic, $"{o.name} of a parked car is not static"));
            Assert.All(parts.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(),
                r => Assert.False(r.material.isTransparent, $"{r.gameObject.name} is see-through"));
            Assert.DoesNotContain(parts, o => o.name is "Dirt" or CarBuilder.EngineSoundName);
            Assert.All(parts, o => Assert.Null(o.GetComponent<Rigidbody>()));
            var solid = car.GetComponent<BoxCollider>();
            // The pattern also fails on a missing collider, and a height above 1 m rules out a box
            // too flat to stop a car.
            Assert.True(solid is { isTrigger: false } && solid.size.Y > 1f, $"the parked car at {car.transform.position} is not solid");
        }
    }

    /// <summary>What a player can see at once: the town's cars with those of one level (or of free mode).</summary>
    public static TheoryData<int> Scenes() => [.. Enumerable.Range(0, GameplayWorld.LevelCount + 1)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_two_neighbouring_parked_cars_share_a_model_or_a_paint(int level)
    {
        // Level 0 stands for free mode and 1 upwards for the numbered levels, hence the minus one.
        // A level without items counts as an empty list.
        var items = level == 0 ? World.FreeModeItems : World.Levels[level - 1].ItemInLevel ?? [];
        // The search also returns cars of other levels, which are never seen together with this
        // one; the parent "CarPark" picks out the town's own.
        var town = AllParkedCars().Where(c => c.transform.parent!.name == "CarPark").ToList();
        var seen = town.Concat(items.Where(o => o.name == "ParkedCar")).ToList();
        Assert.True(town.Count > 0);
        int pairs = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a car with itself.
            for (int j = i + 1; j < seen.Count; j++)
            {
                var a = seen[i];
                var b = seen[j];
                if (Vector3.Distance(a.transform.position, b.transform.position) >= ParkedCars.NeighbourDistance) continue;
                pairs++;
                Assert.True(ModelOf(a) != ModelOf(b), $"neighbours at {a.transform.position} and {b.transform.position} are both car model {ModelOf(a)}");
                // Compares the materials themselves, not their colours.
                Assert.True(Paint(a) != Paint(b), $"neighbours at {a.transform.position} and {b.transform.position} share paint {Paint(a).name}");
            }
        }
        // The town's own cars stand side by side and back to back, so every scene has neighbours to tell apart.
        Assert.True(pairs >= 3, $"only {pairs} neighbouring pairs");
    }
}
