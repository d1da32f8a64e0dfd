using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The level world of the "Gameplay" scene: the town, the cars, the stations, every level's objects
/// and the opening cameras, with the references the level controller needs.</summary>
public sealed class GameplayWorld
{
    public const int CarCount = 8;
    public const int LevelCount = 10;

    /// <summary>Share of the tyres' grip left on a wet road.</summary>
    public const float WetGrip = 0.88f;

    /// <summary>The drivable cars by car index, inactive.</summary>
    public GameObject[] CarList = [];
    /// <summary>Each car's dirt overlay material by car index; alpha 0 is clean.</summary>
    public Material[] MaterialList = [];
    /// <summary>Each car's model for the station sequences, inactive, without physics.</summary>
    public GameObject[] CarListForTimelines = [];
    /// <summary>The chase camera rig (<see cref="ChaseCamera"/>, with the camera on child 0).</summary>
    public GameObject CarCamera = null!;
    public GameObject CarPositionForWash = null!;
    /// <summary>The wash sequence; inactive until the wash starts.</summary>
    public GameObject CarWashTimeline = null!;
    public GameObject CarPositionForFuel = null!;
    public GameObject FuelTimeline = null!;
    public GameObject[] FreeModeItems = [];
    public GameObject FreeModePlayerPosition = null!;
    public float FreeModeTime;
    /// <summary>Level n at n − 1.</summary>
    public Levels[] Levels = [];
    /// <summary>Each level's route by level index, the way a player is meant to drive it; null for a level without one.</summary>
    public LevelRoute?[] Routes = [];
    /// <summary>The lanes of the streets, each in its direction of traffic (free mode has no route of its own).</summary>
    public LevelRoute[] Streets = [];
    /// <summary>Opening fly-over cameras by level index; empty for levels without one.</summary>
    public GameObject?[] CutCams = [];

    /// <summary>Every coin of every level and of free mode (for their spin).</summary>
    public GameObject[] Coins = [];
    /// <summary>The pulsing parts of every guide arrow: road chevrons and signs.</summary>
    public GameObject[] Arrows = [];
    /// <summary>Every guide arrow's sign mount, which turns to face the player's car.</summary>
    public GameObject[] ArrowSigns = [];
    /// <summary>Decorative glow sprites that breathe (finish-zone curtains).</summary>
    public GameObject[] ParticleSprites = [];
    /// <summary>Every obstacle of every level (tag "Obstacle").</summary>
    public GameObject[] Obstacles = [];
    /// <summary>Every mud zone (tag "Mud"), with the level it belongs to (0 for free mode).</summary>
    public (GameObject zone, int level)[] MudZones = [];

    /// <summary>The town's cars, when the setting has any.</summary>
    public TownTraffic? Traffic;

    /// <summary>The light, weather and traffic the world was built for.</summary>
    public TownSetting Setting = TownSetting.Plain;

    /// <summary>Builds the world from the authored level file in the content folder.</summary>
    /// <param name="signals">The level controller, which the wash and the gate switches call while the level is driven.</param>
    public static GameplayWorld Build(SceneBuildContext ctx, ILevelSignals signals) => Build(ctx, LevelContentReader.Load(), signals);

    /// <summary>Builds the world from <paramref name="levels"/>, lit and peopled as <paramref name="setting"/> says
    /// (noon, clear and empty streets when none is given).</summary>
    public static GameplayWorld Build(SceneBuildContext ctx, LevelFile levels, ILevelSignals signals, TownSetting? setting = null)
    {
        var world = new GameplayWorld { Setting = setting ?? TownSetting.Plain };
        // Zones, hits and wheels need the physics world; installing is a no-op when the scene already has one.
        PhysicsWorld.Install(ctx.engine);
        var palette = new WorldPalette();
        palette.Dress(world.Setting);
        var root = Kit.Group("World", null, Vector3.Zero, isStatic: true).transform;
        ctx.ReportProgress?.Invoke(0.05f);

        BuildLight(root, world.Setting);
        var roads = new RoadBuilder(palette);
        roads.Build(root);
        if (world.Setting.Wet)
        {
            roads.Puddles(root, world.Setting.Seed);
            RainFall.Build(palette.RainStreak);
        }
        var parkedCars = new ParkedCars(palette);
        new TownBuilder(palette, parkedCars).Build(root);
        ctx.ReportProgress?.Invoke(0.4f);

        var dynamicRoot = Kit.Group("Level", null, Vector3.Zero).transform;
        var items = new LevelItemBuilder(palette, signals.SetupLockedDoor) { ParkedCars = parkedCars };
        world.BuildCars(palette, DriveInputSystem.Install(ctx.engine).Controls);
        if (world.Setting.Traffic > 0) world.Traffic = TrafficBuilder.Build(dynamicRoot, world.Setting, palette, world.CarList);
        ctx.ReportProgress?.Invoke(0.6f);

        var wash = new CarWashBuilder(palette, items).Build(dynamicRoot, world.CarListForTimelines, signals.RemoveDust);
        var fuel = new FuelStationBuilder(palette, items).Build(dynamicRoot);
        world.CarPositionForWash = wash.CarMarker;
        world.CarWashTimeline = wash.Timeline;
        world.CarPositionForFuel = fuel.CarMarker;
        world.FuelTimeline = fuel.Timeline;
        world.CarCamera = BuildCameraRig();

        world.BuildLevels(levels, dynamicRoot, items, new StationZones(wash.Zone, fuel.Zone));
        world.Coins = [.. items.Coins];
        world.Arrows = [.. items.Arrows];
        world.ArrowSigns = [.. items.ArrowSigns];
        world.ParticleSprites = [.. items.ParticleSprites];
        world.Obstacles = [.. items.Obstacles];
        ctx.ReportProgress?.Invoke(1f);
        return world;
    }

    static void BuildLight(Transform root, TownSetting setting)
    {
        var env = Kit.Group("Environment", root, Vector3.Zero).AddComponent<SceneEnvironment>();
        var sun = Kit.Group("Sun", root, Vector3.Zero).AddComponent<DirectionalLight>();
        TownLight.Apply(setting, env, sun);
    }

    static GameObject BuildCameraRig()
    {
        var rig = new GameObject("CarCamera");
        // The rig rests at the origin; the chase camera moves its camera child relative to it.
        rig.AddComponent<ChaseCamera>();
        var cam = new GameObject("MainCamera", rig.transform);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.depth = 0;
        return rig;
    }

    void BuildCars(WorldPalette palette, DriveControls controls)
    {
        var builder = new CarBuilder(palette);
        CarList = new GameObject[CarCount];
        CarListForTimelines = new GameObject[CarCount];
        MaterialList = new Material[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            var dirt = new Material($"dirt {i}", Color.FromHex("#4A3421").WithAlpha(0f));
            MaterialList[i] = dirt;
            CarList[i] = builder.BuildDrivable(i, dirt);
            var drive = CarList[i].GetComponent<VehicleController>()!;
            drive.controls = controls;
            // A wet road gives a little less grip.
            if (Setting.Wet) drive.grip *= WetGrip;
            if (palette.LampsLit) CarLights.AddBeams(CarList[i], CarCatalog.Models[i], palette);
            // The van's copy is placed by absolute height at the stations; see TownLayout.VanCopyLift.
            CarListForTimelines[i] = builder.BuildTimelineCopy(i, dirt, i == 3 ? TownLayout.VanCopyLift : 0f);
        }
    }

    void BuildLevels(LevelFile file, Transform parent, LevelItemBuilder items, StationZones stations)
    {
        Levels = new Levels[LevelCount];
        CutCams = new GameObject?[LevelCount];
        Routes = new LevelRoute?[LevelCount];
        Streets = [.. TownLayout.Lanes().Select(l => new LevelRoute([l.from, l.to]))];
        var mud = new List<(GameObject, int)>();
        for (int n = 1; n <= LevelCount; n++)
        {
            var data = file.Levels.FirstOrDefault(l => l.Number == n) ?? throw new InvalidDataException($"The level file has no level {n}");
            var group = Kit.Group($"Level {n}", parent, Vector3.Zero).transform;
            var row = new Levels { Time = data.Time, Objective = data.Objective, hint = data.Hint };
            if (data.Start != null) row.PlayerPosition = Marker($"Level {n} Start", group, data.Start);
            var doors = new List<GameObject>();
            var objects = new List<GameObject>();
            int mudBefore = items.MudZones.Count;
            foreach (var item in data.Items) objects.AddRange(items.Place(item, group, doors, stations));
            for (int m = mudBefore; m < items.MudZones.Count; m++) mud.Add((items.MudZones[m], n));
            foreach (var o in objects) o.SetActive(false);
            row.ItemInLevel = [.. objects.Distinct()];
            row.LockedDoors = doors.Count > 0 ? [.. doors] : null;
            Levels[n - 1] = row;
            if (data.Route.Count >= 2) Routes[n - 1] = LevelRoute.FromPairs(data.Route);
            if (data.CutScene > 0 && row.PlayerPosition != null)
                CutCams[n - 1] = CutSceneBuilder.Build(group, n, data.Route, row.PlayerPosition.transform.position, row.PlayerPosition.transform.rotation, data.CutScene);
        }

        var free = Kit.Group("Free Mode", parent, Vector3.Zero).transform;
        FreeModePlayerPosition = Marker("Free Mode Start", free, file.FreeMode.Start);
        FreeModeTime = file.FreeMode.Time;
        var freeDoors = new List<GameObject>();
        var freeObjects = new List<GameObject>();
        int freeMud = items.MudZones.Count;
        foreach (var item in file.FreeMode.Items) freeObjects.AddRange(items.Place(item, free, freeDoors, stations));
        for (int m = freeMud; m < items.MudZones.Count; m++) mud.Add((items.MudZones[m], 0));
        foreach (var o in freeObjects) o.SetActive(false);
        FreeModeItems = [.. freeObjects.Distinct()];
        MudZones = [.. mud];
    }

    /// <summary>Gives the level controller its scene references: the world's cars, stations, cameras and levels.</summary>
    /// <remarks>The controller gets its own copy of the level rows, as each load of the scene starts afresh.</remarks>
    public void SetReferencesOf(GameplayHandler handler)
    {
        handler.GameLevels = Array.ConvertAll(Levels, row => row.Copy());
        handler.CarList = CarList;
        handler.MaterialList = MaterialList;
        handler.CarListForTimelines = CarListForTimelines;
        handler.CarCamera = CarCamera;
        handler.CarPositionForWash = CarPositionForWash;
        handler.CarWashTimeline = CarWashTimeline;
        handler.CarPositionForFuel = CarPositionForFuel;
        handler.FuelTimeline = FuelTimeline;
        handler.FreeModeItems = FreeModeItems;
        handler.FreeModePlayerPosition = FreeModePlayerPosition;
        handler.FreeModeTime = FreeModeTime;
        handler.CutCams = CutCams;
        handler.Traffic = Traffic;
    }

    static GameObject Marker(string name, Transform parent, PlacementData p) =>
        Kit.Group(name, parent, new Vector3(p.At[0], 0.05f, p.At[1]), Kit.Yaw(p.Yaw));
}
