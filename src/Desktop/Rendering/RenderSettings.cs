using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>What the renderer spends its frame budget on. Set at start; every field may change between frames.</summary>
/// <remarks>
/// <see cref="shadows"/> and <see cref="resolutionScale"/> are the player's: with <see cref="ShadowMode.Auto"/> the
/// adaptive quality may lower the scale from the one chosen down to <see cref="AdaptiveQuality.LowestAutoPercent"/> and
/// then drop shadows while frames run late, and raise them again when they have room; On and Off hold both as chosen.
/// </remarks>
public sealed class RenderSettings
{
    /// <summary>The smallest and largest 3D resolution scale, in percent of the window.</summary>
    public const int MinResolutionScale = 50, MaxResolutionScale = 100;

    /// <summary>Sun shadows, and whether the adaptive quality may change anything.</summary>
    public ShadowMode shadows = ShadowMode.Auto;

    /// <summary>The 3D world's resolution in percent of the window's (50 to 100); the interface is always at full size.</summary>
    public int resolutionScale = 100;

    /// <summary>The frame time the adaptive quality keeps frames under, in milliseconds.</summary>
    public float targetFrameMs = 1000f / 60f;

    /// <summary>Shadow map width and height in texels.</summary>
    public int shadowMapSize = 2048;

    /// <summary>Side of one shadow-map texel on the ground, in metres: with the map's size, how far shadows reach.</summary>
    public float shadowTexelMetres = 0.05f;

    /// <summary>Filtered shadow lookups per pixel: 1 (one bilinear comparison) or 4 (a wider, softer edge).</summary>
    public int shadowTaps = 4;

    /// <summary>Hands queued scenery to the software rasteriser every this many vertices (0: only at the end), so
    /// its threads fill pixels while this one still transforms the rest.</summary>
    public int flushEveryVertices = 6000;

    /// <summary>Measurement only: waits for the rasteriser after each pass so <see cref="PassTimes"/> holds what each one
    /// cost. It takes away the overlap of drawing and rasterising, so frames get slower.</summary>
    public bool timePasses;

    /// <summary>4x multisampled edges for the world and the UI, read when the window opens; off by default, as it
    /// costs the software renderer about a third of its frame rate.</summary>
    public bool antialiasing;
}
