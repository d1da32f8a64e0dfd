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
        AddTownSounds(world);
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
        if (holder.GetComponent<EngineSound>() != null) return;
        EngineSound.AddTo(holder, GameClips.Shared.EngineFor(carIndex));
    }

    public const float WipersVolume = 0.35f, BrushesVolume = 0.75f, PumpVolume = 0.6f;

    /// <summary>The town's hum, birds, rain and passing cars; the wipers in every car when it rains (on the car's sound
    /// child, so they fall silent with its engine); the brushes while the wash runs and the pump while fuel flows.</summary>
    static void AddTownSounds(GameplayWorld world)
    {
        var clips = GameClips.Shared;
        var setting = world.Setting;
        TownSounds.Create(clips, setting.Light == DayLight.Morning, setting.LampsLit, setting.Wet, world.Traffic);
        if (setting.Wet)
            for (int i = 0; i < world.CarList.Length; i++)
            {
                int child = UIManager.CarAudioChildIndex(i);
                if (child < 0 || child >= world.CarList[i].transform.childCount) continue;
                AmbientLoop.AddTo(new GameObject("Wipers", world.CarList[i].transform.GetChild(child)), clips.Wipers, WipersVolume);
            }
        StationLoop(world.CarWashTimeline, "BrushSound", clips.WashBrushes, BrushesVolume, 0.4, CarWashBuilder.Duration - 0.3);
        StationLoop(world.FuelTimeline, "PumpSound", clips.FuelPump, PumpVolume, FuelStationBuilder.NozzleArrives + 0.2, FuelStationBuilder.FillEnd);
    }

    static void StationLoop(GameObject timelineRoot, string name, Platform.Audio.AudioClip clip, float volume, double from, double to)
    {
        var holder = new GameObject(name, timelineRoot.transform);
        AmbientLoop.AddTo(holder, clip, volume);
        holder.SetActive(false);
        timelineRoot.GetComponent<Platform.Effects.Timeline>()!.tracks.Add(new Platform.Effects.ActivationTrack(holder, from, to));
    }

    static void Add<T>(GameObject go) where T : Behaviour, new()
    {
        if (go.GetComponent<T>() == null) go.AddComponent<T>();
    }
}
