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
    /// <summary>A flat disc of diameter 1 on the XZ plane, facing +Y (markings, discs).</summary>
    Disc,
    /// <summary>A wedge: a box whose top slopes from full height at −Z to nothing at +Z (ramps, roofs).</summary>
    Wedge,
}

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
/// <remarks>A live renderer is listed in the engine's <see cref="RenderRegistry"/>; changing what it draws tells the
/// registry, so merged static scenery is rebuilt only where something changed.</remarks>
public sealed class MeshRenderer : Core.Component
{
    MeshShape shape_ = MeshShape.Box;
    Material material_ = null!;
    bool castShadows_ = true;
    float opacity_ = 1f;

    /// <summary>Where the registry keeps this renderer in its list, or −1 when it is not listed.</summary>
    internal int registryIndex = -1;

    /// <summary>Whether the registry lists this renderer among the static ones.</summary>
    internal bool registeredStatic;

    /// <summary>The shape drawn.</summary>
    public MeshShape shape
    {
        get => shape_;
        set
        {
            if (shape_ == value) return;
            shape_ = value;
            Changed();
        }
    }

    /// <summary>What it is drawn with; set by whoever adds the renderer, right after adding it (a renderer drawn
    /// without one is a fault of the scene set-up, not a case the renderers handle).</summary>
    public Material material
    {
        get => material_;
        set
        {
            if (ReferenceEquals(material_, value)) return;
            material_ = value;
            Changed();
        }
    }

    /// <summary>Whether the shape throws a shadow.</summary>
    public bool castShadows
    {
        get => castShadows_;
        set
        {
            if (castShadows_ == value) return;
            castShadows_ = value;
            Changed();
        }
    }

    void Changed()
    {
        if (isLive) RenderRegistry.Of(engine).RendererChanged(this);
    }

    /// <inheritdoc/>
    protected internal override void OnAttached() => RenderRegistry.Of(engine).Made();

    /// <inheritdoc/>
    protected internal override void OnRemoved() => RenderRegistry.Of(engine).Gone();

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);

    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);

    /// <summary>How much of the shape shows, 0..1: below 1 it is drawn see-through (scenery the chase camera looks
    /// through), on top of its material's own transparency.</summary>
    /// <remarks>Turning see-through or back tells the registry (static scenery leaves or rejoins its merged mesh);
    /// changes in between cost nothing.</remarks>
    public float opacity
    {
        get => opacity_;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            bool crossed = (opacity_ < 1f) != (value < 1f);
            opacity_ = value;
            if (crossed) Changed();
        }
    }

    /// <summary>Whether it is drawn see-through: its material is, or it is being looked through.</summary>
    public bool isSeeThrough => opacity_ < 1f || material_.isTransparent;

    /// <inheritdoc/>
    public override string ToString() => $"{shape} '{material.name}' on {gameObject?.name}";
}
