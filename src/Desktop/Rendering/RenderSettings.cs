namespace ErrandDriver.Desktop.Rendering;

/// <summary>What the renderer spends its frame budget on.</summary>
public sealed class RenderSettings
{
    /// <summary>Soft shadows from the sun through a shadow map.</summary>
    public bool shadows = true;

    /// <summary>Shadow map width and height in texels.</summary>
    public int shadowMapSize = 2048;

    /// <summary>Depth samples per pixel for the shadow edge: 1 (hard), 5 or 9 (softest).</summary>
    public int shadowSamples = 5;

    /// <summary>Half the side, in metres, of the square around the view that receives shadows.</summary>
    public float shadowExtent = 45f;

    /// <summary>4x multisampled edges for the world and the UI, read when the window opens; off by default, as it
    /// costs the software renderer about a third of its frame rate.</summary>
    public bool antialiasing;
}
