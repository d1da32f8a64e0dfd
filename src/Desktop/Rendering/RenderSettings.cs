namespace ErrandDriver.Desktop.Rendering;

/// <summary>What the renderer spends its frame budget on.</summary>
public sealed class RenderSettings
{
    /// <summary>Soft shadows from the sun through a shadow map.</summary>
    public bool shadows = true;

    /// <summary>Shadow map width and height in texels.</summary>
    public int shadowMapSize = 2048;

    /// <summary>Filtered shadow-map samples per pixel: 1 (a soft texel-wide edge), 5 or 9 (softest). On the
    /// software renderer every extra sample costs about as much as the rest of the pixel.</summary>
    public int shadowSamples = 1;

    /// <summary>Turns shadows off for good once frames stay slower than <see cref="adaptiveBudgetMs"/> with them.</summary>
    public bool adaptiveShadows = true;

    /// <summary>The mean frame time, over two seconds, above which adaptive shadows give up.</summary>
    public float adaptiveBudgetMs = 1000f / 55f;

    /// <summary>Half the side, in metres, of the square around the view that receives shadows.</summary>
    public float shadowExtent = 45f;

    /// <summary>Hands queued scenery to the software rasteriser every this many vertices (0: only at the end), so
    /// its threads fill pixels while this one still transforms the rest: about a third off a busy frame here.</summary>
    public int flushEveryVertices = 6000;

    /// <summary>4x multisampled edges for the world and the UI, read when the window opens; off by default, as it
    /// costs the software renderer about a third of its frame rate.</summary>
    public bool antialiasing;
}
