using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Puts the level's behaviours on the world: the driving rules, engine sound and recovery on every car and the
/// ambient motion on coins, arrows and glow sprites.</summary>
internal static class LevelPlay
{
    public static void Attach(GameplayHandler handler, GameplayWorld world)
    {
        for (int i = 0; i < handler.CarList.Length; i++)
        {
            var car = handler.CarList[i];
            Add<PlayerManager>(car);
            AddEngineSound(car, i);
            var recovery = car.GetComponent<CarRecovery>() ?? car.AddComponent<CarRecovery>();
            recovery.LevelRoutes = world.Routes;
            recovery.Streets = world.Streets;
        }
        foreach (var coin in world.Coins) Add<CoinAnimation>(coin);
        foreach (var arrow in world.Arrows) Add<ArrowAnimation>(arrow);
        foreach (var sign in world.ArrowSigns) Add<ArrowFacing>(sign);
        foreach (var sprite in world.ParticleSprites) Add<CustomParticleScript>(sprite);
    }

    /// <summary>The engine hum lives on the child the level screen switches off to silence the car.</summary>
    static void AddEngineSound(GameObject car, int carIndex)
    {
        int child = UIManager.CarAudioChildIndex(carIndex);
        if (child < 0 || child >= car.transform.childCount) return;
        var holder = car.transform.GetChild(child).gameObject;
        if (holder.GetComponent<EngineSound>() == null) EngineSound.AddTo(holder, GameClips.Shared.EngineFor(carIndex));
    }

    static void Add<T>(GameObject go) where T : Behaviour, new()
    {
        if (go.GetComponent<T>() == null) go.AddComponent<T>();
    }
}
