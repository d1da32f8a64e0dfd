using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>Every scene of the game, registered by name on an engine.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";

    /// <summary>The scene a normal start opens: the splash, which holds the long-lived objects.</summary>
    public static string FirstScene => SplashScene.Name;

    /// <summary>Registers every scene builder on <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Sandbox, SandboxScene.Build);
        engine.Scenes.Register(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(CarSelectionScene.Name, CarSelectionScene.Build);
        engine.Scenes.Register(ModeSelectionScene.Name, ModeSelectionScene.Build);
        engine.Scenes.Register(LevelSelectionScene.Name, LevelSelectionScene.Build);
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        // Development: a flat track to try the car's handling on (--scene TestTrack).
        TestTrackScene.Register(engine.Scenes);
    }
}
