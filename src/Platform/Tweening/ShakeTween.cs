using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Moves a value around its start through random offsets and back to exactly the start.</summary>
/// <remarks>
/// The shake visits <c>vibrato</c> offsets, each turned from the opposite of the one before by up to
/// <c>randomness</c> degrees, and ends on a zero offset. With fade-out the offsets shrink linearly toward
/// the end. Time runs linearly unless an ease is set.
/// </remarks>
abstract class ShakeTween : Tween
{
    const float Deg = MathF.PI / 180f;

    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool snapping;
    readonly bool fadeOut;
    readonly bool planar;
    readonly Random random;
    readonly Vector3[] offsets;

    private protected ShakeTween(object target, GameObject owner, Random random, float seconds, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, bool planar) : base(target, owner, seconds)
    {
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.planar = planar;
        this.random = random;
        // Made with the shake, so restarting one allocates nothing.
        offsets = new Vector3[this.vibrato + 2];
        SetEase(Ease.Linear);
    }

    /// <summary>Reads the value the shake starts from and returns to.</summary>
    private protected abstract void CaptureOrigin();

    /// <summary>Writes origin plus <paramref name="offset"/>.</summary>
    private protected abstract void Write(Vector3 offset);

    private protected sealed override void CaptureStart()
    {
        CaptureOrigin();
        offsets[0] = Vector3.Zero;
        offsets[^1] = Vector3.Zero;
        var dir = planar ? PlanarDirection(RandomAngle(180f) + 180f) : RandomUnit();
        for (int i = 1; i <= vibrato; i++)
        {
            if (i > 1) dir = planar ? TurnPlanar(-dir) : TurnSpatial(-dir);
            float size = fadeOut ? 1f - (i - 1) / (float)vibrato : 1f;
            offsets[i] = dir * strength * size;
        }
    }

    private protected sealed override void Apply(float k)
    {
        var path = offsets;
        // Incremental passes repeat the shake; overshooting eases are held inside the path.
        float u = k > 1f ? k - MathF.Floor(k) : k;
        u = Math.Clamp(u, 0f, 1f);
        int segments = path.Length - 1;
        float pos = u * segments;
        int s = Math.Min((int)pos, segments - 1);
        float f = pos - s;
        f = f * f * (3f - 2f * f); // smooth turn at each offset instead of a hard corner
        var offset = Vector3.Lerp(path[s], path[s + 1], f);
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        Write(offset);
    }

    float RandomAngle(float range) => ((float)random.NextDouble() * 2f - 1f) * range;

    static Vector3 PlanarDirection(float degrees) => new(MathF.Cos(degrees * Deg), MathF.Sin(degrees * Deg), 0f);

    Vector3 TurnPlanar(Vector3 dir) => PlanarDirection(MathF.Atan2(dir.Y, dir.X) / Deg + RandomAngle(randomness));

    Vector3 RandomUnit()
    {
        for (int tries = 0; tries < 16; tries++)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float len = v.Length();
            if (len > 1e-3f && len <= 1f) return v / len;
        }
        return Vector3.UnitX;
    }

    Vector3 TurnSpatial(Vector3 dir)
    {
        var side = Vector3.Cross(dir, RandomUnit());
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side);
        float a = RandomAngle(randomness) * Deg;
        return dir * MathF.Cos(a) + side * MathF.Sin(a);
    }
}
