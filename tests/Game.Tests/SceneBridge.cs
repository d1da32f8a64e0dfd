/*
 * Completes a level scene so that the level rules have something to act on. AddMissingObjects
 * looks for each object by name or type, inactive ones included, and creates it only when the
 * search finds nothing, so a second call adds nothing more. It needs GameplayHandler.instance with
 * its car list filled, because the engine loops go on children of those cars.
 */
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests;

/// <summary>Adds to the level scene the zones, coins and obstacle the rules need, where the world has none yet.</summary>
internal static class SceneBridge
{
    public static void AddMissingObjects(Engine engine)
    {
        if (engine.FindObjectOfType<AudioClipsSource>(includeInactive: true) == null)
            new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>();
        Trigger(engine, PlayerManager.LevelOneFinish, "Untagged");
        Trigger(engine, PlayerManager.LevelTwoFinish, "Untagged");
        Trigger(engine, PlayerManager.LevelThreeFinish, "Untagged");
        Trigger(engine, "Mud", PlayerManager.MudTag);
        for (int i = 0; i < 2; i++)
        {
            var coin = Trigger(engine, $"Coin[{i}]", PlayerManager.CoinTag);
            // The renderer marks a coin as complete: a coin without one gets both the renderer and
            // the inactive Sparkle child, and a coin that has one is left alone.
            if (coin.GetComponent<MeshRenderer>() != null) continue;
            coin.AddComponent<MeshRenderer>();
            new GameObject("Sparkle", coin.transform).SetActive(false);
        }
        // Each car's sounds sit on one child; give it an engine loop where the world has none.
        var level = GameplayHandler.instance;
        for (int i = 0; i < level.CarList.Length; i++)
        {
            // The index differs between cars and comes from the level screen's own lookup, so the
            // loop lands on the child that screen addresses. GetChild needs that child to exist
            // already.
            int child = Game.LevelScreen.UIManager.CarAudioChildIndex(i);
            var holder = level.CarList[i].transform.GetChild(child).gameObject;
            if (holder.GetComponent<AudioSource>() != null) continue;
            var engineLoop = holder.AddComponent<AudioSource>();
            engineLoop.clip = GameClips.Shared.EngineFor(i);
            engineLoop.loop = true;
            engineLoop.playOnAwake = true;
        }
        if (engine.FindObject("Cone", includeInactive: true) == null)
            new GameObject("Cone") { tag = PlayerManager.ObstacleTag }.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The tag applies only to a new zone; one found by name is returned with whatever tag and
    /// collider it has.
    /// </summary>
    static GameObject Trigger(Engine engine, string name, string tag)
    {
        var zone = engine.FindObject(name, includeInactive: true);
        if (zone != null) return zone;
        zone = new GameObject(name) { tag = tag };
        zone.AddComponent<BoxCollider>().isTrigger = true;
        return zone;
    }
}
