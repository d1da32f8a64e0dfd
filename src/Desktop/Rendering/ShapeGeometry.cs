using System.Numerics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Flat-shaded, indexed triangles of the unit primitive shapes: every face keeps its own normal, for the
/// low-poly look, and the corners of one face are shared between its triangles.</summary>
sealed class ShapeGeometry
{
    const int RoundSides = 16;
    static readonly ShapeGeometry[] Shapes = Build();

    ShapeGeometry(List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        Positions = [.. positions];
        Normals = [.. normals];
        Indices = [.. indices];
    }

    /// <summary>One entry per distinct corner of a face.</summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Three corners per triangle, counter-clockwise seen from outside.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int IndexCount => Indices.Length;

    public static ShapeGeometry Of(MeshShape shape) => Shapes[(int)shape];

    /// <summary>A unit-diameter dome seen from inside, its rings packed near the horizon where the sky's gradient
    /// changes fastest (the sky is coloured per vertex).</summary>
    /// <remarks>It stops 2° below the horizon: the sky there is the fog's colour, which the frame is cleared to, so
    /// the lower half would only spend the rasteriser's time on pixels the ground hides.</remarks>
    public static ShapeGeometry SkyDome()
    {
        float[] elevations = [-2, 0, 1, 2.5f, 4.5f, 7, 10, 14, 19, 25, 32, 40, 50, 62, 76, 90];
        const int around = 24;
        var g = new Builder();
        for (int e = 0; e + 1 < elevations.Length; e++)
        {
            float a0 = elevations[e] * MathF.PI / 180f, a1 = elevations[e + 1] * MathF.PI / 180f;
            for (int i = 0; i < around; i++)
            {
                float b0 = i * MathF.Tau / around, b1 = (i + 1) * MathF.Tau / around;
                Vector3 P(float elev, float az) => new Vector3(MathF.Cos(elev) * MathF.Cos(az), MathF.Sin(elev), MathF.Cos(elev) * MathF.Sin(az)) * 0.5f;
                var p00 = P(a0, b0); var p01 = P(a0, b1); var p10 = P(a1, b0); var p11 = P(a1, b1);
                var mid = (p00 + p01 + p10 + p11) * 0.25f;
                // Faces point inwards, towards the camera at the centre.
                g.Tri(p00, p01, p11, -mid);
                g.Tri(p00, p11, p10, -mid);
            }
        }
        return g.Done();
    }

    static ShapeGeometry[] Build()
    {
        var all = new ShapeGeometry[Enum.GetValues<MeshShape>().Length];
        all[(int)MeshShape.Box] = Box();
        all[(int)MeshShape.Cylinder] = Cylinder();
        all[(int)MeshShape.Sphere] = Sphere();
        all[(int)MeshShape.Plane] = Plane();
        all[(int)MeshShape.Cone] = Cone();
        all[(int)MeshShape.Disc] = Disc();
        all[(int)MeshShape.Wedge] = Wedge();
        return all;
    }

    sealed class Builder
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<ushort> I = [];
        readonly Dictionary<(Vector3, Vector3), ushort> corners = [];

        /// <summary>Adds a triangle facing <paramref name="outward"/>, fixing its winding to match.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            n = Vector3.Normalize(Vector3.Dot(n, outward) < 0 ? -n : n);
            I.Add(Corner(a, n));
            I.Add(Corner(b, n));
            I.Add(Corner(c, n));
        }

        /// <summary>Corners with the same place and normal are one vertex: a face's triangles share them.</summary>
        ushort Corner(Vector3 p, Vector3 n)
        {
            // Rounded so the same corner computed two ways is still found.
            var key = (Round(p), Round(n));
            if (corners.TryGetValue(key, out var i)) return i;
            i = checked((ushort)P.Count);
            corners[key] = i;
            P.Add(p);
            N.Add(n);
            return i;
        }

        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public ShapeGeometry Done() => new(P, N, I);
    }

    static ShapeGeometry Box()
    {
        var g = new Builder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero; u[(axis + 1) % 3] = 0.5f;
                var v = Vector3.Zero; v[(axis + 2) % 3] = 0.5f;
                var c = n * 0.5f;
                g.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        return g.Done();
    }

    static Vector3 Ring(int i, int sides, float y, float r)
    {
        float a = i * MathF.Tau / sides;
        return new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
    }

    static ShapeGeometry Cylinder()
    {
        var g = new Builder();
        for (int i = 0; i < RoundSides; i++)
        {
            var b0 = Ring(i, RoundSides, -0.5f, 0.5f);
            var b1 = Ring(i + 1, RoundSides, -0.5f, 0.5f);
            var t0 = Ring(i, RoundSides, 0.5f, 0.5f);
            var t1 = Ring(i + 1, RoundSides, 0.5f, 0.5f);
            var mid = (b0 + b1 + t0 + t1) * 0.25f;
            g.Quad(b0, b1, t1, t0, mid with { Y = 0 });
            g.Tri(new Vector3(0, 0.5f, 0), t0, t1, Vector3.UnitY);
            g.Tri(new Vector3(0, -0.5f, 0), b0, b1, -Vector3.UnitY);
        }
        return g.Done();
    }

    static ShapeGeometry Cone()
    {
        var g = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < RoundSides; i++)
        {
            var b0 = Ring(i, RoundSides, -0.5f, 0.5f);
            var b1 = Ring(i + 1, RoundSides, -0.5f, 0.5f);
            var outward = ((b0 + b1) * 0.5f) with { Y = 0 };
            g.Tri(b0, b1, apex, Vector3.Normalize(outward) + new Vector3(0, 0.5f, 0));
            g.Tri(new Vector3(0, -0.5f, 0), b0, b1, -Vector3.UnitY);
        }
        return g.Done();
    }

    static ShapeGeometry Plane()
    {
        var g = new Builder();
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        g.Quad(a, b, c, d, Vector3.UnitY);
        g.Quad(a, b, c, d, -Vector3.UnitY);
        return g.Done();
    }

    static ShapeGeometry Disc()
    {
        var g = new Builder();
        const int sides = 24;
        for (int i = 0; i < sides; i++)
        {
            var p0 = Ring(i, sides, 0, 0.5f);
            var p1 = Ring(i + 1, sides, 0, 0.5f);
            g.Tri(Vector3.Zero, p0, p1, Vector3.UnitY);
            g.Tri(Vector3.Zero, p0, p1, -Vector3.UnitY);
        }
        return g.Done();
    }

    static ShapeGeometry Wedge()
    {
        var g = new Builder();
        Vector3 bl = new(-0.5f, -0.5f, -0.5f), br = new(0.5f, -0.5f, -0.5f);   // bottom back
        Vector3 fl = new(-0.5f, -0.5f, 0.5f), fr = new(0.5f, -0.5f, 0.5f);     // bottom front
        Vector3 tl = new(-0.5f, 0.5f, -0.5f), tr = new(0.5f, 0.5f, -0.5f);     // top back edge
        g.Quad(bl, br, fr, fl, -Vector3.UnitY);
        g.Quad(bl, br, tr, tl, -Vector3.UnitZ);
        g.Quad(tl, tr, fr, fl, new Vector3(0, 1, 1));
        g.Tri(bl, fl, tl, -Vector3.UnitX);
        g.Tri(br, fr, tr, Vector3.UnitX);
        return g.Done();
    }

    /// <summary>An icosphere split once: 80 faces, round enough and still visibly faceted.</summary>
    static ShapeGeometry Sphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var g = new Builder();
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]) * 0.5f;
            var b = Vector3.Normalize(v[f[i + 1]]) * 0.5f;
            var c = Vector3.Normalize(v[f[i + 2]]) * 0.5f;
            var ab = Vector3.Normalize(a + b) * 0.5f;
            var bc = Vector3.Normalize(b + c) * 0.5f;
            var ca = Vector3.Normalize(c + a) * 0.5f;
            g.Tri(a, ab, ca, a + ab + ca);
            g.Tri(ab, b, bc, ab + b + bc);
            g.Tri(ca, bc, c, ca + bc + c);
            g.Tri(ab, bc, ca, ab + bc + ca);
        }
        return g.Done();
    }
}
