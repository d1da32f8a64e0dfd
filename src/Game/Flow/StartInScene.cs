using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Flow;

/// <summary>Starts the game straight in one scene (<c>--scene NAME</c>), as if the menus had led there.</summary>
/// <remarks>
/// The long-lived objects are created and started first, so progress is restored before the scene is built,
/// then the hub gets the choices the menus would have made.
/// </remarks>
public static class StartInScene
{
    /// <summary>The scene that holds only the long-lived objects.</summary>
    public const string BootstrapScene = "StartInScene";

    /// <summary>Runs the development start the command line asked for, loading the advert sources as the splash
    /// does, so that the first advert asked for in that scene can be there as in a normal start.</summary>
    public static void Run(Engine engine, DevelopmentStart start)
    {
        Run(engine, start.Scene, start.Level, start.Car, start.Free);
        GameManager.instance.LoadAds();
    }

    /// <summary>
    /// Creates and starts the long-lived objects, sets the hub's choices, then builds <paramref name="sceneName"/>.
    /// The scene is active when this returns; its own Start runs in the next frame.
    /// </summary>
    /// <param name="level">Level number from 1; without it level 1, as a level reached through the menus always has one.</param>
    /// <param name="car">Car index from 0; without it the hub keeps its authored car.</param>
    /// <param name="free">Free mode instead of level mode.</param>
    public static void Run(Engine engine, string sceneName, int? level = null, int? car = null, bool free = false)
    {
        if (!engine.Scenes.Has(sceneName)) throw new ArgumentException($"Unknown scene '{sceneName}'", nameof(sceneName));
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels count from 1");
        int cars = GameDataAsset.Of(engine).CarDetailsArray.Length;
        if (car < 0 || car >= cars) throw new ArgumentOutOfRangeException(nameof(car), car, $"Cars count from 0 to {cars - 1}");
        if (!engine.Scenes.Has(BootstrapScene)) engine.Scenes.Register(BootstrapScene, LongLivedObjects.Build);
        engine.Scenes.LoadSceneNow(BootstrapScene);

        // One frame without time: the long-lived objects run their Start (progress restored) the normal way.
        engine.Frame(0);

        var hub = GameManager.instance;
        hub.levelSelected = level ?? 1;
        if (car is int c) hub.selectedCarIndex = c;
        hub.Freemode = free;

        engine.Scenes.LoadSceneNow(sceneName);
    }
}
