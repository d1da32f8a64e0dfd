using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ErrandDriver.Bench;

/// <summary>
/// An independent baseline for the window benchmarks: a bare Raylib-cs loop with its own shaders and one merged mesh,
/// written without the game's renderers, engine or content. It draws a 256 m ground and 300 cubes merged into one
/// mesh (22.6k triangles, one draw call a pass) under a sun, from a camera that drives a loop at car height; with
/// shadows it renders a 2048² depth map from the sun every frame and reads it with a 9-tap filtered lookup per pixel.
/// </summary>
/// <remarks>
/// It stands for "what this machine draws in a frame of a plain 3D scene", not for the game's scene: it has no
/// interface, no fog, no sky and no moving objects, and it redraws its shadow map every frame.
/// </remarks>
internal sealed unsafe partial class BareRaylibLoop
{
    public const int ShadowSize = 2048;
    const int CubeCount = 300;
    const float Ground = 128f;
    const float PathRadius = 60f;
    const int GroundCells = 64;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 uSun;
        out vec3 vColor;
        out vec3 vSun;
        out float vLight;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vColor = vertexColor.rgb;
            vLight = max(dot(vertexNormal, normalize(vec3(0.45, 0.82, 0.36))), 0.0);
            vSun = (uSun * vec4(vertexPosition + vertexNormal * 0.08, 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    const string LitShadowed = """
        #version 330
        in vec3 vColor;
        in vec3 vSun;
        in float vLight;
        uniform sampler2DShadow uDepth;
        out vec4 finalColor;
        void main()
        {
            float lit = 0.0;
            float t = 1.0 / 2048.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += textureLod(uDepth, vec3(vSun.xy + vec2(x, y) * t, vSun.z - 0.0015), 0.0);
            lit /= 9.0;
            finalColor = vec4(vColor * (0.45 + 0.65 * vLight * lit), 1.0);
        }
        """;

    const string LitPlain = """
        #version 330
        in vec3 vColor;
        in vec3 vSun;
        in float vLight;
        out vec4 finalColor;
        void main() { finalColor = vec4(vColor * (0.45 + 0.65 * vLight), 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        void main() { }
        """;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    /// <summary>The measured part of a run: its frame times and the CPU it took.</summary>
    /// <param name="MainCpuMs">CPU of the drawing thread per frame, in milliseconds.</param>
    /// <param name="OtherCpuMs">CPU of every other thread of the process per frame (the software rasteriser's), in milliseconds.</param>
    public sealed record Result(List<double> Times, double MainCpuMs, double OtherCpuMs);

    /// <summary>Opens a <paramref name="width"/> by <paramref name="height"/> window, draws for <paramref name="warmUp"/> +
    /// <paramref name="seconds"/> seconds and returns the measured part, or null without a window.</summary>
    public static Result? Run(int width, int height, bool shadows, double warmUp, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "bare Raylib-cs loop");
        if (!Raylib.IsWindowReady()) return null;
        var times = new List<double>(20_000);
        var mesh = BuildScene();
        var lit = Raylib.LoadShaderFromMemory(Vertex, shadows ? LitShadowed : LitPlain);
        var depth = Raylib.LoadShaderFromMemory(Vertex, DepthFragment);
        var material = Raylib.LoadMaterialDefault();
        uint fbo = 0, depthTexture = 0;
        if (shadows)
        {
            fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            depthTexture = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
            Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            Rlgl.EnableTexture(depthTexture);
            TexParameteri(0x0DE1, 0x884C, 0x884E); // compare to the reference
            TexParameteri(0x0DE1, 0x884D, 0x0203); // less or equal
            TexParameteri(0x0DE1, 0x2801, 0x2601); // linear, so each tap is filtered too
            TexParameteri(0x0DE1, 0x2800, 0x2601);
            Rlgl.DisableTexture();
            material.Maps[1].Texture = new Texture2D { Id = depthTexture, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 };
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "uDepth"), 1, ShaderUniformDataType.Int);
        }
        var sunView = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(new Vector3(-0.45f, -0.82f, -0.36f)), Vector3.UnitY);
        var sunProjection = Orthographic(-Ground, Ground, -Ground, Ground, -300f, 300f);
        var sun = sunView * sunProjection;
        Raylib.SetShaderValueMatrix(lit, Raylib.GetShaderLocation(lit, "uSun"), Matrix4x4.Transpose(sun));
        var cpu = new CpuSplit();
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool measuring = false;
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                if (!measuring && now >= warmUp)
                {
                    measuring = true;
                    times.Clear();
                    cpu.Start();
                }
                if (now >= warmUp + seconds)
                {
                    cpu.Stop();
                    break;
                }
                float a = (float)(now * 0.22);
                var eye = new Vector3(MathF.Cos(a) * PathRadius, 3f, MathF.Sin(a) * PathRadius);
                var ahead = new Vector3(-MathF.Sin(a), -0.12f, MathF.Cos(a));
                var camera = new Camera3D(eye, eye + ahead * 10f, Vector3.UnitY, 60f, CameraProjection.Perspective);

                Raylib.BeginDrawing();
                if (shadows)
                {
                    Rlgl.EnableFramebuffer(fbo);
                    Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(sunProjection));
                    Rlgl.SetMatrixModelView(Matrix4x4.Transpose(sunView));
                    Rlgl.EnableDepthTest();
                    material.Shader = depth;
                    Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableFramebuffer();
                    Rlgl.Viewport(0, 0, width, height);
                }
                Raylib.ClearBackground(new Color(142, 197, 232, 255));
                Raylib.BeginMode3D(camera);
                material.Shader = lit;
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                now = clock.Elapsed.TotalSeconds;
                if (frame > 0 && measuring) times.Add((now - last) * 1000.0);
                last = now;
            }
        }
        finally
        {
            material.Maps[1].Texture = default;
            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(depth);
            if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            Raylib.UnloadMesh(mesh);
            Raylib.CloseWindow();
        }
        int n = Math.Max(times.Count, 1);
        return new Result(times, cpu.MainMs / n, cpu.OtherMs / n);
    }

    /// <summary>The ground (a 64 by 64 grid of 4 m quads) and 300 cubes of 2 by 2 quads a face, in one mesh.</summary>
    static Mesh BuildScene()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 normal, Color color)
        {
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, cc, a, cc, d])
            {
                p.Add(v);
                n.Add(normal);
                c.Add(color);
            }
        }
        const int cells = GroundCells;
        float step = 2 * Ground / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x = -Ground + i * step, z = -Ground + j * step;
                var green = (i + j) % 2 == 0 ? new Color(110, 170, 90, 255) : new Color(104, 162, 86, 255);
                Quad(new(x, 0, z + step), new(x + step, 0, z + step), new(x + step, 0, z), new(x, 0, z), Vector3.UnitY, green);
            }
        var random = new Random(5);
        for (int k = 0; k < CubeCount; k++)
        {
            // A band either side of the camera's loop, so every view has cubes near and far.
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = PathRadius + (random.Next(2) == 0 ? -1 : 1) * (6f + (float)random.NextDouble() * 40f);
            var half = new Vector3(1f + (float)random.NextDouble() * 2f, 1f + (float)random.NextDouble() * 3f, 1f + (float)random.NextDouble() * 2f);
            var centre = new Vector3(MathF.Cos(angle) * radius, half.Y, MathF.Sin(angle) * radius);
            var color = new Color((byte)random.Next(150, 240), (byte)random.Next(110, 200), (byte)random.Next(90, 190), (byte)255);
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var normal = Vector3.Zero;
                    normal[axis] = sign;
                    var u = Vector3.Zero;
                    u[(axis + 1) % 3] = half[(axis + 1) % 3];
                    var v = Vector3.Zero;
                    v[(axis + 2) % 3] = half[(axis + 2) % 3];
                    var face = centre + normal * half[axis];
                    for (int s = 0; s < 2; s++)
                        for (int t = 0; t < 2; t++)
                        {
                            var o = face + u * (s - 1f) + v * (t - 1f);
                            Vector3 q0 = o, q1 = o + u, q2 = o + u + v, q3 = o + v;
                            if (sign > 0) Quad(q0, q1, q2, q3, normal, color);
                            else Quad(q0, q3, q2, q1, normal, color);
                        }
                }
        }
        var positions = new float[p.Count * 3];
        var normals = new float[p.Count * 3];
        var colors = new byte[p.Count * 4];
        for (int i = 0; i < p.Count; i++)
        {
            positions[i * 3] = p[i].X; positions[i * 3 + 1] = p[i].Y; positions[i * 3 + 2] = p[i].Z;
            normals[i * 3] = n[i].X; normals[i * 3 + 1] = n[i].Y; normals[i * 3 + 2] = n[i].Z;
            colors[i * 4] = c[i].R; colors[i * 4 + 1] = c[i].G; colors[i * 4 + 2] = c[i].B; colors[i * 4 + 3] = 255;
        }
        var mesh = new Mesh { VertexCount = p.Count, TriangleCount = p.Count / 3 };
        fixed (float* pp = positions)
        fixed (float* nn = normals)
        fixed (byte* cc = colors)
        {
            mesh.Vertices = pp;
            mesh.Normals = nn;
            mesh.Colors = cc;
            Raylib.UploadMesh(ref mesh, false);
            // The GPU holds its copy; raylib must not free the managed arrays.
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }
        return mesh;
    }

    /// <summary>The number of triangles the scene mesh holds.</summary>
    public const int Triangles = GroundCells * GroundCells * 2 + CubeCount * 6 * 4 * 2;

    static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
