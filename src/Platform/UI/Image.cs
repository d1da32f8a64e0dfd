namespace ErrandDriver.Platform.UI;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image shows.</summary>
    None,

    /// <summary>Shows from the left up to the fill amount.</summary>
    Horizontal,

    /// <summary>Shows from the bottom up to the fill amount.</summary>
    Vertical,

    /// <summary>Shows a pie slice clockwise from the top.</summary>
    Radial360,
}

/// <summary>Built-in pictures an image can draw, since the game ships no bitmaps.</summary>
public enum ImageShape
{
    /// <summary>A rectangle with rounded corners.</summary>
    RoundedRect,

    /// <summary>A circle filling the rectangle's shorter side.</summary>
    Circle,

    /// <summary>One of the host's drawn icons.</summary>
    Icon,
}

/// <summary>A coloured shape: a rounded card, a bar, a circle or a drawn icon.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    /// <summary>What is drawn.</summary>
    public ImageShape shape = ImageShape.RoundedRect;

    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float cornerRadius = 12f;

    /// <summary>Name of a drawn icon (the host's icon set: "pause", "lock", "arrow-left", ...), when <see cref="shape"/> is Icon.</summary>
    public string? icon;

    /// <summary>How <see cref="fillAmount"/> cuts the image.</summary>
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Visible part, kept in 0..1, so a bar filled in steps stops exactly at full.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Soft shadow under the shape, in reference pixels (0 for none).</summary>
    public float shadow;

    /// <summary>Outline width in reference pixels (0 for none), drawn in <see cref="outlineColor"/>.</summary>
    public float outline;
    /// <summary>Colour of the outline.</summary>
    public Core.Color outlineColor = Core.Color.black;
}
