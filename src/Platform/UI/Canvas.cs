using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>The root of one screen layer: its children are laid out on a 1280×720 reference, scaled to the window.</summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the reference layout, scaled to the window.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Height of the reference layout, scaled to the window.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases draw in ascending order; the highest receives clicks first.</summary>
    public int sortingOrder;

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => LiveCanvases.Of(engine).Add(this);

    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => LiveCanvases.Of(engine).Remove(this);
}
