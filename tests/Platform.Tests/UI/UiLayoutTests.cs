/*
 * Checks where UI elements land on the 1280x720 canvas and how that canvas maps to windows of
 * other sizes. The constructor loads a scene with one canvas, tests hang elements under it through
 * Element, and AssertRect compares results with worked numbers. The static GetCanvasRect is called
 * without preparation, while a UiLayout instance needs Build before its nodes are read. Canvas y
 * grows upwards, so a rectangle's x and y give its bottom-left corner.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.UI;

public sealed class UiLayoutTests : EngineFixture
{
    GameObject canvas = null!;

    public UiLayoutTests() => LoadScene("Ui", _ => canvas = new GameObject("Canvas").AddComponent<Canvas>().gameObject);

    GameObject Element(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject("e", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    /// <summary>
    /// The pivot lands at its share of the way between the anchors, plus anchoredPosition; the size
    /// is the anchor span plus sizeDelta. Last row: the anchors span x 320 to 960, pivot 0 plus 10
    /// gives x 330, the width is 640 + 0 and the height 720 - 20 = 700.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> x, y, w, h on the 1280x720 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 590f, 310f, 100f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 50f, 20f, 640f, 200f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 40f, 1170f, 10f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -40f, 80f, 20f, 630f, 1240f, 80f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 10f, 0f, 0f, -20f, 330f, 0f, 640f, 700f)]
    public void Anchors_pivot_and_size_place_the_rectangle_on_the_canvas(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var e = Element(canvas.transform, new(aMinX, aMinY), new(aMaxX, aMaxY), new(px, py), new(x, y), new(w, h));
        AssertRect(new UiRect(ex, ey, ew, eh), UiLayout.GetCanvasRect(e));
    }

    [Fact]
    public void Children_are_placed_inside_their_parents_rectangle()
    {
        var panel = Element(canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(400, 200));
        // Anchor and pivot are both top-right: the panel's corner (840, 460), less 5, less the
        // size of 50, gives (785, 405).
        var corner = Element(panel.transform, Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 50));
        // Stretched along the panel's bottom edge: the width is 400 - 20 = 380, centred on x 640,
        // so it starts at 450.
        var strip = Element(panel.transform, Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(-20, 30));

        AssertRect(new UiRect(440, 260, 400, 200), UiLayout.GetCanvasRect(panel));
        AssertRect(new UiRect(785, 405, 50, 50), UiLayout.GetCanvasRect(corner));
        AssertRect(new UiRect(450, 260, 380, 30), UiLayout.GetCanvasRect(strip));

        // No Build comes between the move and the check, so GetCanvasRect has to work from the
        // parent's present position.
        panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(100, -50);
        AssertRect(new UiRect(885, 355, 50, 50), UiLayout.GetCanvasRect(corner));
    }

    [Theory]
    [InlineData(0f, 0f, 590f, 310f)] // about the bottom-left pivot: grows up and right
    [InlineData(0.5f, 0.5f, 540f, 260f)] // about the centre: grows both ways
    public void Scale_applies_about_the_pivot_and_reaches_the_children(float pivotX, float pivotY, float ex, float ey)
    {
        // The offset cancels the pivot's shift, so both cases start as the square from (590, 310)
        // to (690, 410). Doubled about the centre, it reaches 50 further on each side.
        var e = Element(canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(pivotX, pivotY),
            new((pivotX - 0.5f) * 100, (pivotY - 0.5f) * 100), new(100, 100));
        var child = new GameObject("fill", e.transform); // no rect transform: fills its parent
        e.transform.localScale = new Vector3(2, 2, 1);

        AssertRect(new UiRect(ex, ey, 200, 200), UiLayout.GetCanvasRect(e));
        AssertRect(new UiRect(ex, ey, 200, 200), UiLayout.GetCanvasRect(child));
    }

    [Fact]
    public void Z_rotation_turns_the_rectangle_about_its_pivot()
    {
        var e = Element(canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        e.transform.localEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn about (640, 360) swaps the sides: x 590 to 690, y 260 to 460.
        AssertRect(new UiRect(590, 260, 100, 200), UiLayout.GetCanvasRect(e));

        var layout = new UiLayout();
        layout.Build(Engine);
        ref readonly var node = ref layout[layout.IndexOf(e)];
        Assert.True(node.Contains(new Vector2(640, 450))); // inside the turned rectangle, outside the unturned one
        // The reverse case: inside the unturned rectangle, which reaches x 740, but past the
        // turned one's edge at 690.
        Assert.False(node.Contains(new Vector2(720, 360)));
    }

    [Fact]
    public void Build_lists_canvases_by_sorting_order_and_skips_inactive_branches_and_disabled_canvases()
    {
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        var a = Element(canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var hidden = Element(canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var underHidden = new GameObject("under", hidden.transform);
        hidden.SetActive(false);
        var onTop = new GameObject("onTop", top.transform);
        var off = new GameObject("Off").AddComponent<Canvas>();
        new GameObject("offChild", off.transform);
        off.enabled = false;

        var layout = new UiLayout();
        layout.Build(Engine);
        var order = Enumerable.Range(0, layout.Count).Select(i => layout[i].gameObject).ToArray();
        // Parents come before their children, and the canvas with sortingOrder 5 comes after the
        // one left at its default.
        Assert.Equal([canvas, a, top.gameObject, onTop], order);
        Assert.Equal(-1, layout.IndexOf(underHidden));
    }

    /// <summary>
    /// The smaller window-to-canvas ratio wins and the spare room is split evenly. For 1920x1200
    /// the ratios are 1.5 and 1.667; at 1.5 the canvas is 1080 high, which leaves 60 above and 60
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 0f, 0f)]
    [InlineData(2560f, 1440f, 2f, 0f, 0f)]
    [InlineData(1920f, 1200f, 1.5f, 0f, 60f)] // 16:10: bars above and below
    [InlineData(1000f, 1000f, 0.78125f, 0f, 218.75f)]
    [InlineData(1800f, 720f, 1f, 260f, 0f)] // wider: bars left and right
    public void Viewport_scales_uniformly_and_letterboxes(float w, float h, float scale, float offX, float offY)
    {
        var v = CanvasViewport.Fit(new Vector2(w, h));
        Assert.Equal(scale, v.scale, 4);
        Assert.Equal(offX, v.offset.X, 3);
        Assert.Equal(offY, v.offset.Y, 3);

        // Screen y grows downwards, so the canvas's top edge is the one that lands on the offset.
        // At 2560x1440 the point p below goes to (246, 528).
        var topLeft = v.CanvasToScreen(new Vector2(0, Canvas.ReferenceHeight));
        Assert.Equal(new Vector2(offX, offY), topLeft);
        var p = new Vector2(123, 456);
        var back = v.ScreenToCanvas(v.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        var viaMatrix = Vector2.Transform(p, v.CanvasToScreenMatrix);
        Assert.Equal(v.CanvasToScreen(p), viaMatrix);
    }
}
