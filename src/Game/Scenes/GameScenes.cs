using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>Every scene of the game, registered by name on an engine.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";

    /// <summary>The scene a normal start opens. The sandbox stands in until the splash scene exists.</summary>
    public static string FirstScene => Sandbox;

    /// <summary>Registers every scene builder on <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Sandbox, SandboxScene.Build);
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
    }
}
