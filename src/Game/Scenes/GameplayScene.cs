using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the level scene: the world, the level controller wired to it, and the countdown object.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    const string FreeDriveObjective = "Free drive: explore the town and collect coins";

    public static void Build(SceneBuildContext ctx)
    {
        var world = GameplayWorld.Build(ctx);
        var gameData = GameDataAsset.Of(ctx.engine);

        // Off until the opening cut-scene hands over; the countdown starts when it is switched on.
        var timer = new GameObject("Timer");
        timer.SetActive(false);

        var handler = new GameObject("GameplayHandler").AddComponent<GameplayHandler>();
        handler.GameLevels = Array.ConvertAll(world.Levels, ToLevels);
        handler.CarList = world.CarList;
        handler.MaterialList = world.MaterialList;
        handler.CarListForTimelines = world.CarListForTimelines;
        handler.CarCamera = world.CarCamera;
        handler.CarPositionForWash = world.CarPositionForWash;
        handler.CarWashTimeline = world.CarWashTimeline;
        handler.CarPositionForFuel = world.CarPositionForFuel;
        handler.FuelTimeline = world.FuelTimeline;
        handler.FreeModeItems = world.FreeModeItems;
        handler.FreeModePlayerPosition = world.FreeModePlayerPosition;
        handler.FreeModeTime = world.FreeModeTime;
        handler.Gdata = gameData;
        handler.Timer = timer;
        handler.CutCams = world.CutCams;

        var hub = GameManager.instance;
        var row = hub == null || hub.Freemode || hub.levelSelected < 1 || hub.levelSelected > handler.GameLevels.Length
            ? null
            : handler.GameLevels[hub.levelSelected - 1];
        LevelScreenLayout.Build(gameData, timer, row?.Objective ?? FreeDriveObjective, row?.hint ?? "");
        LevelPlay.Attach(handler);
    }

    static Levels ToLevels(LevelLayout row) => new()
    {
        Time = row.Time,
        Objective = row.Objective,
        hint = row.hint,
        PlayerPosition = row.PlayerPosition,
        ItemInLevel = row.ItemInLevel,
        LockedDoors = row.LockedDoors,
    };
}
