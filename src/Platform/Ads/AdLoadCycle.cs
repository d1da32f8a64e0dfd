namespace ErrandDriver.Platform.Ads;

/// <summary>The load and show life of one full-screen ad object, kept under the network's lock.</summary>
/// <remarks>Shared by interstitials and rewarded videos, which differ only in what they show and raise.</remarks>
internal sealed class AdLoadCycle(AdNetwork network, string adUnitId)
{
    AdLoadState state;
    int generation;

    /// <summary>Sends a request; <paramref name="answered"/> hears the fill on the worker thread, unless a later
    /// request superseded this one.</summary>
    public void Request(Action<bool> answered)
    {
        int mine;
        lock (network.Gate)
        {
            state = AdLoadState.Loading;
            mine = ++generation;
        }
        network.Request(adUnitId, filled =>
        {
            lock (network.Gate)
            {
                // A later LoadAd on the same object supersedes this answer.
                if (mine != generation || state != AdLoadState.Loading) return;
                state = filled ? AdLoadState.Loaded : AdLoadState.Failed;
            }
            answered(filled);
        });
    }

    public bool IsLoaded
    {
        get { lock (network.Gate) return state == AdLoadState.Loaded; }
    }

    /// <summary>Moves a loaded ad to showing; false when it has not loaded (or is already used).</summary>
    public bool TryBeginShow()
    {
        lock (network.Gate)
        {
            if (state != AdLoadState.Loaded) return false;
            state = AdLoadState.Showing;
            return true;
        }
    }

    /// <summary>The display refused the ad: it is still loaded and may be shown later.</summary>
    public void ShowRefused()
    {
        lock (network.Gate) state = AdLoadState.Loaded;
    }

    public void Used()
    {
        lock (network.Gate) state = AdLoadState.Used;
    }
}
