using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ErrandDriver.Platform.Physics;

// Overlap queries: which colliders a box placed somewhere would touch, asked of the tree and settled exactly.
public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> overlapCandidates = new(16);
    // One probe, resized for each query, so repeated queries allocate nothing.
    readonly BoxShape overlapProbe = new(1f);

    /// <summary>Fills <paramref name="results"/> with the colliders a box of full size <paramref name="size"/> at this
    /// pose overlaps: the solid ones, and the trigger zones too when <paramref name="includeTriggers"/> is set.</summary>
    /// <param name="center">The box's centre, world space.</param>
    /// <param name="size">Its full size along its own axes.</param>
    /// <param name="rotation">Its turn in the world.</param>
    /// <param name="results">Filled with what it overlaps (cleared first).</param>
    /// <param name="ignore">A body whose own colliders are left out (a car asking about a spot for itself).</param>
    /// <param name="includeTriggers">Also list the trigger zones it stands in.</param>
    public void OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider> results, Rigidbody? ignore = null, bool includeTriggers = false)
    {
        results.Clear();
        if (disposed) return;
        SyncLoneBodies();
        var probe = overlapProbe;
        probe.Size = new JVector(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), MathF.Max(size.Z, 1e-3f));
        var half = size * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
        overlapCandidates.Clear();
        var sink = new CandidateSink { Items = overlapCandidates };
        world.DynamicTree.Query(ref sink, in box);
        var orientation = rotation.ToJ();
        var position = center.ToJ();
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body.Removed) continue;
            if (body.IsTrigger && !includeTriggers) continue;
            if (ignore != null && body.Rigidbody == ignore) continue;
            var other = body.Jitter;
            if (!NarrowPhase.Overlap(probe, shape, orientation, other.Orientation, position, other.Position)) continue;
            var collider = body.ColliderOf(shape);
            if (collider != null && !results.Contains(collider)) results.Add(collider);
        }
        overlapCandidates.Clear();
    }
}
