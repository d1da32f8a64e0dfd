using System.Numerics;
using ErrandDriver.Desktop.UI;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using Xunit.Abstractions;
using Color = ErrandDriver.Platform.Core.Color;
using Image = ErrandDriver.Platform.UI.Image;
using Transform = ErrandDriver.Platform.Core.Transform;

namespace ErrandDriver.Desktop.Tests;

public sealed class SmoothShapesTests(ITestOutputHelper output) : IDisposable
{
    readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    // From a 2 px dot to the menu's hills at 1920x1080 (a 1,900 px wide disc at 1.5x).
    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    [InlineData(34f)]
    [InlineData(51f)]
    [InlineData(111f)]
    [InlineData(300f)]
    [InlineData(1425f)]
    public void A_circle_gets_enough_segments_for_its_size_on_screen_and_no_more_than_it_needs(float radiusPixels)
    {
        int n = SmoothShapes.ArcSegments(radiusPixels, MathF.Tau);
        // The chord of each segment stays within the error of the true arc...
        float error = radiusPixels * (1f - MathF.Cos(MathF.PI / n));
        Assert.True(error <= SmoothShapes.MaxChordError + 1e-4f, $"{n} segments stray {error:0.000} px from a {radiusPixels} px circle");
        // ...and the count grows with the radius rather than sitting at a cap, while a third fewer would stray too far
        // (small dots excepted: they keep eight segments however close the chords are).
        Assert.True(SmoothShapes.ArcSegments(radiusPixels * 2f, MathF.Tau) > n || n == 2048);
        int fewer = n * 2 / 3;
        if (fewer > 8) Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / fewer)) > SmoothShapes.MaxChordError);
        // A quarter of the turn needs about a quarter of the segments.
        Assert.InRange(SmoothShapes.ArcSegments(radiusPixels, MathF.PI / 2f), Math.Max(1, n / 4), n / 4 + 2);
    }

    static Image Shape(Transform parent, Vector2 centre, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedRect, float radius = 0f)
    {
        var go = new GameObject("Shape", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = new Vector2(centre.X, 720f - centre.Y); // screen pixels, Y down, at 1280x720
        rt.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.shape = shape;
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>Signed distance from a point to a rectangle with rounded corners (negative inside).</summary>
    static float RoundedRectDistance(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// White shapes on black at 1280x720: every pixel near an edge must show about the share of it the shape covers
    /// (one minus its centre's distance outside the edge, plus a half). Polygon corners, hard edges and a fringe laid
    /// outside the edge each miss this by half a pixel's worth somewhere.
    /// </summary>
    [WindowFact]
    public void Round_edges_show_each_pixels_coverage_of_the_true_shape()
    {
        var circle = (centre: new Vector2(330f, 330f), r: 250f);
        var dot = (centre: new Vector2(700f, 120f), r: 9f);
        var ring = (centre: new Vector2(700f, 420f), r0: 72f, r1: 80f);
        // Drawn at 40 px and scaled up, as a 1920x1080 window scales every element by 1.5.
        var scaled = (centre: new Vector2(700f, 230f), r: 60f);
        var card = (centre: new Vector2(1030f, 330f), half: new Vector2(170f, 110f), r: 46f);
        engine.Scenes.Register("Edges", _ =>
        {
            var root = new GameObject("Canvas").AddComponent<Canvas>().transform;
            Shape(root, new Vector2(640f, 360f), new Vector2(1400f, 840f), Color.black);
            Shape(root, circle.centre, new Vector2(2f * circle.r), Color.white, ImageShape.Circle);
            Shape(root, dot.centre, new Vector2(2f * dot.r), Color.white, ImageShape.Circle);
            Shape(root, scaled.centre, new Vector2(2f * scaled.r / 1.5f), Color.white, ImageShape.Circle).transform.localScale = new Vector3(1.5f, 1.5f, 1f);
            var outlined = Shape(root, ring.centre, new Vector2(2f * ring.r1), Color.black, ImageShape.Circle);
            outlined.outline = ring.r1 - ring.r0;
            outlined.outlineColor = Color.white;
            Shape(root, card.centre, card.half * 2f, Color.white, radius: card.r);
        });
        engine.Scenes.LoadSceneNow("Edges");
        var path = Path.Combine(Path.GetTempPath(), "errand-driver-screens", "smooth-edges.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var host = new WindowHost(engine, new WindowOptions(vsync: false));
        Assert.Equal(0, host.Run(new CaptureDriver(frames: 4, captureAt: 3, path, measureFrom: 1000)));
        output.WriteLine($"screenshot: {path}");

        var image = Raylib.LoadImage(path);
        try
        {
            float worst = 0f;
            string at = "";
            int edgePixels = 0, partial = 0;
            for (int y = 0; y < 720; y++)
            {
                for (int x = 0; x < 1280; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = MathF.Min(MathF.Min(
                        Vector2.Distance(p, circle.centre) - circle.r,
                        MathF.Min(Vector2.Distance(p, dot.centre) - dot.r, Vector2.Distance(p, scaled.centre) - scaled.r)), MathF.Min(
                        MathF.Abs(Vector2.Distance(p, ring.centre) - (ring.r0 + ring.r1) / 2f) - (ring.r1 - ring.r0) / 2f,
                        RoundedRectDistance(p, card.centre, card.half, card.r)));
                    if (MathF.Abs(d) > 1.5f) continue;
                    edgePixels++;
                    float expected = Math.Clamp(0.5f - d, 0f, 1f);
                    float seen = Raylib.GetImageColor(image, x, y).R / 255f;
                    if (seen is > 0.1f and < 0.9f) partial++;
                    if (MathF.Abs(seen - expected) > worst)
                    {
                        worst = MathF.Abs(seen - expected);
                        at = $"({x}, {y}): {seen:0.00} seen, {expected:0.00} expected";
                    }
                }
            }
            output.WriteLine($"{edgePixels} edge pixels, {partial} partly covered; worst {worst:0.00} at {at}");
            Assert.True(worst <= 0.2f, $"worst pixel {at}");
            Assert.True(partial > edgePixels / 4, $"only {partial} of {edgePixels} edge pixels are partly covered");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
