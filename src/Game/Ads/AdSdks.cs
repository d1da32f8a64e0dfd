using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

/// <summary>Sets up the two simulated advert SDKs of a run from content/ads.json and the command line's overrides.</summary>
public static class AdSdks
{
    public const string FileName = "ads.json";

    /// <summary>The behaviour settings in the content folder, with <c>--ads-fill</c> and <c>--ads-latency</c> applied when given.</summary>
    public static AdsSettings LoadSettings(double? fill = null, double? latency = null)
    {
        var settings = AdsSettings.Load(ContentPaths.File(FileName));
        if (fill is double f) settings.fillOverride = f;
        if (latency is double l) settings.latencySeconds = l;
        return settings;
    }

    /// <summary>Gives the engine its ad network and engine ads service with these settings (replacing earlier ones).</summary>
    public static void Install(Engine engine, AdsSettings settings)
    {
        AdNetwork.Install(engine, settings);
        EngineAdsService.Install(engine, settings);
    }

    /// <summary>Installs the SDKs from the content file unless the run already has them (a start from the command line does).</summary>
    public static void EnsureInstalled(Engine engine)
    {
        if (engine.GetSystem<AdNetwork>() != null && engine.GetSystem<EngineAdsService>() != null) return;
        var settings = LoadSettings();
        if (engine.GetSystem<AdNetwork>() == null) AdNetwork.Install(engine, settings);
        if (engine.GetSystem<EngineAdsService>() == null) EngineAdsService.Install(engine, settings);
    }
}
