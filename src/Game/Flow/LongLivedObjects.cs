using ErrandDriver.Game.Ads;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Flow;

/// <summary>The objects the first scene holds and that live for the whole run: the hub, the progress keeper and the advert mediator;
/// with them, the remote advert configuration, which runs once as that scene starts.</summary>
/// <remarks>
/// Called from a scene builder. The objects wake with the scene (registering and keeping themselves alive);
/// progress is restored when that scene starts. Building them again in a later scene is harmless:
/// the copies remove themselves.
/// </remarks>
public static class LongLivedObjects
{
    /// <summary>Adds the hub, the progress keeper and the advert mediator to the scene being built.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        var adverts = MonetizationDataAsset.Of(ctx.engine);
        AdSdks.EnsureInstalled(ctx.engine);

        var hub = new GameObject("GameManager");
        hub.AddComponent<GameManager>().MData = adverts;

        var keeper = new GameObject("PersistentDataManager");
        var progress = keeper.AddComponent<PersistentDataManager>();
        progress.gameData = GameDataAsset.Of(ctx.engine);
        SaveFailureNotice.Build(keeper, progress);

        var mediatorObject = new GameObject("MonetizationManager");
        var mediator = mediatorObject.AddComponent<MonetizationManager>();
        mediator.MData = adverts;
        mediator.Settings = AuthoredMonetization.Load().mediator;

        // After the mediator, whose settings record it takes when it starts.
        new GameObject("ServerIntegrationManager").AddComponent<ServerIntegrationManager>().URL = RemoteConfigAddress.Of(ctx.engine);
    }
}
