using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests;

/// <summary>The real level scene, built through its builder for a chosen level, car and mode.</summary>
/// <remarks>
/// Frames are 1/50 s, so each frame runs exactly one physics step. Rules that need exact contacts call the
/// car's callbacks directly with the scene's own zones.
/// </remarks>
public abstract class LevelFixture : GameFixture
{
    protected const double FrameStep = 0.02;

    protected LevelFixture() : this(recordSound: true) { }

    /// <param name="recordSound">False for silence: the recording's list grows with every sound, which a test
    /// counting allocations must not see.</param>
    protected LevelFixture(bool recordSound)
    {
        Host.FrameStep = FrameStep;
        PhysicsWorld.Install(Engine);
        Audio = new RecordingAudioBackend(Engine);
        Engine.AddSystem(new AudioSystem(recordSound ? Audio : new SilentAudioBackend(() => Engine.Time.UnscaledTime)));
        if (!Engine.Scenes.Has(UIManager.MainMenuScene))
            Engine.Scenes.Register(UIManager.MainMenuScene, _ => new GameObject("MainMenuPlaceholder"));
    }

    protected RecordingAudioBackend Audio { get; }

    protected GameManager Hub => GameManager.instance;
    protected GameplayHandler Level => GameplayHandler.instance;
    protected UIManager Ui => UIManager.instance;
    protected GameData Data => Ui.Gdata;
    protected PlayerManager Player => Level.Car!.GetComponent<PlayerManager>()!;
    protected TimerScript Timer => Ui.TimerObject.GetComponent<TimerScript>()!;

    /// <summary>Loads the level scene and runs its first frame (the level start).</summary>
    protected void StartLevel(int level, int car = 0, bool free = false, Action<GameManager>? configure = null)
    {
        StartInScene.Run(Engine, "Gameplay", level, car, free);
        configure?.Invoke(Hub);
        Host.Step();
    }

    /// <summary>Switches the countdown object on now and runs the frame in which it starts ticking.</summary>
    protected void StartCountdown()
    {
        Ui.TimerObject.SetActive(true);
        Host.Step();
    }

    protected void Frames(int n) => Host.Step(n);

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    protected void TapKey(KeyCode key)
    {
        Engine.Input.QueueKey(key, true);
        Frames(1);
        Engine.Input.QueueKey(key, false);
        Frames(1);
    }

    /// <summary>Lets the opening hand over (the car drives from the countdown's start), then stops the countdown, for
    /// drives longer than the level's time.</summary>
    protected void StopTheClock()
    {
        Assert.True(Host.RunUntil(() => Ui.TimerObject.activeSelf, 20), "the opening never handed over");
        Frames(1);
        Timer.enabled = false;
    }

    protected void Seconds(double s) => Host.Advance(s);

    protected static Text Label(GameObject badge) => badge.transform.GetChild(0).gameObject.GetComponent<Text>()!;

    protected Image Fill => Ui.NewFillBar.GetComponent<Image>()!;

    protected Canvas DrivingControls => Ui.CarUI.GetComponent<Canvas>()!;

    /// <summary>A zone by name: the current level's when it has one, else another level's (the rules test the name only).</summary>
    protected BoxCollider Zone(string name) =>
        (Engine.FindObject(name, includeInactive: false) ?? Engine.FindObject(name, includeInactive: true))!.GetComponent<BoxCollider>()!;

    /// <summary>The objects the current level (or free mode) switched on.</summary>
    protected GameObject[] LevelItems() =>
        Hub.Freemode ? Level.FreeModeItems : Level.GameLevels[Hub.levelSelected - 1].ItemInLevel ?? [];

    /// <summary>The level's own coins, in placing order.</summary>
    protected GameObject[] Coins() => LevelItems().Where(o => o.CompareTag(PlayerManager.CoinTag)).ToArray();

    /// <summary>A solid object tagged as an obstacle in the current level.</summary>
    protected GameObject AnObstacle() => LevelItems().First(o => o.CompareTag(PlayerManager.ObstacleTag));

    /// <summary>A mud patch of any level.</summary>
    protected BoxCollider AMudPatch() =>
        Level.GameLevels.SelectMany(r => r.ItemInLevel ?? []).First(o => o.CompareTag(PlayerManager.MudTag)).GetComponent<BoxCollider>()!;

    protected void Enter(Collider zone) => ((Behaviour)Player).OnTriggerEnter(zone);
    protected void Stay(Collider zone) => ((Behaviour)Player).OnTriggerStay(zone);
    protected void Exit(Collider zone) => ((Behaviour)Player).OnTriggerExit(zone);

    protected void Hit(GameObject other) =>
        ((Behaviour)Player).OnCollisionEnter(new Collision(other, other.GetComponent<Collider>(), Vector3.Zero, Vector3.Zero));

    /// <summary>Sets the car moving so that its controller reports exactly <paramref name="kmh"/>.</summary>
    protected void SetSpeed(float kmh)
    {
        var body = Level.Car!.GetComponent<Rigidbody>()!;
        var vehicle = Level.Car!.GetComponent<VehicleController>()!;
        float ms = kmh / 3.6f;
        body.velocity = new Vector3(ms, 0f, 0f);
        // Metres per second do not convert back to km/h exactly; step to the neighbouring float that does.
        for (int i = 0; i < 8 && vehicle.CurrentSpeed != kmh; i++)
        {
            ms = vehicle.CurrentSpeed < kmh ? MathF.BitIncrement(ms) : MathF.BitDecrement(ms);
            body.velocity = new Vector3(ms, 0f, 0f);
        }
        Assert.Equal(kmh, vehicle.CurrentSpeed);
    }

    protected static void Click(Transform parent, string name) =>
        parent.Find(name)!.gameObject.GetComponent<Button>()!.Click();
}
