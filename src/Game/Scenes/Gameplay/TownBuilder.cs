using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The town around the streets: houses and shops, the park, the car park, trees, lamps and the boundary.</summary>
public sealed class TownBuilder
{
    readonly WorldPalette palette;

    public TownBuilder(WorldPalette palette) => this.palette = palette;

    public void Build(Transform world)
    {
        var town = Kit.Group("Town", world, Vector3.Zero, isStatic: true);
        // Placeholder blocks until the full town lands.
        Kit.SolidBox("House", town.transform, palette.Walls[0], new Vector3(-90f, 2f, -40f), new Vector3(10f, 4f, 10f));
    }
}
