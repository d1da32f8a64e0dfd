using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>A shape that takes part in contacts, or a trigger zone when <see cref="isTrigger"/> is set.</summary>
/// <remarks>Switching a collider off removes it from contact and trigger tests at once.</remarks>
public abstract class Collider : Component
{
    bool trigger;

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
    public Vector3 center { get; set; }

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

    /// <summary>Raised when the shape's geometry or role changed, for the physics world to rebuild it.</summary>
    internal event Action<Collider>? Changed;

    protected void ShapeChanged() => Changed?.Invoke(this);

    /// <summary>Raised when the collider joins or leaves the world.</summary>
    internal static event Action<Collider, bool>? LiveChanged;

    protected internal override void OnBecameLive() => LiveChanged?.Invoke(this, true);
    protected internal override void OnStoppedBeingLive() => LiveChanged?.Invoke(this, false);
}

/// <summary>A box, <see cref="size"/> being full lengths in local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 boxSize = Vector3.One;

    public Vector3 size
    {
        get => boxSize;
        set { boxSize = value; ShapeChanged(); }
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float r = 0.5f;

    public float radius
    {
        get => r;
        set { r = value; ShapeChanged(); }
    }
}

/// <summary>How a rigid body moves.</summary>
public enum RigidbodyType
{
    /// <summary>Never moves (scenery).</summary>
    Static,
    /// <summary>Moved by code, pushes dynamic bodies, is not pushed.</summary>
    Kinematic,
    /// <summary>Moved by forces and contacts.</summary>
    Dynamic,
}

/// <summary>Makes an object's colliders one moving body.</summary>
public sealed class Rigidbody : Component
{
    public RigidbodyType bodyType = RigidbodyType.Dynamic;
    public float mass = 1f;

    /// <summary>Linear velocity in metres per second; written back by the physics world each step.</summary>
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }

    /// <summary>The physics world's body, for engine systems (null while not in a world).</summary>
    internal object? Body { get; set; }
}

/// <summary>What a behaviour learns of a solid hit.</summary>
public sealed class Collision
{
    public Collision(GameObject other, Collider? otherCollider, Vector3 relativeVelocity, Vector3 point)
    {
        gameObject = other;
        collider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
    }

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; }
    public Collider? collider { get; }
    public Transform transform => gameObject.transform;
    public Vector3 relativeVelocity { get; }
    public Vector3 point { get; }
}
