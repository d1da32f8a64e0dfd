using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>Every scene of the game, by the name the screens load it with.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
    }
}
