using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>What a behaviour learns of a solid hit.</summary>
/// <remarks>The physics world hands one object to every hit callback, filled anew each time, so a hit allocates
/// nothing: read it during the callback, and keep its values rather than the object.</remarks>
public sealed class Collision
{
    /// <summary>A hit on <paramref name="other"/> (through <paramref name="otherCollider"/>) at <paramref name="point"/>.</summary>
    public Collision(GameObject other, Collider? otherCollider, Vector3 relativeVelocity, Vector3 point) =>
        Set(other, otherCollider, relativeVelocity, point);

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; private set; } = null!;

    /// <summary>The other object's collider that was hit.</summary>
    public Collider? collider { get; private set; }

    /// <summary>The other object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>Velocity of this body relative to the other when they met, in m/s.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>A world point where the two touch.</summary>
    public Vector3 point { get; private set; }

    internal Collision Set(GameObject other, Collider? otherCollider, Vector3 relativeVelocity, Vector3 point)
    {
        gameObject = other;
        collider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
        return this;
    }
}
