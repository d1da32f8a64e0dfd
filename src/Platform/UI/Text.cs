namespace ErrandDriver.Platform.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Top, left-aligned.</summary>
    UpperLeft,

    /// <summary>Top, centred.</summary>
    UpperCenter,

    /// <summary>Top, right-aligned.</summary>
    UpperRight,

    /// <summary>Middle, left-aligned.</summary>
    MiddleLeft,

    /// <summary>Middle, centred.</summary>
    MiddleCenter,

    /// <summary>Middle, right-aligned.</summary>
    MiddleRight,

    /// <summary>Bottom, left-aligned.</summary>
    LowerLeft,

    /// <summary>Bottom, centred.</summary>
    LowerCenter,

    /// <summary>Bottom, right-aligned.</summary>
    LowerRight,
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>Size in reference pixels.</summary>
    public float fontSize = 28f;
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Bold face.</summary>
    public bool bold;

    /// <summary>Wraps long lines inside the rectangle.</summary>
    public bool wrap;

    /// <summary>A single line wider than the rectangle is drawn smaller, down to <see cref="MinFitScale"/> of
    /// <see cref="fontSize"/>, and past that cut short with "..." (names the player types, say).</summary>
    public bool shrinkToFit;

    /// <summary>The smallest size <see cref="shrinkToFit"/> goes to, as a share of <see cref="fontSize"/>.</summary>
    public const float MinFitScale = 0.6f;

    /// <summary>A label; it lets clicks through unless told otherwise.</summary>
    public Text() => raycastTarget = false;
}
