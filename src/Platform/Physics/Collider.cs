using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>A shape that takes part in contacts, or a trigger zone when <see cref="isTrigger"/> is set.</summary>
/// <remarks>
/// Switching a collider off (or its object) takes it out of contacts, trigger tests and ray casts at once;
/// an overlap it was part of ends with one exit callback at the next physics step. A trigger zone switched on
/// again takes back the body it had, so a pickup that comes back allocates nothing.
/// </remarks>
public abstract class Collider : Component
{
    bool trigger;
    Vector3 offset;

    /// <summary>A zone that reports overlaps instead of pushing bodies apart.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 center
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>The body that carries this collider's shape while it is live.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>A trigger zone's body, kept while the zone is switched off for when it is switched on again.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    /// <summary>Tells the physics world that size, centre or role changed, so it rebuilds the shape.</summary>
    protected void ShapeChanged()
    {
        if (isLive || ParkedBody != null) PhysicsWorld.Of(engine)?.ColliderChanged(this);
    }

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => PhysicsWorld.Of(engine)?.AddCollider(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => PhysicsWorld.Of(engine)?.RemoveCollider(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => PhysicsWorld.DropParked(this);
}
