using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Makes a level's opening fly-over: a camera that glides from above the finish back along the route
/// and settles behind the car's start.</summary>
public static class CutSceneBuilder
{
    /// <summary>Draws over the chase camera while it is on.</summary>
    public const int CameraDepth = 10;

    public static GameObject Build(Transform parent, int levelNumber, IReadOnlyList<float[]> route, Vector3 startPosition, Quaternion startRotation, float duration)
    {
        if (route.Count < 2) throw new InvalidDataException($"Level {levelNumber} needs a route of two points or more for its fly-over");
        var cam = Kit.Group($"CutCam{levelNumber}", parent, Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.depth = CameraDepth;
        camera.fieldOfView = 58f;

        // A reverse dolly: from high over the finish back along the route, always facing the way the car will
        // drive, so the move ends behind the car looking past it without turning round.
        var ground = route.Select(p => new Vector3(p[0], 0f, p[1])).ToList();
        var forward = Vector3.Transform(-Vector3.UnitZ, startRotation);
        var points = new List<Vector3>();
        var looks = new List<Vector3>();
        for (int i = ground.Count - 1; i >= 1; i--)
        {
            var dir = i + 1 < ground.Count ? ground[i + 1] - ground[i] : ground[i] - ground[i - 1];
            dir = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
            float k = i / (float)(ground.Count - 1);
            float height = 9f + 17f * k;
            points.Add(ground[i] - dir * (6f + 8f * k) + new Vector3(0, height, 0));
            looks.Add(ground[i] + dir * (12f + 14f * k));
        }
        points.Add(startPosition - forward * 7f + new Vector3(0, 3f, 0));
        looks.Add(startPosition + forward * 6f + new Vector3(0, 1f, 0));

        var timeline = cam.AddComponent<Timeline>();
        timeline.duration = duration;
        timeline.playOnEnable = true;
        timeline.tracks.Add(new PathTrack(cam.transform, [.. points], [.. looks], 0, duration, TrackEase.InOutSine));
        timeline.tracks[0].Evaluate(0, -1);
        cam.SetActive(false);
        return cam;
    }
}
