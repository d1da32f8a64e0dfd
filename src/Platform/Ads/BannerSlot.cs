using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Ads;

/// <summary>A banner the display knows: its size and place, and whether it is on screen.</summary>
public sealed class BannerSlot
{
    internal Action? clicked;

    internal BannerSlot(string source, string adUnit, AdSize size, AdAnchor anchor)
    {
        this.source = source;
        this.adUnit = adUnit;
        this.size = size;
        this.anchor = anchor;
    }

    /// <summary>Which SDK shows it.</summary>
    public string source { get; }

    /// <summary>The ad unit or placement the banner was loaded for.</summary>
    public string adUnit { get; }

    /// <summary>Size in reference pixels.</summary>
    public AdSize size { get; }

    /// <summary>Where on the window it sits.</summary>
    public AdAnchor anchor { get; internal set; }

    /// <summary>The advert has arrived (a banner with no fill never shows).</summary>
    public bool loaded { get; internal set; }

    /// <summary>Shown rather than hidden by its owner.</summary>
    public bool visible { get; internal set; }

    /// <summary>Whether it is drawn now: loaded and not hidden.</summary>
    public bool onScreen => loaded && visible;

    /// <summary>Where it sits on the reference canvas (Y up).</summary>
    public UiRect rect => RectFor(anchor, size);

    /// <summary>The rectangle of a banner of <paramref name="size"/> at <paramref name="anchor"/>.</summary>
    public static UiRect RectFor(AdAnchor anchor, AdSize size)
    {
        float w = size.width, h = size.height;
        float right = Canvas.ReferenceWidth - w, top = Canvas.ReferenceHeight - h;
        float midX = right / 2f, midY = top / 2f;
        return anchor switch
        {
            AdAnchor.TopLeft => new UiRect(0, top, w, h),
            AdAnchor.TopCenter => new UiRect(midX, top, w, h),
            AdAnchor.TopRight => new UiRect(right, top, w, h),
            AdAnchor.BottomLeft => new UiRect(0, 0, w, h),
            AdAnchor.BottomCenter => new UiRect(midX, 0, w, h),
            AdAnchor.BottomRight => new UiRect(right, 0, w, h),
            _ => new UiRect(midX, midY, w, h),
        };
    }
}
