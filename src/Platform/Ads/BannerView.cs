namespace ErrandDriver.Platform.Ads;

/// <summary>A banner of an ad unit at a size and a screen position; it appears once its advert has loaded.</summary>
/// <remarks>
/// Shown from the start unless hidden; <see cref="Hide"/> and <see cref="Show"/> keep the view and its advert.
/// A request with no fill leaves it empty (it is not retried). Events come on the network's worker thread;
/// the view itself is driven from the main thread.
/// </remarks>
public sealed class BannerView
{
    readonly AdNetwork network;
    readonly BannerSlot slot;
    int generation;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Position = position;
        CreatedAt = position;
        slot = network.Display.AddBanner(AdNetwork.SourceName, adUnitId, size, AnchorOf(position));
        slot.visible = true;
        slot.clicked = Clicked;
    }

    public string AdUnitId { get; }

    public AdSize Size => slot.size;

    public AdPosition Position { get; private set; }

    /// <summary>The position the view was made at.</summary>
    public AdPosition CreatedAt { get; }

    /// <summary>Loaded and not hidden: on screen.</summary>
    public bool IsOnScreen => slot.onScreen;

    public bool IsLoaded
    {
        get { lock (network.Gate) return slot.loaded; }
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Asks the network for the banner's advert.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int mine;
        lock (network.Gate) mine = ++generation;
        network.Request(AdUnitId, filled => Answer(mine, filled));
    }

    void Answer(int requestGeneration, bool filled)
    {
        lock (network.Gate)
        {
            if (requestGeneration != generation) return;
            if (filled) slot.loaded = true;
        }
        if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill"));
    }

    public void Show()
    {
        lock (network.Gate) slot.visible = true;
    }

    public void Hide()
    {
        lock (network.Gate) slot.visible = false;
    }

    public void SetPosition(AdPosition position)
    {
        lock (network.Gate)
        {
            Position = position;
            slot.anchor = AnchorOf(position);
        }
    }

    // A click would open the advertiser's page outside the game; the simulated one closes again at once.
    void Clicked() => network.Raise(() =>
    {
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    });

    static AdAnchor AnchorOf(AdPosition p) => p switch
    {
        AdPosition.Top => AdAnchor.TopCenter,
        AdPosition.Bottom => AdAnchor.BottomCenter,
        AdPosition.TopLeft => AdAnchor.TopLeft,
        AdPosition.TopRight => AdAnchor.TopRight,
        AdPosition.BottomLeft => AdAnchor.BottomLeft,
        AdPosition.BottomRight => AdAnchor.BottomRight,
        _ => AdAnchor.Center,
    };
}
