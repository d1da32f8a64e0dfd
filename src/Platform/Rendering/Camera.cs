using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Rendering;

/// <summary>A view of the world; of the live cameras, the one with the highest <see cref="depth"/> draws.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 600f;
    public int depth;

    /// <summary>Colour behind everything, when the scene has no sky.</summary>
    public Color backgroundColor = Color.FromHex("#8EC5E8");

    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}

/// <summary>The sun: its light travels along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public bool castShadows = true;

    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}

/// <summary>Ambient light, sky and fog of a scene; the first live one is used.</summary>
public sealed class SceneEnvironment : Component
{
    public Color ambientColor = new(0.36f, 0.38f, 0.42f);
    public Color skyTopColor = Color.FromHex("#5EA4E0");
    public Color skyHorizonColor = Color.FromHex("#DCEBF5");
    public Color fogColor = Color.FromHex("#CFE2EE");
    public float fogStart = 80f;
    public float fogEnd = 320f;

    protected internal override void OnBecameLive() => RenderRegistry.Of(engine).Add(this);
    protected internal override void OnStoppedBeingLive() => RenderRegistry.Of(engine).Remove(this);
}
