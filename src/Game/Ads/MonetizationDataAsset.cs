using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

/// <summary>Holds the one <see cref="MonetizationData"/> of a run, the asset the hub, the mediator and the remote
/// configuration all refer to.</summary>
/// <remarks>Tied to the engine, so each test engine starts from the authored values.</remarks>
public sealed class MonetizationDataAsset : IEngineSystem
{
    MonetizationDataAsset(MonetizationData record) => Record = record;

    public MonetizationData Record { get; }

    /// <summary>The engine's shared record, read from content/monetization.json the first time it is asked for.</summary>
    public static MonetizationData Of(Engine engine) =>
        engine.GetSystem<MonetizationDataAsset>()?.Record ?? Attach(engine, AuthoredMonetization.Load().data);

    /// <summary>Makes <paramref name="record"/> the engine's shared record (tests, other content).</summary>
    public static MonetizationData Attach(Engine engine, MonetizationData record)
    {
        if (engine.GetSystem<MonetizationDataAsset>() != null) throw new InvalidOperationException("The engine already has its advert settings");
        engine.AddSystem(new MonetizationDataAsset(record));
        return record;
    }
}
