using System.Numerics;
using ErrandDriver.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ErrandDriver.Platform.Physics;

/// <summary>One collider's shape inside a body.</summary>
internal readonly record struct ShapeLink(Collider Collider, RigidBodyShape Shape);

/// <summary>A Jitter body and what it stands for: one live Rigidbody with its colliders, or one collider alone.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, int id, Transform transform, Rigidbody? rigidbody, Collider? owner)
    {
        World = world;
        Jitter = body;
        Id = id;
        Transform = transform;
        Rigidbody = rigidbody;
        Owner = owner;
        IsTrigger = owner != null && owner.isTrigger;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }
    /// <summary>New each time the body joins the world, so a zone switched off and on meets its overlaps anew.</summary>
    public int Id { get; set; }

    /// <summary>The transform whose pose the body follows or drives.</summary>
    public Transform Transform { get; }

    /// <summary>Set for the body of a Rigidbody; null for a collider standing alone (scenery, zones).</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The one collider of a standing-alone body.</summary>
    public Collider? Owner { get; }

    public bool IsTrigger { get; }

    /// <summary>For a lone zone under a Rigidbody: that body, whose own colliders the zone ignores.</summary>
    public Rigidbody? FollowsRigidbody { get; init; }
    public bool Removed { get; set; }
    public List<ShapeLink> Shapes { get; } = new(1);

    /// <summary>The transform version the body last agreed with; another value means code moved the object.</summary>
    public int TransformVersion { get; set; }

    /// <summary>Centre of mass in the transform's local space (Rigidbody bodies only).</summary>
    public Vector3 LocalCenterOfMass { get; set; }

    /// <summary>Local offset of a lone collider's centre, scaled, for placing the body from the transform.</summary>
    public Vector3 LocalCenter { get; set; }

    /// <summary>The object's scale when a lone collider's shape was made: another one wants a new shape.</summary>
    public Vector3 ShapeScale { get; init; }

    // Poses at the start and end of the last step, for drawing between steps.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    public GameObject Object => Transform.gameObject;
    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        for (int i = 0; i < Shapes.Count; i++)
            if (ReferenceEquals(Shapes[i].Shape, shape)) return Shapes[i].Collider;
        return Owner;
    }

    public Collider? ColliderOfShapeId(ulong shapeId)
    {
        for (int i = 0; i < Shapes.Count; i++)
            if (Shapes[i].Shape.ShapeId == shapeId) return Shapes[i].Collider;
        return Owner ?? (Shapes.Count > 0 ? Shapes[0].Collider : null);
    }

    public Vector3 Velocity
    {
        get => Jitter.Velocity.ToNumerics();
        set
        {
            if (IsDynamic || Jitter.MotionType == MotionType.Kinematic) Jitter.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity.ToNumerics();
        set
        {
            if (IsDynamic || Jitter.MotionType == MotionType.Kinematic) Jitter.AngularVelocity = value.ToJ();
        }
    }

    public Quaternion Rotation => Jitter.Orientation.ToNumerics();
    public Vector3 CenterOfMass => Jitter.Position.ToNumerics();

    /// <summary>Where the transform's origin is, given the body's centre of mass.</summary>
    public Vector3 OriginPosition => CenterOfMass - Vector3.Transform(LocalCenterOfMass, Rotation);

    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    // Jitter applies AddForce one step late; an impulse of force × step acts on the coming step,
    // which keeps stiff springs (the car's suspension) stable.
    public void AddForce(Vector3 force)
    {
        if (!IsDynamic) return;
        var j = (force * World.StepLength).ToJ();
        Jitter.ApplyImpulse(j);
    }

    public void AddForce(Vector3 force, Vector3 worldPoint)
    {
        if (!IsDynamic) return;
        var j = (force * World.StepLength).ToJ();
        var p = worldPoint.ToJ();
        Jitter.ApplyImpulse(j, p);
    }

    /// <summary>The mass a push along <paramref name="direction"/> at <paramref name="worldPoint"/> meets: less than the
    /// body's mass away from the centre, where part of the push turns the body instead of moving it.</summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (!IsDynamic) return float.PositiveInfinity;
        ref var data = ref Jitter.Data;
        var r = (worldPoint - CenterOfMass).ToJ();
        var n = direction.ToJ();
        var rn = JVector.Cross(r, n);
        var turned = JVector.Transform(rn, data.InverseInertiaWorld);
        float inverse = JVector.Dot(JVector.Multiply(n, data.InverseMassVector), n) + JVector.Dot(rn, turned);
        return inverse > 1e-12f ? 1f / inverse : float.PositiveInfinity;
    }

    public void AddTorque(Vector3 torque)
    {
        if (!IsDynamic) return;
        // Angular impulse = inverse inertia (world) × torque × dt.
        ref var data = ref Jitter.Data;
        var t = (torque * World.StepLength).ToJ();
        var dw = JVector.Transform(t, data.InverseInertiaWorld);
        Jitter.AngularVelocity += dw;
    }

    /// <summary>Catches up with a transform that code moved since the body last agreed with it.</summary>
    public void EnsureSynced()
    {
        if (Transform.version != TransformVersion && Jitter.MotionType != MotionType.Kinematic) SyncFromTransform();
    }

    /// <summary>Moves the body to where its transform is now.</summary>
    public void SyncFromTransform()
    {
        var rot = Transform.rotation;
        Vector3 pos;
        if (Rigidbody != null) pos = Transform.position + Vector3.Transform(LocalCenterOfMass, rot);
        else pos = Transform.TransformPoint(LocalCenter);
        // Each of Jitter's pose setters re-inserts the shapes in the broadphase tree; a spinning trigger moves
        // every step, so the orientation goes in quietly and the position's setter updates the tree for both.
        Jitter.Data.Orientation = rot.ToJ();
        Jitter.Position = pos.ToJ();
        TransformVersion = Transform.version;
        var origin = Rigidbody != null ? Transform.position : pos;
        PreviousPosition = CurrentPosition = origin;
        PreviousRotation = CurrentRotation = rot;
    }

    /// <summary>A lone zone's new pose, with the broadphase tree touched only if the zone left its box there.</summary>
    /// <remarks>
    /// Jitter re-inserts a moved static body in its tree, which spinning pickups would pay every step.
    /// Zones never enter the solver, and the tree's queries test each leaf's current box against the nodes
    /// above, so a zone still inside the box it was inserted with needs no re-insertion to be found exactly.
    /// </remarks>
    public void SyncZoneFromTransform()
    {
        var rot = Transform.rotation;
        var pos = Transform.TransformPoint(LocalCenter);
        ref var data = ref Jitter.Data;
        data.Position = pos.ToJ();
        data.Orientation = rot.ToJ();
        TransformVersion = Transform.version;
        PreviousPosition = CurrentPosition = pos;
        PreviousRotation = CurrentRotation = rot;
        var tree = Jitter.World.DynamicTree;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var shape = Shapes[i].Shape;
            shape.UpdateWorldBoundingBox(0f);
            var box = shape.WorldBoundingBox;
            if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box)) tree.Update(shape);
        }
    }

    /// <summary>Writes the body's pose to its transform (dynamic bodies after a step).</summary>
    public void WriteToTransform(Vector3 origin, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(origin, rotation);
        TransformVersion = Transform.version;
    }

    public override string ToString() => $"body {Id} of {Object.name}";
}
