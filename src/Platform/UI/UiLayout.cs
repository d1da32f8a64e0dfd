using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>Lays out every live canvas into a flat list of elements, in drawing order.</summary>
/// <remarks>
/// Canvases come in ascending <see cref="Canvas.sortingOrder"/> (ties in creation order), each followed by its
/// active elements depth first in hierarchy order, so a later node is drawn over an earlier one and hit tests walk
/// the list backwards. A canvas nested in another canvas lays out as part of it; a disabled canvas hides its branch.
/// The lists are reused, so a steady frame allocates nothing.
/// </remarks>
public sealed class UiLayout
{
    readonly List<Canvas> canvases = [];
    UiNode[] nodes = new UiNode[64];
    int count;

    /// <summary>The reference canvas rectangle every canvas fills.</summary>
    public static readonly UiRect CanvasRect = new(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Number of laid-out elements, canvases included.</summary>
    public int Count => count;

    /// <summary>Node <paramref name="index"/>, in drawing order.</summary>
    public ref readonly UiNode this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref nodes[index];
        }
    }

    /// <summary>Recomputes the layout of every live canvas of <paramref name="engine"/>.</summary>
    /// <param name="engine">The engine whose canvases are laid out.</param>
    /// <param name="withPressBounce">Shrinks pressed buttons by their bounce, as drawn; hit tests leave it out so a
    /// press near the rim stays on its button.</param>
    public void Build(Engine engine, bool withPressBounce = false)
    {
        count = 0;
        CollectCanvases(engine);
        foreach (var canvas in canvases)
        {
            int index = Add(canvas.gameObject, canvas, null, CanvasRect, Matrix3x2.Identity, -1, 0);
            AddChildren(canvas.transform, canvas, index, withPressBounce);
        }
    }

    /// <summary>The node index of <paramref name="obj"/> in the last build, or −1.</summary>
    public int IndexOf(GameObject obj)
    {
        for (int i = 0; i < count; i++)
            if (nodes[i].gameObject == obj) return i;
        return -1;
    }

    void CollectCanvases(Engine engine)
    {
        canvases.Clear();
        var live = LiveCanvases.Of(engine).All;
        for (int i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            var obj = canvas.gameObject;
            // The object's first canvas speaks for it, as a lookup by type would find it.
            if (!canvas.isLive || obj.GetComponent<Canvas>() != canvas || HasCanvasAbove(obj)) continue;
            // Ties in the objects' creation order.
            int at = canvases.Count;
            while (at > 0 && After(canvases[at - 1], canvas)) at--;
            canvases.Insert(at, canvas);
        }
    }

    static bool After(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.gameObject.serial > b.gameObject.serial;

    static bool HasCanvasAbove(GameObject obj)
    {
        for (var p = obj.transform.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    void AddChildren(Transform parent, Canvas canvas, int parentIndex, bool withPressBounce)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.gameObject;
            if (!obj.activeInHierarchy) continue;
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && !nested.isLive) continue;

            ref readonly var p = ref nodes[parentIndex];
            var rt = obj.GetComponent<RectTransform>();
            Place(rt, child, p.rect, out var rect, out var toParent);
            if (withPressBounce)
            {
                var button = obj.GetComponent<Button>();
                if (button != null && button.pressScale != 1f)
                    toParent = Matrix3x2.CreateScale(button.pressScale, rect.center) * toParent;
            }
            int index = Add(obj, canvas, rt, rect, toParent * p.toCanvas, parentIndex, p.depth + 1);
            AddChildren(child, canvas, index, withPressBounce);
        }
    }

    int Add(GameObject obj, Canvas canvas, RectTransform? rt, UiRect rect, Matrix3x2 toCanvas, int parent, int depth)
    {
        if (count == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        nodes[count] = new UiNode
        {
            gameObject = obj,
            canvas = canvas,
            rectTransform = rt,
            rect = rect,
            toCanvas = toCanvas,
            parent = parent,
            depth = depth,
        };
        return count++;
    }

    /// <summary>Places an element inside its parent's rectangle.</summary>
    /// <param name="rt">The element's rect transform; without one the element fills its parent.</param>
    /// <param name="transform">Supplies the scale and the z rotation, both about the pivot.</param>
    /// <param name="parentRect">The parent's rectangle in the parent's own frame.</param>
    /// <param name="rect">The element's rectangle in its own frame (origin at the pivot).</param>
    /// <param name="toParent">From the element's frame to the parent's.</param>
    public static void Place(RectTransform? rt, Transform transform, UiRect parentRect, out UiRect rect, out Matrix3x2 toParent)
    {
        Vector2 anchorMin = rt?.anchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rt?.anchorMax ?? Vector2.One;
        Vector2 pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 anchored = rt?.anchoredPosition ?? Vector2.Zero;
        Vector2 sizeDelta = rt?.sizeDelta ?? Vector2.Zero;

        var pMin = parentRect.min;
        var pSize = parentRect.size;
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchored;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var s = transform.localScale;
        toParent = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZRotation(transform.localRotation)) *
                   Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>The turn about Z, in radians, of a rotation (the part a flat element can show).</summary>
    public static float ZRotation(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W);
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>Lays out one element on its own, walking up to its canvas: its bounds in canvas units.</summary>
    /// <remarks>Meant for occasional queries (placing a marker, tests); a frame's drawing uses <see cref="Build"/>.</remarks>
    public static UiRect GetCanvasRect(GameObject element)
    {
        Compute(element.transform, out var rect, out var toCanvas);
        return new UiNode { rect = rect, toCanvas = toCanvas }.CanvasBounds();
    }

    static void Compute(Transform t, out UiRect rect, out Matrix3x2 toCanvas)
    {
        var parent = t.parent;
        if (t.gameObject.GetComponent<Canvas>() != null && (parent == null || !HasCanvasAbove(t.gameObject)) || parent == null)
        {
            rect = CanvasRect;
            toCanvas = Matrix3x2.Identity;
            return;
        }
        Compute(parent, out var parentRect, out var parentToCanvas);
        Place(t.gameObject.GetComponent<RectTransform>(), t, parentRect, out rect, out var toParent);
        toCanvas = toParent * parentToCanvas;
    }
}
