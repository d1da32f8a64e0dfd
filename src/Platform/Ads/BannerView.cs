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

    /// <summary>A banner of <paramref name="adUnitId"/> at <paramref name="position"/>; nothing is requested until it is loaded.</summary>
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

    /// <summary>The ad unit this banner loads for.</summary>
    public string AdUnitId { get; }

    /// <summary>Size in reference pixels.</summary>
    public AdSize Size => slot.size;

    /// <summary>Where on the window it sits.</summary>
    public AdPosition Position { get; private set; }

    /// <summary>The position the view was made at.</summary>
    public AdPosition CreatedAt { get; }

    /// <summary>Loaded and not hidden: on screen.</summary>
    public bool IsOnScreen => slot.onScreen;

    /// <summary>Whether an advert has arrived for it.</summary>
    public bool IsLoaded
    {
        get { lock (network.Gate) return slot.loaded; }
    }

    /// <summary>An advert arrived for the request.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>The request was not filled.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    /// <summary>The player opened the banner's advert.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;
    /// <summary>The advert the banner opened was closed.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;
    /// <summary>The player followed the banner's advert out of the game.</summary>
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

    /// <summary>Draws the banner (once loaded).</summary>
    public void Show()
    {
        lock (network.Gate) slot.visible = true;
    }

    /// <summary>Stops drawing the banner; it stays loaded.</summary>
    public void Hide()
    {
        lock (network.Gate) slot.visible = false;
    }

    /// <summary>Moves the banner to <paramref name="position"/>.</summary>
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
