using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Indexed triangles resident in GPU buffers: uploaded once, then drawn by index ranges.</summary>
sealed unsafe class GpuMesh : IDisposable
{
    public const int PositionLocation = 0, NormalLocation = 2, ColorLocation = 3;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    uint vao, vbo, ebo;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Sends <paramref name="data"/> to the GPU, replacing what the mesh held.</summary>
    /// <param name="withColors">False for unit shapes drawn per instance: their colour comes with each instance.</param>
    public void Upload(MeshData data, bool withColors = true)
    {
        Release();
        VertexCount = data.VertexCount;
        IndexCount = data.IndexCount;
        if (IndexCount == 0) return;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (WorldVertex* v = data.Vertices) vbo = Rlgl.LoadVertexBuffer(v, VertexCount * WorldVertex.Size, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, WorldVertex.Size, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, WorldVertex.Size, 12);
        Rlgl.EnableVertexAttribute(NormalLocation);
        if (withColors)
        {
            Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, WorldVertex.Size, 24);
            Rlgl.EnableVertexAttribute(ColorLocation);
        }
        fixed (ushort* i = data.Indices) ebo = Rlgl.LoadVertexBufferElement(i, IndexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Re-sends the corners (after a recolour); the indices stay.</summary>
    public void UploadVertices(MeshData data)
    {
        if (vbo == 0 || data.VertexCount != VertexCount) return;
        fixed (WorldVertex* v = data.Vertices) Rlgl.UpdateVertexBuffer(vbo, v, VertexCount * WorldVertex.Size, 0);
    }

    /// <summary>Binds the mesh's vertex array for draws and for instance attributes to be pointed.</summary>
    public bool Bind()
    {
        if (vao == 0) return false;
        Rlgl.EnableVertexArray(vao);
        return true;
    }

    /// <summary>Draws indices <paramref name="first"/>..first+count of the bound mesh.</summary>
    public static void DrawBound(int first, int count) => Rlgl.DrawVertexArrayElements(first, count, null);

    public void Draw(int first, int count)
    {
        if (count <= 0 || !Bind()) return;
        DrawBound(first, count);
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        VertexCount = IndexCount = 0;
    }

    public void Dispose() => Release();
}
