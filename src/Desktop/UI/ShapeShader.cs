using Raylib_cs;

namespace ErrandDriver.Desktop.UI;

/// <summary>The interface's shapes drawn with their vertex colours alone.</summary>
/// <remarks>
/// rlgl's default program multiplies every pixel by a lookup in a white texture. On a software rasteriser that lookup
/// is most of a blended pixel's cost, and the interface blends a good part of the screen every frame (pedals, panels,
/// the map), so untextured shapes skip it. The result is the same colour: the white texel is 1.
/// </remarks>
sealed class ShapeShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    readonly Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
    bool inUse;

    /// <summary>Shapes from here on use the untextured program, or the default one again for text and images
    /// (<paramref name="on"/> false). A change flushes rlgl's batch, so callers switch only where the texture changes.</summary>
    public void Use(bool on)
    {
        if (on == inUse) return;
        inUse = on;
        if (on && shader.Id != 0) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Use(false);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
