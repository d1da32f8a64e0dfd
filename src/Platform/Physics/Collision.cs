using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>What a behaviour learns of a solid hit.</summary>
public sealed class Collision
{
    /// <summary>A hit on <paramref name="other"/> (through <paramref name="otherCollider"/>) at <paramref name="point"/>.</summary>
    public Collision(GameObject other, Collider? otherCollider, Vector3 relativeVelocity, Vector3 point)
    {
        gameObject = other;
        collider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
    }

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; }

    /// <summary>The other object's collider that was hit.</summary>
    public Collider? collider { get; }

    /// <summary>The other object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>Velocity of this body relative to the other when they met, in m/s.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>A world point where the two touch.</summary>
    public Vector3 point { get; }
}
