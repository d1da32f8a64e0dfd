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

    public Collider collider;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
    public readonly Transform transform => collider.transform;
}
