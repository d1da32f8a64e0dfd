using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the level scene: the world, the level controller wired to it, and the countdown object.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static void Build(SceneBuildContext ctx)
    {
        var gameData = GameDataAsset.Of(ctx.engine);
        // The controller comes first, so the world's wash and gate switches are built calling it.
        var handler = new GameObject("GameplayHandler").AddComponent<GameplayHandler>();
        handler.Gdata = gameData;
        // The world installs the physics world and gives every car the run's one set of driving controls.
        var content = LevelContentReader.Load();
        var hub = GameManager.instance;
        var world = GameplayWorld.Build(ctx, content, handler, TownSetting.Of(content, hub.levelSelected, hub.Freemode));
        world.SetReferencesOf(handler);

        LevelPlayerCar.AttachTo(ctx.engine);
        AudioClipsSource.CreateIn(ctx);

        var (objective, hint) = TextsFor(handler.GameLevels);
        var screen = LevelScreenLayout.Build(gameData, objective, hint);
        screen.DrivenLevel = handler;
        // The countdown lives on the level screen, next to its label; it starts when the opening hands over.
        handler.Timer = screen.TimerObject;
        LevelPlay.Attach(handler, world);
        var guide = handler.gameObject.AddComponent<RouteGuide>();
        guide.Routes = world.Routes;
        HudLayout.Build(screen, guide, TownMap.Plan(), world.Coins, world.CarCamera);
        // After the level controller, so the run starts once the car is picked.
        new GameObject("LevelRun").AddComponent<LevelRun>();
    }

    /// <summary>The objective and hint of the level about to be played; free mode has no level row of its own.</summary>
    static (string Objective, string Hint) TextsFor(Levels[] table)
    {
        var hub = GameManager.instance;
        int row = hub.levelSelected - 1;
        if (hub.Freemode || row < 0 || row >= table.Length) return (FreeDriveObjective, FreeDriveHint);
        return (table[row].Objective, table[row].hint);
    }

    const string FreeDriveObjective = "Free drive: explore the town and collect as many coins as you can";
    const string FreeDriveHint = "Coins come back a while after you pick them up";
}
