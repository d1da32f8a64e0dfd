using System.Numerics;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The town as the minimap draws it, from the same layout the world is built from.</summary>
public static class TownMap
{
    static readonly Color Beyond = Color.FromHex("#5E8F4C");
    static readonly Color Grass = Color.FromHex("#7DAF62");
    static readonly Color Houses = Color.FromHex("#D8C7A5");
    static readonly Color Pavement = Color.FromHex("#C9C2B5");
    static readonly Color Street = Color.FromHex("#3C4456");
    static readonly Color CarPark = Color.FromHex("#9AA6B5");
    static readonly Color Park = Color.FromHex("#5F9E4F");
    static readonly Color FuelGrounds = Color.FromHex("#E2B66E");
    static readonly Color WashGrounds = Color.FromHex("#8DC0DF");

    public static MapPlan Plan()
    {
        var plan = new MapPlan();
        float b = TownLayout.Boundary;
        float ring = TownLayout.RingExtent + TownLayout.RoadHalfWidth;
        float outer = ring + TownLayout.PavementWidth;
        // Past the town's edge, so a map near it is filled to its own edge.
        Add(plan, -b - 200f, -b - 200f, b + 200f, b + 200f, Beyond);
        Add(plan, -b, -b, b, b, Grass);
        // The houses and shops all round the ring, and the pavement along its outer side.
        Add(plan, -outer - 16f, -outer - 16f, outer + 16f, outer + 16f, Houses);
        Add(plan, -outer, -outer, outer, outer, Pavement);
        // The four blocks inside the ring, each in the colour of what stands there.
        float a = TownLayout.RoadHalfWidth, inner = TownLayout.BlockInner;
        Add(plan, a, -70f + a, 70f - a, -a, Pavement);
        Add(plan, -70f + a, -70f + a, -a, -a, Pavement);
        Add(plan, a, a, 70f - a, 70f - a, Pavement);
        Add(plan, -70f + a, a, -a, 70f - a, Pavement);
        Add(plan, inner, -70f + inner, 70f - inner, -inner, CarPark);
        Add(plan, -70f + inner, -70f + inner, -inner, -inner, Park);
        Add(plan, inner, inner, 70f - inner, 70f - inner, FuelGrounds);
        Add(plan, -70f + inner, inner, -inner, 70f - inner, WashGrounds);
        foreach (float line in TownLayout.StreetLines)
        {
            Add(plan, line - a, -ring, line + a, ring, Street);
            Add(plan, -ring, line - a, ring, line + a, Street);
        }
        plan.Stations.Add(new Vector2(TownLayout.WashFinish.X, TownLayout.WashFinish.Z));
        plan.Stations.Add(new Vector2(TownLayout.FuelFinish.X, TownLayout.FuelFinish.Z));
        return plan;
    }

    static void Add(MapPlan plan, float x0, float z0, float x1, float z1, Color fill) =>
        plan.Areas.Add(new MapPlan.Area(new Vector2(x0, z0), new Vector2(x1, z1), fill));
}
