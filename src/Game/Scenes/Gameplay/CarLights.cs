using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The road a car lights ahead of it once its headlights are on.</summary>
public static class CarLights
{
    /// <summary>Adds two pools of headlight on the road ahead of <paramref name="car"/>, moving with it.</summary>
    /// <remarks>Painted light, like the lamps': two flat shapes per car in place of a light every pixel would pay for.
    /// They lie just above the road and below its markings, and throw no shadow.</remarks>
    public static GameObject AddBeams(GameObject car, CarStyle style, WorldPalette palette)
    {
        var beams = Kit.Group("HeadBeams", car.transform, Vector3.Zero);
        float front = -style.Length / 2f;
        Kit.Shape("Beam", beams.transform, MeshShape.Disc, palette.HeadBeam, new Vector3(0, 0.019f, front - 5.5f), new Vector3(3.6f, 1f, 9f), castShadows: false);
        Kit.Shape("Beam", beams.transform, MeshShape.Disc, palette.LampPool[1], new Vector3(0, 0.021f, front - 4.2f), new Vector3(2.2f, 1f, 5f), castShadows: false);
        return beams;
    }
}
