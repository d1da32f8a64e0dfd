/*
 * Turns a drawing's polygons, lines and discs into raylib calls. Draw goes through the pieces in
 * list order, so later ones cover earlier ones, and takes each piece's points from the drawing's
 * shared point list, starting at its Start index. Points go through Local and colour channels
 * through Byte on the way.
 */
using System.Numerics;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>Draws a <see cref="Drawing"/> in its element's local space (origin top left, Y down).</summary>
static class DrawingPainter
{
    public static void Draw(Drawing drawing, float w, float h, float alpha, float pixelScale)
    {
        var pts = drawing.Points;
        var pieces = drawing.Pieces;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var c = piece.Color;
            var color = new RlColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));
            switch (piece.Kind)
            {
                case Drawing.Kind.Polygon:
                    {
                        // The polygon is cut into a fan from its first point, so it should be
                        // convex; fewer than three points draw nothing. Points i + 1 and i are
                        // swapped because raylib wants counter-clockwise triangles, which suits
                        // outlines listed clockwise as seen.
                        var first = Local(pts[piece.Start], w, h);
                        for (int i = 1; i + 1 < piece.Count; i++)
                            Raylib.DrawTriangle(first, Local(pts[piece.Start + i + 1], w, h), Local(pts[piece.Start + i], w, h), color);
                        break;
                    }
                case Drawing.Kind.Line:
                    {
                        float r = piece.Width * 0.5f;
                        // The circle's detail follows its radius in screen pixels: a width of 20
                        // at scale 2 gives 10 * 2 / 2 = 10 segments.
                        int segments = Math.Clamp((int)MathF.Ceiling(r * pixelScale / 2f), 6, 16);
                        for (int i = 0; i + 1 < piece.Count; i++)
                            Raylib.DrawLineEx(Local(pts[piece.Start + i], w, h), Local(pts[piece.Start + i + 1], w, h), piece.Width, color);
                        // A full circle at each point rounds both the ends and the joints.
                        for (int i = 0; i < piece.Count; i++)
                            Raylib.DrawCircleSector(Local(pts[piece.Start + i], w, h), r, 0f, 360f, segments, color);
                        break;
                    }
                case Drawing.Kind.Disc:
                    {
                        // For a disc, Width is the radius, not the diameter as for a line.
                        int segments = Math.Clamp((int)MathF.Ceiling(piece.Width * pixelScale / 2f), 8, 32);
                        Raylib.DrawCircleSector(Local(pts[piece.Start], w, h), piece.Width, 0f, 360f, segments, color);
                        break;
                    }
            }
        }
    }

    /// <summary>From the drawing's frame (origin at the centre, Y up) to the element's (origin top left, Y down).</summary>
    static Vector2 Local(Vector2 p, float w, float h) => new(p.X + w * 0.5f, h * 0.5f - p.Y);

    /// <summary>
    /// Rounds to nearest and clamps, so 0.5 gives 128 and 1.2 gives 255 instead of wrapping round.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
