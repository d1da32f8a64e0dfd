using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>A growing list of world-space triangles with per-vertex colours, and the GPU mesh it is drawn from.</summary>
/// <remarks>
/// Merging many objects into one of these turns many draw calls into one, which is what matters on a
/// software renderer. The CPU arrays are managed and reused; the GPU copy is refilled or re-created on upload.
/// </remarks>
sealed unsafe class VertexBatch : IDisposable
{
    readonly bool dynamic;
    float[] positions;
    float[] normals;
    byte[] colors;
    Mesh mesh;
    int gpuCapacity;
    bool uploaded;

    public VertexBatch(bool dynamic, int initialCapacity = 1024)
    {
        this.dynamic = dynamic;
        positions = new float[initialCapacity * 3];
        normals = new float[initialCapacity * 3];
        colors = new byte[initialCapacity * 4];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends a shape placed by <paramref name="world"/>, its colour in <paramref name="color"/> (alpha: emission).</summary>
    public void Append(ShapeGeometry shape, in Matrix4x4 world, in Matrix4x4 normalMatrix, Color color)
    {
        int n = shape.VertexCount;
        EnsureCpu(Count + n);
        var src = shape.Positions;
        var srcN = shape.Normals;
        int p = Count * 3, c = Count * 4;
        for (int i = 0; i < n; i++, p += 3, c += 4)
        {
            var v = Vector3.Transform(src[i], world);
            var nn = Vector3.TransformNormal(srcN[i], normalMatrix);
            float len = nn.Length();
            if (len > 1e-8f) nn /= len;
            positions[p] = v.X; positions[p + 1] = v.Y; positions[p + 2] = v.Z;
            normals[p] = nn.X; normals[p + 1] = nn.Y; normals[p + 2] = nn.Z;
            colors[c] = color.R; colors[c + 1] = color.G; colors[c + 2] = color.B; colors[c + 3] = color.A;
        }
        Count += n;
    }

    /// <summary>Rewrites the colour of vertices <paramref name="start"/>..start+count (a material changed).</summary>
    public void Recolor(int start, int count, Color color)
    {
        for (int i = start * 4, end = (start + count) * 4; i < end; i += 4)
        {
            colors[i] = color.R; colors[i + 1] = color.G; colors[i + 2] = color.B; colors[i + 3] = color.A;
        }
    }

    void EnsureCpu(int vertices)
    {
        if (vertices * 3 <= positions.Length) return;
        int cap = Math.Max(vertices, positions.Length / 3 * 2);
        Array.Resize(ref positions, cap * 3);
        Array.Resize(ref normals, cap * 3);
        Array.Resize(ref colors, cap * 4);
    }

    /// <summary>Sends the current triangles to the GPU: a refill for dynamic batches, a fresh mesh for static ones.</summary>
    public void Upload()
    {
        if (dynamic && uploaded && Count <= gpuCapacity)
        {
            if (Count == 0) return;
            fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, Count * 12, 0);
            fixed (float* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, Count * 12, 0);
            fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, Count * 4, 0);
            return;
        }
        ReleaseGpu();
        int capacity = dynamic ? Math.Max(Count * 2, 4096) : Math.Max(Count, 3);
        EnsureCpu(capacity);
        fixed (float* p = positions)
        fixed (float* n = normals)
        fixed (byte* c = colors)
        {
            mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3, Vertices = p, Normals = n, Colors = c };
            Raylib.UploadMesh(ref mesh, dynamic);
            // The GPU holds its own copy; raylib must never free our managed arrays.
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }
        gpuCapacity = capacity;
        uploaded = true;
    }

    /// <summary>Re-sends the colours only (after <see cref="Recolor"/>).</summary>
    public void UploadColors()
    {
        if (!uploaded || Count == 0) return;
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, Count * 4, 0);
    }

    public void Draw(Material material, in Matrix4x4 raylibTransform)
    {
        if (!uploaded || Count == 0) return;
        mesh.VertexCount = Count;
        mesh.TriangleCount = Count / 3;
        Raylib.DrawMesh(mesh, material, raylibTransform);
    }

    void ReleaseGpu()
    {
        if (!uploaded) return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
        uploaded = false;
    }

    public void Dispose() => ReleaseGpu();
}
