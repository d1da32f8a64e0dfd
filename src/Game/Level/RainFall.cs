using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

/// <summary>Falling rain: a few hundred thin streaks in a box that keeps in front of the camera, each falling and
/// starting again at the top.</summary>
/// <remarks>
/// Cheap on purpose: the streaks are plain opaque shapes drawn as instances of one box (no blending, no particles to
/// spawn), they throw no shadow and touch nothing, and they move on the frame's time, so the run never depends on them.
/// </remarks>
public sealed class RainFall : Behaviour
{
    public const int Streaks = 260;
    const float HalfWidth = 17f, Height = 14f, FallSpeed = 13f, AheadOfCamera = 11f;
    static readonly Vector3 Wind = new(0.9f, 0f, 0.4f);

    readonly Transform[] streaks = new Transform[Streaks];
    Vector3[] places = [];

    /// <summary>Makes the streaks in <paramref name="material"/>, on an object of their own (they move, so not in the
    /// static world).</summary>
    public static RainFall Build(Material material)
    {
        var root = new GameObject("Rain");
        var rain = root.AddComponent<RainFall>();
        var random = new Random(5);
        rain.places = new Vector3[Streaks];
        for (int i = 0; i < Streaks; i++)
        {
            var streak = new GameObject("RainStreak", root.transform);
            streak.transform.localScale = new Vector3(0.025f, 0.75f, 0.025f);
            // Leaning into the wind they fall with.
            streak.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(Wind.Z, 0, -Wind.X)), -0.07f);
            var r = streak.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.material = material;
            r.castShadows = false;
            rain.streaks[i] = streak.transform;
            rain.places[i] = new Vector3((float)(random.NextDouble() * 2 - 1) * HalfWidth, (float)random.NextDouble() * Height,
                (float)(random.NextDouble() * 2 - 1) * HalfWidth);
        }
        return rain;
    }

    protected override void LateUpdate()
    {
        var camera = RenderRegistry.Of(engine).Camera;
        if (camera == null) return;
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var centre = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * AheadOfCamera;
        float dt = Time.deltaTime;
        var fall = (new Vector3(0f, -FallSpeed, 0f) + Wind) * dt;
        for (int i = 0; i < Streaks; i++)
        {
            ref var p = ref places[i];
            p += fall;
            if (p.Y < 0f) p.Y += Height;
            // Kept in the box around the point ahead of the camera, wrapping round as the camera moves.
            p.X = Wrap(p.X, centre.X);
            p.Z = Wrap(p.Z, centre.Z);
            streaks[i].position = new Vector3(p.X, p.Y, p.Z);
        }
    }

    static float Wrap(float v, float around)
    {
        float d = v - around;
        if (d > HalfWidth) return v - 2f * HalfWidth * MathF.Ceiling((d - HalfWidth) / (2f * HalfWidth));
        if (d < -HalfWidth) return v + 2f * HalfWidth * MathF.Ceiling((-HalfWidth - d) / (2f * HalfWidth));
        return v;
    }
}
