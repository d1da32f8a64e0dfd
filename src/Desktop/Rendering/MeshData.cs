using System.Numerics;
using System.Runtime.InteropServices;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>One corner as the GPU reads it: world position, normal, and colour bytes (alpha: emission).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
struct WorldVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;

    public const int Size = 28;
}

/// <summary>Indexed triangles being gathered on the CPU before they go to a <see cref="GpuMesh"/>.</summary>
/// <remarks>Indices are 16-bit (what rlgl draws), so one mesh holds at most <see cref="MaxVertices"/> corners.</remarks>
sealed class MeshData
{
    public const int MaxVertices = 65535;

    WorldVertex[] vertices;
    ushort[] indices;

    public MeshData(int vertexCapacity = 1024, int indexCapacity = 1536)
    {
        vertices = new WorldVertex[vertexCapacity];
        indices = new ushort[indexCapacity];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<WorldVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    public bool Fits(ShapeGeometry shape) => VertexCount + shape.VertexCount <= MaxVertices;

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>Packs RGBA bytes the way the vertex attribute reads them.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    /// <summary>Appends a shape placed by <paramref name="world"/> (normals by <paramref name="normalMatrix"/>) in one colour.</summary>
    public void Append(ShapeGeometry shape, in Matrix4x4 world, in Matrix4x4 normalMatrix, uint color)
    {
        if (!Fits(shape)) throw new InvalidOperationException("The mesh is full; start another");
        int baseVertex = VertexCount;
        EnsureCapacity(VertexCount + shape.VertexCount, IndexCount + shape.IndexCount);
        var p = shape.Positions;
        var n = shape.Normals;
        for (int i = 0; i < p.Length; i++)
        {
            ref var v = ref vertices[VertexCount++];
            v.Position = Vector3.Transform(p[i], world);
            var nn = Vector3.TransformNormal(n[i], normalMatrix);
            float len = nn.Length();
            v.Normal = len > 1e-8f ? nn / len : Vector3.UnitY;
            v.Color = color;
        }
        var idx = shape.Indices;
        for (int i = 0; i < idx.Length; i++) indices[IndexCount++] = (ushort)(baseVertex + idx[i]);
    }

    /// <summary>Rewrites the colour of corners <paramref name="start"/>..start+count (a material changed).</summary>
    public void Recolor(int start, int count, uint color)
    {
        for (int i = start; i < start + count; i++) vertices[i].Color = color;
    }

    void EnsureCapacity(int v, int i)
    {
        if (v > vertices.Length) Array.Resize(ref vertices, Math.Max(v, vertices.Length * 2));
        if (i > indices.Length) Array.Resize(ref indices, Math.Max(i, indices.Length * 2));
    }
}
