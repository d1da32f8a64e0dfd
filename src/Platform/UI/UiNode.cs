using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>One laid-out UI element: its rectangle in its own frame and the matrix from that frame to the canvas.</summary>
/// <remarks>
/// The element's frame has its origin at the pivot, axes turned and scaled with the element, units of reference
/// pixels, Y up. <see cref="rect"/> is the element's rectangle in that frame.
/// </remarks>
public struct UiNode
{
    /// <summary>The element's object.</summary>
    public GameObject gameObject;
    /// <summary>The canvas it is drawn on.</summary>
    public Canvas canvas;
    /// <summary>Its rectangle, if it has one.</summary>
    public RectTransform? rectTransform;
    /// <summary>Its rectangle in its canvas, reference pixels.</summary>
    public UiRect rect;
    /// <summary>From its own space to its canvas.</summary>
    public Matrix3x2 toCanvas;

    /// <summary>Index of the parent's node, −1 for a canvas.</summary>
    public int parent;

    /// <summary>Depth below the canvas (the canvas is 0).</summary>
    public int depth;

    /// <summary>Where a point given in canvas units falls in the element's own frame; false for a collapsed element.</summary>
    public readonly bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Whether a canvas point lies on the element's (possibly turned) rectangle.</summary>
    public readonly bool Contains(Vector2 canvasPoint) => TryCanvasToLocal(canvasPoint, out var p) && rect.Contains(p);

    /// <summary>The axis-aligned box around the element's corners, in canvas units.</summary>
    public readonly UiRect CanvasBounds()
    {
        var a = Vector2.Transform(rect.min, toCanvas);
        var b = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toCanvas);
        var c = Vector2.Transform(rect.max, toCanvas);
        var d = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toCanvas);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
