namespace ErrandDriver.Platform.Ads;

/// <summary>One full-screen ad object of an ad unit: load it with a request, show it once it has loaded.</summary>
/// <remarks>
/// The load and show life is the same for every kind, kept under the network's lock; a kind only says what it
/// puts on screen and what it raises besides. Events are raised on the network's worker thread. An object shows
/// once; request a new one after.
/// </remarks>
public abstract class NetworkFullScreenAd
{
    AdLoadState state;
    int generation;

    /// <summary>An ad object of <paramref name="adUnitId"/> on <paramref name="network"/>; nothing is requested yet.</summary>
    protected NetworkFullScreenAd(AdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit this object loads for.</summary>
    public string AdUnitId { get; }

    /// <summary>The network that answers and shows it.</summary>
    protected AdNetwork Network { get; }

    /// <summary>An advert arrived for the request.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>The request was not filled.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    /// <summary>The advert covers the window.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The player closed the advert.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Asks the network for an advert; the answer comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    /// <remarks>A later request on the same object supersedes the answer of an earlier one.</remarks>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int mine;
        lock (Network.Gate)
        {
            state = AdLoadState.Loading;
            mine = ++generation;
        }
        Network.Request(AdUnitId, filled =>
        {
            lock (Network.Gate)
            {
                if (mine != generation || state != AdLoadState.Loading) return;
                state = filled ? AdLoadState.Loaded : AdLoadState.Failed;
            }
            if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill"));
        });
    }

    /// <summary>Whether an advert has arrived and has not been shown yet.</summary>
    public bool IsLoaded()
    {
        lock (Network.Gate) return state == AdLoadState.Loaded;
    }

    /// <summary>Covers the window with the advert. One that has not loaded, or meets another full-screen advert,
    /// is not shown (and stays loaded in the second case). Main thread.</summary>
    public void Show()
    {
        if (!TryBeginShow())
        {
            NotShown("The ad is not ready");
            return;
        }
        var ad = Describe(Network.Settings);
        ad.closed = _ => Closed();
        if (!Network.Display.TryShow(ad))
        {
            lock (Network.Gate) state = AdLoadState.Loaded;
            NotShown("Another advert is showing");
            return;
        }
        Network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The advert this kind puts on screen, with its own completion and action hooks.</summary>
    private protected abstract FullScreenAd Describe(AdsSettings settings);

    /// <summary>A show that did not happen, with the reason; a kind that reports it raises its event here.</summary>
    private protected virtual void NotShown(string reason) { }

    bool TryBeginShow()
    {
        lock (Network.Gate)
        {
            if (state != AdLoadState.Loaded) return false;
            state = AdLoadState.Showing;
            return true;
        }
    }

    void Closed()
    {
        lock (Network.Gate) state = AdLoadState.Used;
        Network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
