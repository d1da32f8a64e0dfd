namespace ErrandDriver.Platform.Ads;

/// <summary>One interstitial advert of an ad unit: load it with a request, show it once it has loaded.</summary>
/// <remarks>Its events are raised on the network's worker thread. An object shows once; request a new one after.</remarks>
public sealed class InterstitialAd
{
    readonly AdNetwork network;
    readonly AdLoadCycle cycle;

    public InterstitialAd(AdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
        cycle = new AdLoadCycle(network, adUnitId);
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Asks the network for an advert; the answer comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        cycle.Request(filled =>
        {
            if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill"));
        });
    }

    /// <summary>Whether an advert has arrived and has not been shown yet.</summary>
    public bool IsLoaded() => cycle.IsLoaded;

    /// <summary>Covers the window with the advert. Does nothing unless it has loaded and no other full-screen advert shows. Main thread.</summary>
    public void Show()
    {
        if (!cycle.TryBeginShow()) return;
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, AdNetwork.SourceName, AdUnitId, 0, network.Settings.closeDelaySeconds)
        {
            closed = _ => Closed(),
            action = () => network.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
        };
        if (!network.Display.TryShow(ad))
        {
            cycle.ShowRefused();
            return;
        }
        network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    void Closed()
    {
        cycle.Used();
        network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
