using System.Numerics;

namespace ErrandDriver.Platform.Physics;

/// <summary>A box, <see cref="size"/> being full lengths in local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 boxSize = Vector3.One;

    /// <summary>Full lengths along the local axes, before the object's scale.</summary>
    public Vector3 size
    {
        get => boxSize;
        set
        {
            boxSize = value;
            ShapeChanged();
        }
    }
}
