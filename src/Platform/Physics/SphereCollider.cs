namespace ErrandDriver.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float r = 0.5f;

    /// <summary>Radius in local units; the largest axis of the object's scale applies.</summary>
    public float radius
    {
        get => r;
        set
        {
            r = value;
            ShapeChanged();
        }
    }
}
