namespace ErrandDriver.Platform.Ads;

/// <summary>The engine ads service's one banner: a position, shown for a banner placement, hidden without being destroyed.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ServiceBanner
{
    readonly EngineAdsService service;
    BannerSlot? slot;

    internal ServiceBanner(EngineAdsService service) => this.service = service;

    /// <summary>Where the banner sits.</summary>
    public BannerPosition position { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>The placement last shown, or null before the first show.</summary>
    public string? placementId { get; private set; }

    /// <summary>Whether it is drawn now.</summary>
    public bool isShowing => slot?.onScreen == true;

    /// <summary>Moves the banner, shown or hidden; one shown later appears there.</summary>
    public void SetPosition(BannerPosition newPosition)
    {
        position = newPosition;
        if (slot != null) slot.anchor = AnchorOf(newPosition);
    }

    /// <summary>Shows the banner of <paramref name="bannerPlacementId"/>; nothing happens while that placement is not ready.</summary>
    public void Show(string bannerPlacementId)
    {
        if (!service.IsReady(bannerPlacementId)) return;
        if (slot == null || slot.adUnit != bannerPlacementId)
        {
            if (slot != null) slot.visible = false;
            slot = service.Display.AddBanner(EngineAdsService.SourceName, bannerPlacementId, AdSize.Banner, AnchorOf(position));
        }
        slot.loaded = true;
        placementId = bannerPlacementId;
        slot.visible = true;
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> false it keeps its advert for the next show.</summary>
    public void Hide(bool destroy = false)
    {
        if (slot == null) return;
        slot.visible = false;
        if (destroy) slot.loaded = false;
    }

    static AdAnchor AnchorOf(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => AdAnchor.TopLeft,
        BannerPosition.TopCenter => AdAnchor.TopCenter,
        BannerPosition.TopRight => AdAnchor.TopRight,
        BannerPosition.BottomLeft => AdAnchor.BottomLeft,
        BannerPosition.BottomCenter => AdAnchor.BottomCenter,
        BannerPosition.BottomRight => AdAnchor.BottomRight,
        _ => AdAnchor.Center,
    };
}
