using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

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
        screen.RecordedRun = new GameObject("LevelRun").AddComponent<LevelRun>();
        LevelAutopilot.AttachTo(ctx.engine);
        BuildGhost(ctx.engine);
    }

    /// <summary>How much of the ghost shows: enough to read its line, not so much that it hides the road.</summary>
    const float GhostAlpha = 0.38f;

    /// <summary>The ghost of the level's best run on the current content, and its control; none in free mode or in a replay.
    /// It is built with the setting off too, as the control can switch it on during the level.</summary>
    static void BuildGhost(Engine engine)
    {
        var hub = GameManager.instance;
        if (hub.Freemode || RunSession.Of(engine).ReplayPending) return;
        new GameObject("GhostKey").AddComponent<GhostKey>();
        var best = RunRecords.Of(engine)?.BestOf(hub.levelSelected);
        if (best?.Ghost == null) return;
        var look = new Material("ghost", Color.FromHex(CarCatalog.Models[best.Run.Car].BodyHex).WithAlpha(GhostAlpha)) { emission = 0.3f };
        var ghost = new CarBuilder(new WorldPalette()).BuildGhost(best.Run.Car, look);
        var car = ghost.AddComponent<GhostCar>();
        car.path = best.Ghost;
        car.model = ghost.transform.GetChild(0).gameObject;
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
