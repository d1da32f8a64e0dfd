using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A picture made of filled polygons, thick lines and discs, redrawn by its owner whenever it likes (a map).</summary>
/// <remarks>
/// Points are reference pixels in the element's own frame, origin at the centre of its rectangle, Y up. With
/// <see cref="clip"/> set, nothing is drawn outside the element's rectangle. The buffers are kept between frames, so
/// clearing and refilling the picture every frame allocates nothing once they have grown.
/// </remarks>
public sealed class Drawing : Graphic
{
    /// <summary>What one piece of the picture is.</summary>
    public enum Kind
    {
        /// <summary>A filled convex polygon.</summary>
        Polygon,

        /// <summary>A thick line through its points, with round joins.</summary>
        Line,

        /// <summary>A filled disc round its one point, the width its radius.</summary>
        Disc,
    }

    /// <summary>One piece: its kind, its points (<see cref="Points"/> from <paramref name="Start"/>), width and colour.</summary>
    public readonly record struct Piece(Kind Kind, int Start, int Count, float Width, Color Color);

    readonly List<Piece> pieces = new(64);
    readonly List<Vector2> points = new(256);

    /// <summary>Keep the picture inside the element's rectangle.</summary>
    public bool clip = true;

    /// <summary>The pieces, in drawing order.</summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Every piece's points, one after another.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Empties the picture, keeping its buffers.</summary>
    public void Clear()
    {
        pieces.Clear();
        points.Clear();
    }

    /// <summary>A filled convex polygon.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> corners, Color fill)
    {
        if (corners.Length < 3) return;
        int start = points.Count;
        foreach (var p in corners) points.Add(p);
        pieces.Add(new Piece(Kind.Polygon, start, corners.Length, 0f, fill));
    }

    /// <summary>A filled rectangle from <paramref name="min"/> to <paramref name="max"/> turned by <paramref name="turn"/>
    /// (radians, anticlockwise) about <paramref name="about"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Color fill, float turn = 0f, Vector2 about = default)
    {
        Span<Vector2> c = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        if (turn != 0f)
        {
            var m = Matrix3x2.CreateRotation(turn, about);
            for (int i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], m);
        }
        AddPolygon(c, fill);
    }

    /// <summary>A line of <paramref name="width"/> through <paramref name="through"/>, with round joins and ends.</summary>
    public void AddLine(ReadOnlySpan<Vector2> through, float width, Color colour)
    {
        if (through.Length < 2) return;
        int start = points.Count;
        foreach (var p in through) points.Add(p);
        pieces.Add(new Piece(Kind.Line, start, through.Length, width, colour));
    }

    /// <summary>A filled disc.</summary>
    public void AddDisc(Vector2 centre, float radius, Color fill)
    {
        points.Add(centre);
        pieces.Add(new Piece(Kind.Disc, points.Count - 1, 1, radius, fill));
    }
}
