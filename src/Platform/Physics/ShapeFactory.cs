/*
 * Builds a box or sphere at the collider's scaled size, wrapping it in a transform only when it
 * sits off its body's centre or is turned.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ErrandDriver.Platform.Physics;

/// <summary>Builds the Jitter shape of a collider, scaled, and placed in its body's frame.</summary>
internal static class ShapeFactory
{
    const float MinExtent = 0.001f;

    public static RigidBodyShape Create(Collider c, Vector3 scale, Vector3 localPosition, Quaternion localRotation)
    {
        // Without this, a mirrored axis (scale -2 on size 1) would clamp to MinExtent instead of
        // giving 2.
        var s = Vector3.Abs(scale);
        RigidBodyShape shape = c switch
        {
            BoxCollider box => new BoxShape(
                MathF.Max(box.size.X * s.X, MinExtent),
                MathF.Max(box.size.Y * s.Y, MinExtent),
                MathF.Max(box.size.Z * s.Z, MinExtent)),
            SphereCollider sphere => new SphereShape(MathF.Max(sphere.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent)),
            _ => throw new NotSupportedException($"No physics shape for {c.GetType().Name}"),
        };
        bool moved = localPosition.LengthSquared() > 1e-12f;
        // W is the cosine of half the angle, and q and -q turn alike, so turns under about 0.16
        // degrees count as none.
        bool turned = MathF.Abs(localRotation.W) < 0.999999f;
        if (!moved && !turned) return shape;
        return new TransformedShape(shape, localPosition.ToJ(), localRotation.ToJMatrix());
    }
}
