using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Rendering;

/// <summary>A surface look shared by every renderer that holds it: changing its colour changes them all.</summary>
public sealed class Material
{
    /// <summary>A material named <paramref name="name"/> of colour <paramref name="color"/>.</summary>
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>Name, for logs and batching.</summary>
    public string name { get; }

    /// <summary>Base colour; its alpha blends the surface over what lies behind it.</summary>
    public Color color;

    /// <summary>Glow added on top of lighting (0 none, 1 fully self-lit), for lamps, outlines and signs.</summary>
    public float emission;

    /// <summary>Drawn without light or shadow (sky, overlays).</summary>
    public bool unlit;

    /// <summary>Whether its colour lets the background through.</summary>
    public bool isTransparent => color.a < 0.999f;

    /// <inheritdoc/>
    public override string ToString() => name;
}
