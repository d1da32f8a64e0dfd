using System.Numerics;

namespace ErrandDriver.Platform.UI;

/// <summary>An axis-aligned rectangle in reference pixels, Y pointing up.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    /// <summary>Left edge.</summary>
    public float xMin => x;
    /// <summary>Bottom edge.</summary>
    public float yMin => y;
    /// <summary>Right edge.</summary>
    public float xMax => x + width;
    /// <summary>Top edge.</summary>
    public float yMax => y + height;
    /// <summary>Lower left corner.</summary>
    public Vector2 min => new(x, y);
    /// <summary>Upper right corner.</summary>
    public Vector2 max => new(x + width, y + height);
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>The middle.</summary>
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>Whether the two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(UiRect other) => xMin < other.xMax && other.xMin < xMax && yMin < other.yMax && other.yMin < yMax;

    /// <summary>The rectangle between two corners.</summary>
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <inheritdoc/>
    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##}x{height:0.##})";
}
