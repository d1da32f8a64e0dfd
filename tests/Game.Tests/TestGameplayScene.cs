using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests;

/// <summary>A small level scene with the real level screen, zones by their rule names and eight cars.</summary>
internal static class TestGameplayScene
{
    public const string Name = "Gameplay";
    public const double WashSeconds = 7.5;
    public const double FuelSeconds = 6.2;
    public const float LevelSeconds = 60f;

    /// <summary>
    /// Static, so tests and the scene builder see the same instance; Register replaces it, and a
    /// reference taken earlier then points to old data.
    /// </summary>
    public static GameData Data { get; private set; } = new();

    public static void Register(Engine engine)
    {
        Data = new GameData();
        // Build runs at load time, not here, and reads Data then.
        engine.Scenes.Register(Name, _ => Build());
        engine.Scenes.Register("MainMenu", _ => new GameObject("MainMenuPlaceholder"));
    }

    /// <summary>The long-lived objects of the first scene.</summary>
    public static void Boot(Engine engine)
    {
        engine.Scenes.Register("Boot", _ =>
        {
            var hub = new GameObject("GameManager");
            hub.AddComponent<GameManager>();
            hub.AddComponent<PersistentDataManager>();
        });
        engine.Scenes.LoadSceneNow("Boot");
        // The hub exists only once Boot has loaded, so the lookup must follow LoadSceneNow.
        // Without this mark the next scene load would take the managers away.
        GameObject.DontDestroyOnLoad(engine.FindObject("GameManager", false)!);
    }

    static void Build()
    {
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>();
        var handlerObject = new GameObject("GameplayHandler");
        var handler = handlerObject.AddComponent<GameplayHandler>();
        // Objective text counts from 1 while the array counts from 0, so GameLevels[0] holds
        // "Objective 1".
        handler.GameLevels = Enumerable.Range(1, 10).Select(n => new Levels { Time = LevelSeconds, Objective = $"Objective {n}" }).ToArray();
        handler.FreeModeTime = 90f;

        handler.CarList = new GameObject[8];
        handler.CarListForTimelines = new GameObject[8];
        handler.MaterialList = new Material[8];
        // One index ties together a car, its timeline copy and its dirt material, so the three
        // arrays must keep the same length and order.
        for (int i = 0; i < 8; i++)
        {
            var car = new GameObject($"CarList[{i}]");
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>();
            car.AddComponent<VehicleController>();
            car.AddComponent<PlayerManager>();
            for (int c = 0; c < 5; c++) new GameObject($"Part{c}", car.transform);
            // All cars and copies start switched off; whichever one a test needs has to be
            // activated later.
            car.SetActive(false);
            handler.CarList[i] = car;
            var copy = new GameObject($"CarListForTimelines[{i}]");
            copy.SetActive(false);
            handler.CarListForTimelines[i] = copy;
            // Alpha starts at 0, so the dirt colour is fully transparent at first.
            handler.MaterialList[i] = new Material($"Dirt{i}", new Color(0.4f, 0.3f, 0.2f, 0f));
        }
        var camera = new GameObject("CarCamera");
        camera.AddComponent<ChaseCamera>();
        handler.CarCamera = camera;

        handler.CarPositionForWash = Marker("CarPositionForWash", new Vector3(40f, 0.25f, -12f), 90f);
        handler.CarPositionForFuel = Marker("CarPositionForFuel", new Vector3(-30f, 0.4f, 55f), -45f);
        handler.CarWashTimeline = TimelineObject("CarWashTimeline", WashSeconds);
        handler.FuelTimeline = TimelineObject("FuelTimeline", FuelSeconds);

        // The three finish zones share one tag, so only their names tell them apart, while mud and
        // coins carry tags of their own.
        Trigger(PlayerManager.LevelOneFinish, "Untagged");
        Trigger(PlayerManager.LevelTwoFinish, "Untagged");
        Trigger(PlayerManager.LevelThreeFinish, "Untagged");
        Trigger("Mud", PlayerManager.MudTag);
        for (int i = 0; i < 2; i++)
        {
            var coin = Trigger($"Coin[{i}]", PlayerManager.CoinTag);
            coin.AddComponent<MeshRenderer>();
            new GameObject("Sparkle", coin.transform).SetActive(false);
        }
        var cone = new GameObject("Cone") { tag = PlayerManager.ObstacleTag };
        // Unlike the zones made by Trigger, this collider is not turned into a trigger.
        cone.AddComponent<BoxCollider>();

        var ui = LevelScreenLayout.Build(Data, "Deliver the parcel", "Stop inside the bay");
        handler.Timer = ui.TimerObject;
    }

    static GameObject Marker(string name, Vector3 position, float yaw)
    {
        var marker = new GameObject(name);
        marker.transform.position = position;
        marker.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        return marker;
    }

    /// <summary>
    /// The object is left inactive after its duration is set, so a timeline has to be switched on
    /// before use.
    /// </summary>
    static GameObject TimelineObject(string name, double seconds)
    {
        var go = new GameObject(name);
        var timeline = go.AddComponent<Timeline>();
        timeline.duration = seconds;
        go.SetActive(false);
        return go;
    }

    static GameObject Trigger(string name, string tag)
    {
        var zone = new GameObject(name) { tag = tag };
        zone.AddComponent<BoxCollider>().isTrigger = true;
        return zone;
    }
}
