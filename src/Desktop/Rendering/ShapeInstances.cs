using System.Numerics;
using System.Runtime.InteropServices;
using ErrandDriver.Platform.Rendering;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>One placed shape of a frame: its transform's three rows, colour (alpha: opacity) and glow.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
struct ShapeInstance
{
    public Vector4 Row0, Row1, Row2;
    public Vector4 Color;
    public float Emission;

    public const int Size = 68;

    /// <summary>The rows as GLSL dots them with (x, y, z, 1): row-vector <paramref name="world"/> turned into columns.</summary>
    public void SetTransform(in Matrix4x4 world)
    {
        Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41);
        Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42);
        Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43);
    }
}

/// <summary>The unit shapes in GPU buffers, drawn many at a time from one buffer of per-frame transforms.</summary>
/// <remarks>
/// Moving and see-through objects change every frame, so rather than re-merging their triangles on the CPU, each
/// is one <see cref="ShapeInstance"/> and every run of one shape is a single instanced draw.
/// </remarks>
sealed unsafe class ShapeInstances : IDisposable
{
    public const int Row0Location = 8, Row1Location = 9, Row2Location = 10, ColorLocation = 11, EmissionLocation = 12;
    const int GlFloat = 0x1406;

    readonly GpuMesh[] shapes;
    ShapeInstance[] instances = new ShapeInstance[2048];
    uint buffer;
    int bufferCapacity;

    public ShapeInstances()
    {
        var kinds = Enum.GetValues<MeshShape>();
        shapes = new GpuMesh[kinds.Length];
        var data = new MeshData();
        foreach (var kind in kinds)
        {
            data.Clear();
            data.Append(ShapeGeometry.Of(kind), Matrix4x4.Identity, Matrix4x4.Identity, 0);
            shapes[(int)kind] = new GpuMesh();
            shapes[(int)kind].Upload(data, withColors: false);
        }
    }

    /// <summary>Instances written this frame.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>A slot for one more instance; fill it in place.</summary>
    public ref ShapeInstance Add()
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        return ref instances[Count++];
    }

    /// <summary>Instance <paramref name="i"/> of this frame, to fill in place.</summary>
    public ref ShapeInstance At(int i) => ref instances[i];

    /// <summary>Sends this frame's instances to the GPU, once, before any of them is drawn.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (buffer == 0 || Count > bufferCapacity)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            bufferCapacity = Math.Max(instances.Length, 256);
            buffer = Rlgl.LoadVertexBuffer(null, bufferCapacity * ShapeInstance.Size, true);
        }
        fixed (ShapeInstance* p = instances) Rlgl.UpdateVertexBuffer(buffer, p, Count * ShapeInstance.Size, 0);
    }

    /// <summary>Draws instances <paramref name="first"/>..first+count, all of <paramref name="shape"/>.</summary>
    public void Draw(MeshShape shape, int first, int count)
    {
        var mesh = shapes[(int)shape];
        if (count <= 0 || buffer == 0 || !mesh.Bind()) return;
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * ShapeInstance.Size;
        Point(Row0Location, 4, offset);
        Point(Row1Location, 4, offset + 16);
        Point(Row2Location, 4, offset + 32);
        Point(ColorLocation, 4, offset + 48);
        Point(EmissionLocation, 1, offset + 64);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
    }

    static void Point(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, ShapeInstance.Size, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        foreach (var s in shapes) s.Dispose();
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
