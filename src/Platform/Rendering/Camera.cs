using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Rendering;

/// <summary>A view of the world; of the live cameras, the one with the highest <see cref="depth"/> draws.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest distance drawn, metres.</summary>
    public float nearClipPlane = 0.1f;
    /// <summary>Farthest distance drawn, metres.</summary>
    public float farClipPlane = 600f;
    /// <summary>Of the cameras switched on, the one with the highest depth is drawn.</summary>
    public int depth;

    /// <summary>Colour behind everything, when the scene has no sky.</summary>
    public Color backgroundColor = Color.FromHex("#8EC5E8");

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}

/// <summary>The sun: its light travels along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the light.</summary>
    public Color color = Color.white;
    /// <summary>Strength of the light.</summary>
    public float intensity = 1f;
    /// <summary>Whether the light throws shadows.</summary>
    public bool castShadows = true;

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}

/// <summary>Ambient light, sky and fog of a scene; the first live one is used.</summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>Light reaching faces the sun does not.</summary>
    public Color ambientColor = new(0.36f, 0.38f, 0.42f);
    /// <summary>Sky colour overhead.</summary>
    public Color skyTopColor = Color.FromHex("#5EA4E0");
    /// <summary>Sky colour at the horizon.</summary>
    public Color skyHorizonColor = Color.FromHex("#DCEBF5");
    /// <summary>Colour distant objects fade into.</summary>
    public Color fogColor = Color.FromHex("#CFE2EE");
    /// <summary>Distance at which the fog begins, metres.</summary>
    public float fogStart = 80f;
    /// <summary>Distance at which the fog is complete, metres.</summary>
    public float fogEnd = 320f;
    /// <summary>How wet the ground is, 0 dry to 1 soaked: upward faces darken and take a sheen of the sky at low angles.</summary>
    public float wetness;

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}
