/*
 * Checks the generated meshes: valid indices, winding, flat normals, outward faces and unit size.
 * The first test runs over every MeshShape value, so a newly added shape is covered at once and
 * must meet the same rules. The others compare the bounds of listed shapes and the slope direction
 * of the wedge.
 */
using System.Numerics;
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Desktop.Tests;

public sealed class ShapeGeometryTests
{
    public static TheoryData<MeshShape> Shapes => [.. Enum.GetValues<MeshShape>()];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_towards_its_normal_and_faces_away_from_the_centre(MeshShape shape)
    {
        var g = ShapeGeometry.Of(shape);
        Assert.True(g.IndexCount > 0 && g.IndexCount % 3 == 0);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.VertexCount - 1));
        // Faces of more than one triangle share their corners.
        if (shape != MeshShape.Sphere) Assert.True(g.VertexCount < g.IndexCount, $"{shape}: {g.VertexCount} corners for {g.IndexCount} indices");
        // The mean of the corners of a convex solid lies inside it, which gives a point to judge
        // "outwards" from.
        var inside = g.Positions.Aggregate(Vector3.Add) / g.VertexCount; // every shape is convex
        for (int i = 0; i < g.IndexCount; i += 3)
        {
            var a = g.Positions[g.Indices[i]];
            var b = g.Positions[g.Indices[i + 1]];
            var c = g.Positions[g.Indices[i + 2]];
            var n = g.Normals[g.Indices[i]];
            // The cross product points to the side from which a, b, c run counter-clockwise. A
            // triangle without area gives NaN here and fails the comparison below.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, n) > 0.999f, $"{shape} triangle {i / 3} winds against its normal");
            // All three corners carry exactly the same normal, so faces are shaded flat, on the
            // sphere too.
            Assert.Equal(n, g.Normals[g.Indices[i + 1]]);
            Assert.Equal(n, g.Normals[g.Indices[i + 2]]);
            // For the top of a box the centroid is at Y 0.5 and the inside point at 0, so with
            // normal (0, 1, 0) the product is 0.5, above zero.
            var centroid = (a + b + c) / 3f;
            // Flat shapes are two-sided: their back faces point down on purpose.
            if (shape is not (MeshShape.Plane or MeshShape.Disc))
                Assert.True(Vector3.Dot(centroid - inside, n) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshShape.Box, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Cylinder, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Cone, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Plane, -0.5f, 0.5f, 0f, 0f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Disc, -0.5f, 0.5f, 0f, 0f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Wedge, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f)]
    public void Shapes_span_their_unit_size(MeshShape shape, float x0, float x1, float y0, float y1, float z0, float z1)
    {
        var g = ShapeGeometry.Of(shape);
        // Vector3.Min and Max work per component, so the results are corners of the bounding box,
        // not necessarily vertices.
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(x0, y0, z0), min, new ApproxEquality());
        Assert.Equal(new Vector3(x1, y1, z1), max, new ApproxEquality());
    }

    [Fact]
    public void Wedge_is_full_height_at_the_back_and_flat_at_the_front()
    {
        var g = ShapeGeometry.Of(MeshShape.Wedge);
        // The back is at negative Z; in front of the middle no corner may rise above the floor at
        // -0.5.
        Assert.Contains(g.Positions, p => p.Z == -0.5f && p.Y == 0.5f);
        Assert.DoesNotContain(g.Positions, p => p.Z > 0f && p.Y > -0.5f);
    }

    sealed class ApproxEquality : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
