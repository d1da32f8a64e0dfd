using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests;

/// <summary>A headless engine with the level scene loaded for a chosen level, car and mode.</summary>
/// <remarks>Frames are 1/50 s, so each frame runs exactly one physics step.</remarks>
public abstract class LevelFixture : IDisposable
{
    protected const double FrameStep = 0.02;

    protected LevelFixture()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine, FrameStep);
        Store = new MemoryKeyValueStore();
        Engine.AddSystem(new StoreSystem(Store));
        Log.AddSink(LogSink);
    }

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected MemoryKeyValueStore Store { get; }
    protected MemoryLogSink LogSink { get; } = new();

    protected GameManager Hub => GameManager.instance;
    protected GameplayHandler Level => GameplayHandler.instance;
    protected UIManager Ui => UIManager.instance;
    protected GameData Data => Ui.Gdata;
    protected PlayerManager Player => Level.Car.GetComponent<PlayerManager>()!;
    protected TimerScript Timer => Ui.TimerObject.GetComponent<TimerScript>()!;

    /// <summary>Loads the level scene for <paramref name="level"/> and runs its first frame.</summary>
    protected void StartLevel(int level, int car = 0, bool free = false, Action<GameManager>? configure = null)
    {
        TestGameplayScene.Register(Engine);
        TestGameplayScene.Boot(Engine);
        Hub.levelSelected = level;
        Hub.selectedCarIndex = car;
        Hub.Freemode = free;
        configure?.Invoke(Hub);
        Engine.Scenes.LoadSceneNow(TestGameplayScene.Name);
        Host.Step();
    }

    /// <summary>Ends the opening cut-scene at once: the countdown object goes on and the objectives start their wait.</summary>
    protected void StartCountdown()
    {
        Ui.TimerObject.SetActive(true);
        Host.Step();
    }

    protected void Frames(int n) => Host.Step(n);

    protected void Seconds(double s) => Host.Advance(s);

    protected static Text Label(GameObject badge) => badge.transform.GetChild(0).gameObject.GetComponent<Text>()!;

    protected Image Fill => Ui.NewFillBar.GetComponent<Image>()!;

    protected Canvas DrivingControls => Ui.CarUI.GetComponent<Canvas>()!;

    /// <summary>A zone of the level by name.</summary>
    protected static BoxCollider Zone(string name) =>
        Engine.Current.FindObject(name, includeInactive: true)!.GetComponent<BoxCollider>()!;

    protected void Enter(Collider zone) => ((Behaviour)Player).OnTriggerEnter(zone);
    protected void Stay(Collider zone) => ((Behaviour)Player).OnTriggerStay(zone);
    protected void Exit(Collider zone) => ((Behaviour)Player).OnTriggerExit(zone);

    protected void Hit(GameObject other) =>
        ((Behaviour)Player).OnCollisionEnter(new Collision(other, other.GetComponent<Collider>(), Vector3.Zero, Vector3.Zero));

    protected void SetSpeed(float kmh) => Level.Car.GetComponent<VehicleController>()!.CurrentSpeed = kmh;

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
