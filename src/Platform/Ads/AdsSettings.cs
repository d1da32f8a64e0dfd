using ErrandDriver.Platform.Net;

namespace ErrandDriver.Platform.Ads;

/// <summary>How the simulated ad network and engine ads service behave: latency, fill, what the adverts show.</summary>
/// <remarks>Read from a JSON document whose members are these fields; missing members keep the defaults.</remarks>
public sealed class AdsSettings
{
    /// <summary>Seconds of real time between a request and its loaded or failed answer.</summary>
    public double latencySeconds = 1.0;

    /// <summary>Chance that a request for an ad unit (or a service placement) not listed in <see cref="fillRates"/> fills.</summary>
    public double defaultFillRate = 0.9;

    /// <summary>Fill chance per ad unit or service placement id, 0 to 1.</summary>
    public Dictionary<string, double> fillRates = [];

    /// <summary>Ad units that always fill (the network's published test units).</summary>
    public string[] testAdUnits = [.. TestAdUnits.All];

    /// <summary>When set (an override for a whole run), every request fills with this chance, test units included.</summary>
    public double? fillOverride;

    /// <summary>Seed of the fill draws, so a run with the same requests gets the same answers.</summary>
    public int seed = 7;

    /// <summary>Real seconds before an interstitial or a skippable video shows its close button.</summary>
    public double closeDelaySeconds = 3.0;

    /// <summary>Length of a rewarded video, real seconds.</summary>
    public double rewardedVideoSeconds = 15.0;

    /// <summary>The engine ads service's placements by id; the default placement is <see cref="defaultPlacement"/>.</summary>
    public Dictionary<string, AdPlacementKind> servicePlacements = new()
    {
        ["video"] = AdPlacementKind.Video,
        ["rewardedVideo"] = AdPlacementKind.Rewarded,
        ["bannerPlacement"] = AdPlacementKind.Banner,
    };

    /// <summary>The placement the service shows when none is named.</summary>
    public string defaultPlacement = "video";

    /// <summary>Reads settings from a JSON file; a missing file gives the defaults.</summary>
    public static AdsSettings Load(string path)
    {
        if (!File.Exists(path)) return new AdsSettings();
        return JsonRecords.FromJson<AdsSettings>(File.ReadAllText(path)) ?? new AdsSettings();
    }

    /// <summary>The chance that a request for <paramref name="adUnitId"/> fills; <paramref name="testMode"/> fills every request.</summary>
    public double FillRateOf(string adUnitId, bool testMode = false)
    {
        if (fillOverride is double forced) return Math.Clamp(forced, 0, 1);
        if (testMode || Array.IndexOf(testAdUnits, adUnitId) >= 0) return 1;
        return Math.Clamp(fillRates.TryGetValue(adUnitId, out var rate) ? rate : defaultFillRate, 0, 1);
    }
}
