using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Flow;

/// <summary>The objects the first scene holds and that live for the whole run: the hub and the progress keeper.</summary>
/// <remarks>
/// Called from a scene builder. The objects wake with the scene (registering and keeping themselves alive);
/// progress is restored when that scene starts. Building them again in a later scene is harmless:
/// the copies remove themselves.
/// </remarks>
public static class LongLivedObjects
{
    /// <summary>Adds the hub and the progress keeper to the scene being built.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        var hub = new GameObject("GameManager");
        hub.AddComponent<GameManager>();

        var keeper = new GameObject("PersistentDataManager");
        keeper.AddComponent<PersistentDataManager>().gameData = GameDataAsset.Of(ctx.engine);
    }
}
