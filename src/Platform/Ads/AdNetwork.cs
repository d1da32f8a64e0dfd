using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Ads;

/// <summary>The simulated mobile ad network: answers ad requests after a latency, fills them by a fill rate,
/// and raises every ad object's events on its own worker thread.</summary>
/// <remarks>
/// One per engine (<see cref="Of"/>, on the main thread); ad objects take it in their constructor. Requests and
/// readiness questions are safe from any thread (the ad objects' own event handlers request again from the worker).
/// The network's clock is the engine's real time; answers fall due at the end of a frame. Fill draws come from a
/// seeded generator in the order answers fall due, so a run with a fixed step always gets the same answers.
/// </remarks>
public sealed class AdNetwork : IEngineSystem, IDisposable
{
    /// <summary>The name adverts of this network are labelled with.</summary>
    public const string SourceName = "Ad network";

    readonly Engine engine;
    readonly AdCallbackThread callbacks = new("Ad network events");
    readonly Dictionary<string, int> requests = [];
    Random random;
    AdsSettings settings;
    int totalRequests;

    AdNetwork(Engine engine, AdsSettings settings)
    {
        this.engine = engine;
        this.settings = settings;
        random = new Random(settings.seed);
        Display = AdDisplay.Of(engine);
    }

    /// <summary>The engine's network, added with default settings if it has none. Main thread.</summary>
    public static AdNetwork Of(Engine engine) => engine.GetSystem<AdNetwork>() ?? engine.AddSystem(new AdNetwork(engine, new AdsSettings()));

    /// <summary>Adds the engine's network with <paramref name="settings"/>, or gives the existing one these settings.</summary>
    public static AdNetwork Install(Engine engine, AdsSettings settings)
    {
        var network = engine.GetSystem<AdNetwork>();
        if (network == null) return engine.AddSystem(new AdNetwork(engine, settings));
        network.Configure(settings);
        return network;
    }

    internal object Gate { get; } = new();

    internal AdDisplay Display { get; }

    /// <summary>The behaviour settings in force.</summary>
    public AdsSettings Settings
    {
        get { lock (Gate) return settings; }
    }

    /// <summary>Replaces the behaviour settings; the fill draws start again from the new seed.</summary>
    public void Configure(AdsSettings newSettings)
    {
        lock (Gate)
        {
            settings = newSettings;
            random = new Random(newSettings.seed);
        }
    }

    /// <summary>Requests made for <paramref name="adUnitId"/> so far, banners included.</summary>
    public int RequestCount(string adUnitId)
    {
        lock (Gate) return requests.TryGetValue(adUnitId, out int n) ? n : 0;
    }

    /// <summary>Requests made so far for any ad unit.</summary>
    public int TotalRequests
    {
        get { lock (Gate) return totalRequests; }
    }

    /// <summary>Answers and events waiting for their time.</summary>
    public int PendingEvents => callbacks.PendingCount;

    /// <summary>The worker thread's id, for checking where events ran.</summary>
    public int EventThreadId => callbacks.ThreadId;

    /// <summary>Starts a request; <paramref name="answered"/> runs on the worker when it falls due, told whether it filled.</summary>
    internal void Request(string adUnitId, Action<bool> answered)
    {
        double latency;
        lock (Gate)
        {
            requests[adUnitId] = requests.TryGetValue(adUnitId, out int n) ? n + 1 : 1;
            totalRequests++;
            latency = settings.latencySeconds;
        }
        callbacks.Schedule(latency, () => answered(DrawFill(adUnitId)));
    }

    bool DrawFill(string adUnitId)
    {
        lock (Gate)
        {
            double rate = settings.FillRateOf(adUnitId);
            if (rate >= 1) return true;
            if (rate <= 0) return false;
            return random.NextDouble() < rate;
        }
    }

    /// <summary>Raises <paramref name="raise"/> on the worker at the end of this frame.</summary>
    internal void Raise(Action raise) => callbacks.Schedule(0, raise);

    void IEngineSystem.OnFrameEnd() => callbacks.Advance(engine.Time.UnscaledTime);

    /// <summary>Stops the worker thread; events still pending are dropped.</summary>
    public void Dispose() => callbacks.Dispose();
}
