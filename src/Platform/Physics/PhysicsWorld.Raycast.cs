using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace ErrandDriver.Platform.Physics;

// Ray casts go straight to Jitter's tree; trigger zones and one ignored body are skipped before the exact test.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPreFilter;
    Rigidbody? rayIgnore;
    bool rayFixedOnly;

    /// <summary>The nearest solid collider along a ray within <paramref name="maxDistance"/> metres.</summary>
    /// <param name="origin">Where the ray starts, world space.</param>
    /// <param name="direction">Which way it goes; need not be normalised.</param>
    /// <param name="maxDistance">How far it reaches, metres.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <param name="ignore">A body whose colliders the ray passes through (a car casting from inside itself).</param>
    /// <param name="fixedOnly">Pass through every moving body too, to find the ground under loose objects.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool fixedOnly = false)
    {
        hit = default;
        if (disposed || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-8f || float.IsNaN(len)) return false;
        var dir = direction / len;
        // Scenery moved since the last step is hit where it is now; zones, which rays skip, wait for the step.
        SyncLoneBodies(solidOnly: true);
        rayIgnore = ignore;
        rayFixedOnly = fixedOnly;
        bool found;
        IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        try
        {
            found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPreFilter, null, out proxy, out normal, out lambda);
        }
        finally
        {
            rayIgnore = null;
            rayFixedOnly = false;
        }
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        var collider = body.ColliderOf(shape);
        if (collider == null) return false;
        hit.point = origin + dir * lambda;
        hit.normal = normal.ToNumerics();
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body }) return false;
        if (body.IsTrigger || body.Removed) return false;
        if (rayFixedOnly && body.Rigidbody != null && body.Jitter.MotionType != Jitter2.Dynamics.MotionType.Static) return false;
        return rayIgnore == null || body.Rigidbody != rayIgnore;
    }
}
