using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Fuzz;

/// <summary>
/// Plays the game with random clicks, taps, held keys and held on-screen buttons, through the real scene builders
/// and the UI input system, one seeded run after another on one store; checks the progress invariants every frame.
/// </summary>
internal sealed class InputFuzzer(int seed)
{
    const double FrameStep = 1.0 / 60.0;

    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly KeyCode[] DrivingKeys =
        [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Right, KeyCode.Space];

    /// <summary>Where each run starts: the normal start, then straight into each screen.</summary>
    public static readonly string[] Starts =
    [
        SplashScene.Name, MainMenuScene.Name, CarSelectionScene.Name, ModeSelectionScene.Name, LevelSelectionScene.Name,
        GameplayScene.Name, LoadingScene.Name,
    ];

    readonly MemoryKeyValueStore store = new();
    readonly List<string> violations = [];
    readonly List<(KeyCode key, int untilFrame)> heldKeys = [];
    int highestCleared = -1;
    Vector2? heldPointerAt;
    int pointerUntilFrame;

    public MemoryLogSink Log { get; } = new();
    public HashSet<string> ScenesSeen { get; } = [];
    public IReadOnlyList<string> Violations => violations;
    public int Frames { get; private set; }
    public int Clicks { get; private set; }
    public int Quits { get; private set; }

    /// <summary>A short text of what the runs went through, to compare two runs of one seed.</summary>
    public System.Text.StringBuilder Trace { get; } = new();

    /// <summary>Runs <paramref name="runs"/> runs of <paramref name="secondsEach"/> seconds of game frames each.</summary>
    public void Play(int runs, double secondsEach)
    {
        Platform.Core.Log.AddSink(Log);
        try
        {
            for (int run = 0; run < runs; run++) PlayOne(run, secondsEach);
        }
        finally
        {
            Platform.Core.Log.RemoveSink(Log);
        }
    }

    void PlayOne(int run, double seconds)
    {
        var random = new Random(seed * 1000 + run);
        using var engine = new Engine();
        engine.AddSystem(new StoreSystem(store));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        var ui = engine.AddSystem(new UiInputSystem(engine));
        GameScenes.Register(engine);
        var start = Starts[run % Starts.Length];
        if (start == SplashScene.Name) engine.Scenes.LoadSceneNow(start);
        else StartInScene.Run(engine, start, level: random.Next(1, 11), car: 0, free: random.Next(4) == 0);
        heldKeys.Clear();
        heldPointerAt = null;
        var host = new HeadlessHost(engine, FrameStep);

        int frames = (int)(seconds / FrameStep);
        for (int f = 0; f < frames && !engine.App.quitRequested; f++)
        {
            Act(engine, ui, random, f);
            host.Step();
            Frames++;
            Check(engine);
            if (f % 60 == 0) Trace.Append(engine.Scenes.activeScene.name).Append(':').Append(GameDataAsset.Of(engine).Coins).Append(' ');
        }
        if (engine.App.quitRequested) Quits++;
        engine.RaiseQuit();
    }

    void Act(Engine engine, UiInputSystem ui, Random random, int frame)
    {
        var input = engine.Input;
        // A press lasts until its frame, then lets go where it is: a click, or a held on-screen button.
        if (heldPointerAt != null && frame >= pointerUntilFrame)
        {
            input.QueuePointer(false);
            heldPointerAt = null;
        }
        else if (heldPointerAt == null)
        {
            double roll = random.NextDouble();
            if (roll < 0.08)
            {
                heldPointerAt = PickTarget(engine, ui, random);
                input.pointerPosition = heldPointerAt.Value;
                input.QueuePointer(true);
                // Mostly clicks; now and then a long press, as on the driving buttons.
                pointerUntilFrame = frame + (random.Next(5) == 0 ? random.Next(10, 150) : 1);
                Clicks++;
            }
            else if (roll < 0.12)
            {
                input.pointerPosition = RandomPoint(random);
            }
        }

        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            if (frame < heldKeys[i].untilFrame) continue;
            input.QueueKey(heldKeys[i].key, false);
            heldKeys.RemoveAt(i);
        }
        double k = random.NextDouble();
        if (k < 0.02)
        {
            var key = DrivingKeys[random.Next(DrivingKeys.Length)];
            input.QueueKey(key, true);
            heldKeys.Add((key, frame + random.Next(20, 200)));
        }
        else if (k < 0.03)
        {
            // A tap: down this frame, up the next.
            var key = Keys[random.Next(Keys.Length)];
            input.QueueKey(key, true);
            heldKeys.Add((key, frame + 1));
        }
        else if (k < 0.035)
        {
            input.QueueText(new string((char)random.Next('a', 'z' + 1), random.Next(1, 4)));
        }
        else if (k < 0.0355)
        {
            engine.RaiseFocus(false);
            engine.RaiseFocus(true);
        }
    }

    /// <summary>The centre of a random live button of the last layout, or anywhere on the screen.</summary>
    static Vector2 PickTarget(Engine engine, UiInputSystem ui, Random random)
    {
        var layout = ui.Layout;
        var buttons = new List<int>();
        for (int i = 0; i < layout.Count; i++)
        {
            var b = layout[i].gameObject.GetComponent<Button>();
            if (b != null && b.isLive && b.interactable) buttons.Add(i);
        }
        if (buttons.Count == 0 || random.Next(5) == 0) return RandomPoint(random);
        ref readonly var node = ref layout[buttons[random.Next(buttons.Count)]];
        var canvasPoint = Vector2.Transform(node.rect.center, node.toCanvas);
        return CanvasViewport.Fit(engine.Input.screenSize).CanvasToScreen(canvasPoint);
    }

    static Vector2 RandomPoint(Random random) => new(random.Next(0, 1280), random.Next(0, 720));

    void Check(Engine engine)
    {
        var scene = engine.Scenes.activeScene.name;
        ScenesSeen.Add(scene);
        var data = GameDataAsset.Of(engine);
        if (data.Coins < 0) violations.Add($"frame {Frames}, {scene}: Coins {data.Coins}");
        if (data.LevelCompleted < highestCleared) violations.Add($"frame {Frames}, {scene}: LevelCompleted fell from {highestCleared} to {data.LevelCompleted}");
        highestCleared = Math.Max(highestCleared, data.LevelCompleted);
        if (scene == CarSelectionScene.Name)
        {
            var cars = CarSelection.instance;
            int active = (cars.SelectButton.activeSelf ? 1 : 0) + (cars.LockedButton.activeSelf ? 1 : 0) + (cars.WatchVideoButton.activeSelf ? 1 : 0);
            if (active != 1) violations.Add($"frame {Frames}: {active} of the car selection's select, buy and video buttons are active");
        }
    }
}
