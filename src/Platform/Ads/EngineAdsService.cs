using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Ads;

/// <summary>The simulated engine ads service: named placements that get ready by themselves once the service is
/// initialised, shows with a result callback, and one banner.</summary>
/// <remarks>
/// One per engine (<see cref="Of"/>). Its calls are made on the main thread; placements load after the latency
/// and fill by the fill rate of their id (every one in test mode), a placement with no fill tries again after the
/// latency, and a shown placement loads its next advert at once. Result callbacks run on the service's worker thread.
/// </remarks>
public sealed class EngineAdsService : IEngineSystem, IDisposable
{
    /// <summary>The name adverts of this service are labelled with.</summary>
    public const string SourceName = "Engine ads service";

    readonly Engine engine;
    readonly AdCallbackThread callbacks = new("Engine ads service callbacks");
    readonly object gate = new();
    readonly Dictionary<string, Placement> placements = [];
    Random random;
    AdsSettings settings;

    EngineAdsService(Engine engine, AdsSettings settings)
    {
        this.engine = engine;
        this.settings = settings;
        random = new Random(settings.seed + 1);
        Display = AdDisplay.Of(engine);
        Banner = new ServiceBanner(this);
    }

    /// <summary>The engine's service, added with default settings if it has none. Main thread.</summary>
    public static EngineAdsService Of(Engine engine) =>
        engine.GetSystem<EngineAdsService>() ?? engine.AddSystem(new EngineAdsService(engine, new AdsSettings()));

    /// <summary>Adds the engine's service with <paramref name="settings"/>, or gives the existing one these settings.</summary>
    public static EngineAdsService Install(Engine engine, AdsSettings settings)
    {
        var service = engine.GetSystem<EngineAdsService>();
        if (service == null) return engine.AddSystem(new EngineAdsService(engine, settings));
        lock (service.gate)
        {
            service.settings = settings;
            service.random = new Random(settings.seed + 1);
        }
        return service;
    }

    internal AdDisplay Display { get; }

    /// <summary>The service's banner.</summary>
    public ServiceBanner Banner { get; }

    /// <summary>Whether the game has initialised the service.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>The game identifier it was initialised with.</summary>
    public string? gameId { get; private set; }

    /// <summary>Test mode: every placement fills.</summary>
    public bool testMode { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called (the service only acts on the first).</summary>
    public int initializeCalls { get; private set; }

    /// <summary>The worker thread's id, for checking where callbacks ran.</summary>
    public int CallbackThreadId => callbacks.ThreadId;

    /// <summary>Starts the service for <paramref name="serviceGameId"/>; every placement begins to load. Later calls change nothing.</summary>
    public void Initialize(string serviceGameId, bool inTestMode)
    {
        initializeCalls++;
        if (isInitialized) return;
        isInitialized = true;
        gameId = serviceGameId;
        testMode = inTestMode;
        lock (gate)
        {
            foreach (var (id, kind) in settings.servicePlacements) placements[id] = new Placement(id, kind);
        }
        foreach (var id in placements.Keys) Load(id);
    }

    /// <summary>Whether the default placement has an advert ready.</summary>
    public bool IsReady() => IsReady(Settings.defaultPlacement);

    /// <summary>Whether placement <paramref name="placementId"/> has an advert ready; unknown placements never are.</summary>
    public bool IsReady(string placementId)
    {
        lock (gate) return placements.TryGetValue(placementId, out var p) && p.ready;
    }

    /// <summary>Shows the default placement, with no result callback.</summary>
    public void Show() => Show(Settings.defaultPlacement, null);

    /// <summary>Shows placement <paramref name="placementId"/>; its result goes to the options' callback.</summary>
    public void Show(string placementId, ShowOptions? options)
    {
        var callback = options?.resultCallback;
        Placement? placement;
        lock (gate)
        {
            placements.TryGetValue(placementId, out placement);
            if (placement == null || !placement.ready || placement.kind == AdPlacementKind.Banner) placement = null;
        }
        if (placement == null)
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        var s = Settings;
        var kind = placement.kind == AdPlacementKind.Rewarded ? FullScreenAdKind.RewardedVideo : FullScreenAdKind.SkippableVideo;
        var ad = new FullScreenAd(kind, SourceName, placementId, s.rewardedVideoSeconds, s.closeDelaySeconds)
        {
            closed = complete =>
            {
                Report(callback, complete ? ShowResult.Finished : ShowResult.Skipped);
                Load(placementId);
            },
        };
        if (!Display.TryShow(ad))
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        lock (gate) placement.ready = false;
    }

    AdsSettings Settings
    {
        get { lock (gate) return settings; }
    }

    void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback != null) callbacks.Schedule(0, () => callback(result));
    }

    void Load(string placementId)
    {
        double latency;
        lock (gate)
        {
            if (!placements.TryGetValue(placementId, out var p) || p.loading) return;
            p.loading = true;
            latency = settings.latencySeconds;
        }
        callbacks.Schedule(latency, () => Answer(placementId));
    }

    void Answer(string placementId)
    {
        bool retry;
        lock (gate)
        {
            var p = placements[placementId];
            p.loading = false;
            double rate = settings.FillRateOf(placementId, testMode);
            p.ready = rate >= 1 || (rate > 0 && random.NextDouble() < rate);
            retry = !p.ready;
        }
        if (retry) Load(placementId);
    }

    void IEngineSystem.OnFrameEnd() => callbacks.Advance(engine.Time.UnscaledTime);

    /// <summary>Stops the worker thread; callbacks still pending are dropped.</summary>
    public void Dispose() => callbacks.Dispose();

    sealed class Placement(string id, AdPlacementKind kind)
    {
        public readonly string id = id;
        public readonly AdPlacementKind kind = kind;
        public bool ready;
        public bool loading;
    }
}
