using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the hit, in world space.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin, in metres.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The body of the collider hit, if it has one.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform transform => collider.transform;
}
