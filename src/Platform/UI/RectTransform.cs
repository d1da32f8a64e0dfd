using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>Where a UI element sits inside its parent's rectangle.</summary>
/// <remarks>
/// Units are reference pixels of the 1280×720 canvas, Y pointing up. Anchors and pivot are fractions of the
/// parent's and the element's own rectangle (0,0 bottom left, 1,1 top right). With both anchors at one point,
/// <see cref="anchoredPosition"/> is the pivot's offset from that point and <see cref="sizeDelta"/> the size.
/// Scale and z rotation come from the object's <see cref="Transform"/>.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower left anchor, as a share of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper right anchor, as a share of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that sits on the anchored position, as a share of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors, in reference pixels.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond what the anchors span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Anchors both corners at one point of the parent.</summary>
    public void SetAnchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>Stretches over the whole parent with <paramref name="inset"/> reference pixels of margin.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }
}
