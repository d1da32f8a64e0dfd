namespace ErrandDriver.Platform.Ads;

/// <summary>One rewarded video of an ad unit: load it with a request, show it once loaded; watched to its end it grants a reward.</summary>
/// <remarks>Its events are raised on the network's worker thread. An object shows once; request a new one after.</remarks>
public sealed class RewardedAd
{
    readonly AdNetwork network;
    readonly AdLoadCycle cycle;

    public RewardedAd(AdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
        cycle = new AdLoadCycle(network, adUnitId);
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Asks the network for a video; the answer comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        cycle.Request(filled =>
        {
            if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill"));
        });
    }

    /// <summary>Whether a video has arrived and has not been shown yet.</summary>
    public bool IsLoaded() => cycle.IsLoaded;

    /// <summary>Plays the video over the window; one that has not loaded, or meets another full-screen advert, fails to show. Main thread.</summary>
    public void Show()
    {
        if (!cycle.TryBeginShow())
        {
            network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The ad is not ready")));
            return;
        }
        var settings = network.Settings;
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, AdNetwork.SourceName, AdUnitId, settings.rewardedVideoSeconds, 0)
        {
            completed = () => network.Raise(() => OnUserEarnedReward?.Invoke(this, new Reward("Reward", 1))),
            closed = _ => Closed(),
        };
        if (!network.Display.TryShow(ad))
        {
            cycle.ShowRefused();
            network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another advert is showing")));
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
