using System.Collections;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>The controller of the level scene: picks the selected car, places it, switches the level on and
/// hands over from the opening cut-scene to the countdown.</summary>
/// <remarks>
/// One scene serves every level and free mode; the hub says which. Restart and next level reload the scene,
/// so every field here starts afresh each time.
/// </remarks>
public sealed partial class GameplayHandler : Behaviour, ILevelSignals, IDrivenLevel
{
    /// <summary>A little under the menus' music, so the engine can be heard.</summary>
    const float DrivingMusicVolume = 0.4f;

    public Levels[] GameLevels = [];
    public GameObject[] CarList = [];
    public Material[] MaterialList = [];
    public GameObject[] CarListForTimelines = [];
    public GameObject CarForTimelines = null!;
    public GameObject CarCamera = null!;
    /// <summary>The selected car, picked when the level starts.</summary>
    public GameObject? Car;
    public GameObject CarPositionForWash = null!;
    public GameObject CarWashTimeline = null!;
    Timeline? CarWashTimelinePlayable;
    public int hitCount;
    public int localCoins;
    int IDrivenLevel.hitCount => hitCount;
    int IDrivenLevel.localCoins => localCoins;
    GameObject? IDrivenLevel.Car => Car;
    public int localCoinsTotal;
    public GameObject CarPositionForFuel = null!;
    public GameObject FuelTimeline = null!;
    Timeline? FuelTimelinePlayable;
    public GameObject[] FreeModeItems = [];
    public GameObject FreeModePlayerPosition = null!;
    public float FreeModeTime;
    public GameData Gdata = null!;
    public GameObject Timer = null!;
    public GameObject?[] CutCams = [];
    /// <summary>The town's cars of this level, if it has any.</summary>
    public TownTraffic? Traffic;
    double cinematicLength;

    static GameplayHandler? live;

    /// <summary>The level controller of the level being driven, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static GameplayHandler instance => live ?? throw new InvalidOperationException("No GameplayHandler is live");

    /// <summary>The level controller of the level being driven, or null where there is none (any other scene).</summary>
    public static GameplayHandler? InstanceOrNull => live;

    protected override void Awake()
    {
        live = this;
        StateDump.Of(engine).Register(new LevelStateContributor(this));
    }

    protected override void OnDestroy()
    {
        if (live != this) return;
        live = null;
        engine.GetSystem<StateDump>()?.Unregister(LevelStateContributor.Member);
    }

    protected override void Start()
    {
        var hub = GameManager.instance;
        var sound = Singleton<SoundManager>.Instance;
        if (sound != null) sound.MusicVolume = DrivingMusicVolume;
        Time.timeScale = 1f;
        hub.GamePaused = false;
        hub.FromGameplay = true;
        Car = CarList[hub.selectedCarIndex];
        CarForTimelines = CarListForTimelines[hub.selectedCarIndex];
        // Materials can outlive a load of the scene; a car that ended the last level muddy must not start dirty.
        MaterialList[hub.selectedCarIndex].color = Color.clear;
        ActivePlayer();
        ActiveItems();
        CarWashTimelinePlayable = CarWashTimeline.GetComponent<Timeline>();
        FuelTimelinePlayable = FuelTimeline.GetComponent<Timeline>();
        CarInitialConfigurations();
        hub.GamePlayStart();

        // Nothing else in the scene starts the opening, so the level does as soon as it is set up.
        StartCoroutine(PlayCinematic());
    }

    public void ActivePlayer()
    {
        var hub = GameManager.instance;
        var marker = hub.Freemode ? FreeModePlayerPosition : GameLevels[hub.levelSelected - 1].PlayerPosition;
        if (marker == null) return;
        // Start picked the car before anything can call this.
        var car = Car!;

        var chase = CarCamera.GetComponentInChildren<ChaseCamera>(includeInactive: true);
        if (chase != null) chase.target = car.transform;
        UIManager.instance.CarUI.GetComponent<Canvas>()!.enabled = true;

        var place = marker.transform;
        var vehicle = car.GetComponent<VehicleController>();
        if (vehicle != null)
        {
            // Also brings the car to rest, so a car moved during the cut-scene does not roll off its marker.
            vehicle.Teleport(place.position, place.rotation);
        }
        else
        {
            car.transform.position = place.position;
            car.transform.rotation = place.rotation;
        }
        car.SetActive(true);
    }

    public void ActiveItems()
    {
        var hub = GameManager.instance;
        var items = hub.Freemode ? FreeModeItems : GameLevels[hub.levelSelected - 1].ItemInLevel;
        if (items == null) return;
        foreach (var item in items) item.SetActive(true);
    }

    public void CarInitialConfigurations()
    {
        for (int i = 0; i < SteeringSetup.ByCar.Length; i++)
        {
            var setup = SteeringSetup.ByCar[i];
            var vehicle = CarList[i].GetComponent<VehicleController>()!;
            vehicle.maxSteerAngleLowSpeed = setup.LowSpeedAngle;
            vehicle.steerAngleHighSpeed = setup.HighSpeedAngle;
            vehicle.highSpeedSteerFrom = setup.HighSpeedFrom;
        }
    }

    /// <summary>Opens the current level's locked doors by switching off their sphere colliders.</summary>
    public void SetupLockedDoor()
    {
        int row = GameManager.instance.levelSelected - 1;
        if (row < 0 || row >= GameLevels.Length) return;
        var doors = GameLevels[row].LockedDoors;
        if (doors == null) return;
        foreach (var door in doors)
        {
            var sphere = door.GetComponent<SphereCollider>();
            if (sphere != null) sphere.enabled = false;
        }
    }

    IEnumerator PlayCinematic()
    {
        var hub = GameManager.instance;
        GameObject? cutCam = null;
        // Free mode has no level of its own (levelSelected may still be 0), so it drives off at once.
        if (!hub.Freemode)
        {
            cutCam = CutCamOf(hub.levelSelected);
            if (HasCutScene(hub.levelSelected) && cutCam != null)
                cinematicLength = cutCam.GetComponent<Timeline>()?.duration ?? 0;
            // The cut-scene's timeline plays on its own once its camera is switched on.
            cutCam?.SetActive(true);
            // Counted in physics steps, so the countdown starts at the same step at any frame rate and a recorded
            // run replays from the same start.
            yield return new WaitForFixedSteps(RunRecord.StepsOf(cinematicLength));
        }
        cutCam?.SetActive(false);
        ActivePlayer();
        UIManager.instance.DelayOnDisappearObjective();
        LevelRun.instance?.CountdownStarted();
        Timer.SetActive(true);
    }

    /// <summary>Levels whose opening waits for their cut-scene camera's timeline; every other level opens at once.</summary>
    static bool HasCutScene(int level) => level is 4 or 5 or 6 or 7 or 8 or 10 or 11;

    GameObject? CutCamOf(int level) => level >= 1 && level <= CutCams.Length ? CutCams[level - 1] : null;
}
