namespace ErrandDriver.Platform.Rendering;

/// <summary>The primitive shapes the world is built from, each of unit size before scaling.</summary>
public enum MeshShape
{
    /// <summary>1×1×1, centred.</summary>
    Box,
    /// <summary>Radius 0.5, height 1 along Y, centred.</summary>
    Cylinder,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>1×1 on the XZ plane, facing +Y.</summary>
    Plane,
    /// <summary>Base radius 0.5 at y = −0.5, apex at y = 0.5.</summary>
    Cone,
    /// <summary>A flat disc of diameter 1 on the XZ plane, facing +Y (markings, coin faces).</summary>
    Disc,
    /// <summary>A wedge: a box whose top slopes from full height at −Z to nothing at +Z (ramps, roofs).</summary>
    Wedge,
}

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Core.Component
{
    public MeshShape shape = MeshShape.Box;
    public Material material = null!;

    /// <summary>Whether the shape throws a shadow.</summary>
    public bool castShadows = true;

    public override string ToString() => $"{shape} '{material?.name}' on {gameObject?.name}";
}
