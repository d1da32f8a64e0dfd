using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The level world and the references the level controller needs from it.</summary>
/// <remarks>A bare stand-in with the right shape: markers, cars, stations and cut-scene cameras, no scenery.</remarks>
public sealed class GameplayWorld
{
    public GameObject[] CarList = [];
    public Material[] MaterialList = [];
    public GameObject[] CarListForTimelines = [];
    public GameObject CarCamera = null!;
    public GameObject CarPositionForWash = null!;
    public GameObject CarWashTimeline = null!;
    public GameObject CarPositionForFuel = null!;
    public GameObject FuelTimeline = null!;
    public GameObject[] FreeModeItems = [];
    public GameObject FreeModePlayerPosition = null!;
    public float FreeModeTime;
    public LevelLayout[] Levels = [];
    public GameObject?[] CutCams = [];
    public Action? RemoveDustSignal;

    const int Cars = 8;
    const int LevelCount = 10;

    public static GameplayWorld Build(SceneBuildContext ctx)
    {
        var w = new GameplayWorld();
        w.CarList = new GameObject[Cars];
        w.MaterialList = new Material[Cars];
        w.CarListForTimelines = new GameObject[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var car = new GameObject($"Car{i}");
            car.AddComponent<Rigidbody>().mass = 1200f;
            car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
            car.AddComponent<VehicleController>();
            int soundChild = i is 1 or 4 or 6 ? 4 : 3;
            for (int c = 0; c <= soundChild; c++) new GameObject(c == soundChild ? "EngineSound" : $"Part{c}", car.transform);
            car.SetActive(false);
            w.CarList[i] = car;
            w.MaterialList[i] = new Material($"Dirt{i}", new Color(0.35f, 0.25f, 0.15f, 0f));
            var copy = new GameObject($"TimelineCar{i}");
            copy.SetActive(false);
            w.CarListForTimelines[i] = copy;
        }

        w.CarCamera = new GameObject("CarCamera");
        w.CarCamera.AddComponent<ChaseCamera>();
        new GameObject("Camera", w.CarCamera.transform).AddComponent<Camera>();

        w.CarPositionForWash = Marker("CarPositionForWash", new Vector3(40, 0, -60), 90);
        w.CarWashTimeline = TimelineObject("CarWashTimeline", 8);
        w.CarPositionForFuel = Marker("CarPositionForFuel", new Vector3(-40, 0, -60), -90);
        w.FuelTimeline = TimelineObject("FuelTimeline", 7);

        w.FreeModePlayerPosition = Marker("FreeModePlayerPosition", new Vector3(0, 0, 20), 180);
        w.FreeModeItems = [Item("FreeModeCoins"), Item("FreeModeObstacles")];
        w.FreeModeTime = 300;

        w.Levels = new LevelLayout[LevelCount];
        w.CutCams = new GameObject?[LevelCount];
        for (int n = 1; n <= LevelCount; n++)
        {
            var row = new LevelLayout
            {
                Time = 60 + 10 * n,
                Objective = $"Level {n}",
                hint = "",
                PlayerPosition = Marker($"Level{n}Start", new Vector3(5 * n, 0, 0), 15 * n),
                ItemInLevel = [Item($"Level{n}Coins"), Item($"Level{n}Obstacles")],
            };
            if (n == 6)
            {
                var door = Item("Level6Gate");
                door.AddComponent<SphereCollider>().radius = 2f;
                row.LockedDoors = [door];
            }
            w.Levels[n - 1] = row;
            if (n is 4 or 5 or 6 or 7 or 8 or 10) w.CutCams[n - 1] = CutCam($"CutCam{n}", 3 + 0.5 * n);
        }
        return w;
    }

    static GameObject Marker(string name, Vector3 position, float yaw)
    {
        var m = new GameObject(name);
        m.transform.position = position;
        m.transform.eulerAngles = new Vector3(0, yaw, 0);
        return m;
    }

    static GameObject Item(string name)
    {
        var item = new GameObject(name);
        item.SetActive(false);
        return item;
    }

    static GameObject TimelineObject(string name, double duration)
    {
        var o = new GameObject(name);
        var t = o.AddComponent<Timeline>();
        t.duration = duration;
        t.playOnEnable = false;
        o.SetActive(false);
        return o;
    }

    static GameObject CutCam(string name, double duration)
    {
        var o = new GameObject(name);
        o.AddComponent<Timeline>().duration = duration;
        new GameObject("Camera", o.transform).AddComponent<Camera>();
        o.SetActive(false);
        return o;
    }
}
