using System.Numerics;

namespace ErrandDriver.Game.Level;

/// <summary>The town's streets as town cars drive them: a square grid of junctions joined by two-lane streets,
/// drive on the right, some streets closed for the level's road works.</summary>
/// <remarks>Ground points are (x, z), north is −z. A car keeps to the lane <see cref="LaneOffset"/> to the right of a
/// street's centre line, waits for a junction <see cref="JunctionHalf"/> from its centre and turns inside it.</remarks>
public sealed class StreetGrid
{
    readonly float[] lines;
    readonly bool[,] closedAlongX; // street at z = lines[j] between junctions i and i + 1
    readonly bool[,] closedAlongZ; // street at x = lines[i] between junctions j and j + 1

    public StreetGrid(float[] streetLines, float laneOffset, float junctionHalf, float roadHalfWidth)
    {
        lines = streetLines;
        LaneOffset = laneOffset;
        JunctionHalf = junctionHalf;
        RoadHalfWidth = roadHalfWidth;
        closedAlongX = new bool[lines.Length, lines.Length];
        closedAlongZ = new bool[lines.Length, lines.Length];
    }

    public float LaneOffset { get; }
    public float JunctionHalf { get; }
    public float RoadHalfWidth { get; }

    /// <summary>Junctions per side.</summary>
    public int Size => lines.Length;

    public Vector2 Junction(Node n) => new(lines[n.I], lines[n.J]);

    /// <summary>Closes every street that has one of <paramref name="blockers"/> on its roadway (both directions).</summary>
    public void CloseStreetsWith(IEnumerable<(float X, float Z)> blockers)
    {
        foreach (var (x, z) in blockers)
            for (int a = 0; a < Size; a++)
                for (int b = 0; b + 1 < Size; b++)
                {
                    // Along x at z = lines[a], between x = lines[b] and lines[b + 1]; and the same along z.
                    if (MathF.Abs(z - lines[a]) < RoadHalfWidth + 0.5f && x > lines[b] && x < lines[b + 1]) closedAlongX[b, a] = true;
                    if (MathF.Abs(x - lines[a]) < RoadHalfWidth + 0.5f && z > lines[b] && z < lines[b + 1]) closedAlongZ[a, b] = true;
                }
    }

    /// <summary>Whether the street between neighbouring junctions <paramref name="a"/> and <paramref name="b"/> is open.</summary>
    public bool IsOpen(Node a, Node b)
    {
        if (a.J == b.J && Math.Abs(a.I - b.I) == 1) return !closedAlongX[Math.Min(a.I, b.I), a.J];
        if (a.I == b.I && Math.Abs(a.J - b.J) == 1) return !closedAlongZ[a.I, Math.Min(a.J, b.J)];
        return false;
    }

    /// <summary>The open streets out of <paramref name="n"/>, in a fixed order (east, south, west, north).</summary>
    public int Exits(Node n, Span<Node> into)
    {
        int k = 0;
        Span<Node> around = [new(n.I + 1, n.J), new(n.I, n.J + 1), new(n.I - 1, n.J), new(n.I, n.J - 1)];
        foreach (var m in around)
            if (m.I >= 0 && m.J >= 0 && m.I < Size && m.J < Size && IsOpen(n, m)) into[k++] = m;
        return k;
    }

    static Vector2 Right(Vector2 d) => new(-d.Y, d.X);

    Vector2 Direction(Node from, Node to) => Vector2.Normalize(Junction(to) - Junction(from));

    // Legs are measured once and kept: a car turning at a junction then allocates nothing.
    readonly Dictionary<(Node, Node), StreetLeg> lanes = [];
    readonly Dictionary<(Node, Node, Node), StreetLeg> throughs = [];

    /// <summary>The lane from junction <paramref name="from"/> to <paramref name="to"/>, between their waiting lines.</summary>
    public StreetLeg Lane(Node from, Node to)
    {
        if (!lanes.TryGetValue((from, to), out var leg)) lanes[(from, to)] = leg = MeasureLane(from, to);
        return leg;
    }

    /// <summary>Measures every lane and every way through every junction, so the steady drive measures none.</summary>
    public void Prepare()
    {
        Span<Node> exits = stackalloc Node[4];
        Span<Node> onward = stackalloc Node[4];
        for (int i = 0; i < Size; i++)
            for (int j = 0; j < Size; j++)
            {
                var n = new Node(i, j);
                int k = Exits(n, exits);
                for (int e = 0; e < k; e++)
                {
                    Lane(n, exits[e]);
                    int m = Exits(exits[e], onward);
                    for (int o = 0; o < m; o++) Through(n, exits[e], onward[o]);
                    Through(n, exits[e], n);
                }
            }
    }

    StreetLeg MeasureLane(Node from, Node to)
    {
        var d = Direction(from, to);
        var side = Right(d) * LaneOffset;
        var a = Junction(from) + d * JunctionHalf + side;
        var b = Junction(to) - d * JunctionHalf + side;
        return StreetLeg.Line(a, b);
    }

    /// <summary>The way through junction <paramref name="via"/>, coming from <paramref name="from"/> and leaving for
    /// <paramref name="to"/>: straight on, a turn, or (<paramref name="to"/> = <paramref name="from"/>) turning back.</summary>
    public StreetLeg Through(Node from, Node via, Node to)
    {
        if (!throughs.TryGetValue((from, via, to), out var leg)) throughs[(from, via, to)] = leg = MeasureThrough(from, via, to);
        return leg;
    }

    StreetLeg MeasureThrough(Node from, Node via, Node to)
    {
        var c = Junction(via);
        var d1 = Direction(from, via);
        var d2 = Direction(via, to);
        var p0 = c - d1 * JunctionHalf + Right(d1) * LaneOffset;
        var p1 = c + d2 * JunctionHalf + Right(d2) * LaneOffset;
        float turn = d1.X * d2.Y - d1.Y * d2.X;
        if (Vector2.Dot(d1, d2) > 0.5f) return StreetLeg.Line(p0, p1);
        if (Vector2.Dot(d1, d2) < -0.5f) return new StreetLeg(p0, c + d1 * JunctionHalf * 0.6f, p1, LegKind.Back);
        // The corner where the two lanes' lines cross.
        var corner = p0 + d1 * Vector2.Dot(p1 - p0, d1);
        return new StreetLeg(p0, corner, p1, turn > 0 ? LegKind.Right : LegKind.Left);
    }
}

/// <summary>A junction of the grid by column and row.</summary>
public readonly record struct Node(int I, int J);

public enum LegKind { Straight, Right, Left, Back }

/// <summary>One stretch of a town car's way: a quadratic curve (a line when straight) measured by its length.</summary>
public readonly struct StreetLeg
{
    const int Samples = 16;

    public readonly Vector2 P0, Control, P1;
    public readonly LegKind Kind;
    public readonly float Length;
    readonly float[]? lengths;

    public StreetLeg(Vector2 p0, Vector2 control, Vector2 p1, LegKind kind)
    {
        P0 = p0;
        Control = control;
        P1 = p1;
        Kind = kind;
        lengths = new float[Samples + 1];
        var prev = p0;
        for (int i = 1; i <= Samples; i++)
        {
            var p = At(i / (float)Samples);
            lengths[i] = lengths[i - 1] + Vector2.Distance(prev, p);
            prev = p;
        }
        Length = lengths[Samples];
    }

    public static StreetLeg Line(Vector2 a, Vector2 b) => new(a, (a + b) * 0.5f, b, LegKind.Straight);

    Vector2 At(float t)
    {
        float u = 1f - t;
        return u * u * P0 + 2f * u * t * Control + t * t * P1;
    }

    Vector2 TangentAt(float t) => 2f * (1f - t) * (Control - P0) + 2f * t * (P1 - Control);

    float ParameterAt(float s)
    {
        if (lengths == null || Length <= 0f) return 0f;
        s = Math.Clamp(s, 0f, Length);
        int i = 1;
        while (i < Samples && lengths[i] < s) i++;
        float span = lengths[i] - lengths[i - 1];
        float f = span <= 0f ? 0f : (s - lengths[i - 1]) / span;
        return (i - 1 + f) / Samples;
    }

    /// <summary>The point <paramref name="s"/> metres along, and the unit direction of travel there.</summary>
    public (Vector2 Point, Vector2 Heading) PoseAt(float s)
    {
        float t = ParameterAt(s);
        var d = TangentAt(t);
        return (At(t), d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.Normalize(P1 - P0));
    }
}
