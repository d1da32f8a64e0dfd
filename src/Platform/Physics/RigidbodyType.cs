namespace ErrandDriver.Platform.Physics;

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
