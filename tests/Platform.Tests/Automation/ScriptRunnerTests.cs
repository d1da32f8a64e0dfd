/*
 * Runs small scripts against a live engine and checks their effect on buttons, text, input, the
 * car and time. The constructor builds one scene with a working button, several that must refuse a
 * press, a car and a marker. Run parses a script and hands the runner to the headless host, which
 * steps frames until the runner ends the run. The runner lets one start frame pass before its
 * first command, which is why frame counts here are written as 1 plus the frames the script takes.
 */
using System.Numerics;
using System.Text.Json;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class ScriptRunnerTests : EngineFixture
{
    /// <summary>Wires its button in Start, as controllers do, so a press before Start would be lost.</summary>
    sealed class Wiring : Behaviour
    {
        public Button go = null!;
        public Text label = null!;
        protected internal override void Start() => go.AddListener(() => label.text = "Gone");
    }

    /// <summary>Samples the car's controls each frame.</summary>
    sealed class ControlProbe : Behaviour
    {
        public VehicleController car = null!;
        public readonly List<(float throttle, float left, float brake)> Frames = [];
        /// <summary>
        /// One entry is added for each frame, so the list shows both the values and how many frames
        /// they lasted.
        /// </summary>
        protected internal override void Update() =>
            Frames.Add((car.controls!.Throttle, car.controls.Get(DriveControl.Left), car.controls.Brake));
    }

    /// <summary>
    /// Being an engine system lets it be registered with AddSystem, where the runner can find it as
    /// the car provider.
    /// </summary>
    sealed class FixedCar(VehicleController? car) : IPlayerCarProvider, IEngineSystem
    {
        public VehicleController? PlayerCar => car;
    }

    /// <summary>
    /// These are filled by the scene builder in the constructor, so tests can change them before a
    /// run and inspect them after it.
    /// </summary>
    Text label = null!;
    VehicleController car = null!;
    ControlProbe probe = null!;
    /// <summary>
    /// Receives what the scripts print.
    /// </summary>
    readonly StringWriter output = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from a freshly built
    /// scene.
    /// </summary>
    public ScriptRunnerTests()
    {
        LoadScene("Test", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            label = new GameObject("Label", canvas.transform).AddComponent<Text>();
            label.text = "Ready";
            var go = Button("Go", canvas.transform);
            // The text sits on a child, so "expect text Go" passes only if the search looks below
            // the named object.
            new GameObject("Caption", go.transform).AddComponent<Text>().text = "Go!";
            // Two objects share a name, for the cases where a command must refuse to choose
            // between them.
            Button("Twin", canvas.transform);
            Button("Twin", canvas.transform);
            Button("Locked", canvas.transform).interactable = false;
            Button("Hidden", canvas.transform).gameObject.SetActive(false);
            var off = new GameObject("OffCanvas");
            // Only the Canvas component is disabled. The object and the button under it stay
            // active, so the canvas needs its own check.
            off.AddComponent<Canvas>().enabled = false;
            Button("Under", off.transform);
            // The fields are set after the component is added, which works because they are first
            // read in Start.
            var wiring = canvas.AddComponent<Wiring>();
            wiring.go = go;
            wiring.label = label;

            car = new GameObject("Car").AddComponent<VehicleController>();
            car.controls = new DriveControls();
            probe = car.AddComponent<ControlProbe>();
            probe.car = car;
            var marker = new GameObject("Marker");
            marker.transform.position = new Vector3(10f, 0.5f, -4f);
            // The quarter turn differs from the car's own rotation, so a teleport that copied only
            // the position would be noticed.
            marker.transform.rotation = EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f));
        });
    }

    static Button Button(string name, Transform parent) => new GameObject(name, parent).AddComponent<Button>();

    /// <summary>
    /// Returns once the host has stopped stepping, so the runner's status is final. A second call
    /// goes on in the same scene with its own runner.
    /// </summary>
    ScriptRunner Run(string script)
    {
        var runner = new ScriptRunner(Script.Parse(script, "t.script"), output);
        Host.Run(runner);
        return runner;
    }

    [Fact]
    public void Press_clicks_the_button_after_the_scene_started_and_expect_text_passes()
    {
        var runner = Run("press Go\nexpect text Label \"Gone\"\nexpect text Go \"Go!\"");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal(0, runner.ExitCode);
        // A press and expectations take no frames of their own: all three commands run after the
        // single start frame.
        Assert.Equal(1, Engine.Time.FrameCount);
    }

    /// <summary>
    /// Times round up to whole frames of 1/60 s: 0.025 s is 1.5 frames and takes 2. Each command
    /// counts its own time, so 1 s and 0.5 s make 60 + 30 frames.
    /// </summary>
    [Theory]
    [InlineData("wait 0.05", 1 + 3)]
    [InlineData("wait 0.025", 1 + 2)]
    [InlineData("wait 1\nwait 0.5", 1 + 90)]
    [InlineData("wait 0", 1)]
    [InlineData("hold throttle 0.1", 1 + 6)]
    public void Waits_and_holds_let_whole_frames_of_real_time_pass(string script, int frames)
    {
        Assert.Equal(ScriptStatus.Passed, Run(script).Status);
        Assert.Equal(frames, Engine.Time.FrameCount);
    }

    /// <summary>Counts taps of Escape as the game reads keys.</summary>
    sealed class EscapeCounter : Behaviour
    {
        public int downs;
        public int ups;
        protected internal override void Update()
        {
            // Down and up are counted apart, so a tap that is pressed but not released shows as
            // unequal counts.
            if (Input.GetKeyDown(KeyCode.Escape)) downs++;
            if (Input.GetKeyUp(KeyCode.Escape)) ups++;
        }
    }

    [Fact]
    public void Key_taps_through_the_input_queue_and_the_next_command_sees_the_frame_that_read_it()
    {
        var counter = new GameObject("Keys").AddComponent<EscapeCounter>();
        var runner = Run("key Escape\nexpect text Label \"Ready\"\nkey escape\nkey Enter");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        // Two Escape taps give two downs and two ups, and the Enter tap adds to neither.
        Assert.Equal((2, 2), (counter.downs, counter.ups));
        // The start frame, then one frame for each tap.
        Assert.Equal(1 + 3, Engine.Time.FrameCount);
        Assert.False(Engine.Input.GetKey(KeyCode.Escape));
    }

    /// <summary>Covers the game the way a full-screen advert does.</summary>
    sealed class Cover : IEngineSystem, IGameCover
    {
        public bool on;
        public bool coversGame => on;
    }

    /// <summary>
    /// The cover is in place before the first frame, so neither input nor game time gets through at
    /// any point. The script still passes, since its commands run on real time and do not check
    /// that their input arrived.
    /// </summary>
    [Fact]
    public void Under_something_covering_the_game_a_hold_and_a_key_reach_nothing_and_game_time_stands_still()
    {
        var drive = DriveInputSystem.Install(Engine);
        // The car must read the controls of the installed input system, not the set made by the
        // scene builder.
        car.controls = drive.Controls;
        var counter = new GameObject("Keys").AddComponent<EscapeCounter>();
        Engine.AddSystem(new Cover { on = true });

        var runner = Run("hold throttle 0.1\nkey Escape\nwait 0.1");

        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.All(probe.Frames, f => Assert.Equal(0f, f.throttle));
        Assert.Equal(0, counter.downs);
        Assert.Equal(0, Engine.Time.Time);
        // The hold and the wait make 0.2 s, and the start frame takes the total above it.
        Assert.True(Engine.Time.UnscaledTime > 0.2);
    }

    [Fact]
    public void Waits_count_real_time_while_the_game_is_paused()
    {
        // A time scale close to zero stands for the pause; a wait measured in game time would take
        // 10,000 times as long.
        Engine.Time.timeScale = 0.0001f;
        Assert.Equal(ScriptStatus.Passed, Run("wait 2").Status);
        Assert.Equal(1 + 120, Engine.Time.FrameCount);
        // The start frame and 120 frames of waiting make 121 steps of 1/60 s.
        Assert.Equal(121 / 60.0, Engine.Time.UnscaledTime, 9);
    }

    /// <summary>
    /// Each case has its own wording for what was found, so a reader can tell a missing object from
    /// an inactive, ambiguous or blocked one. A missing object fails "expect inactive" as well:
    /// absent does not count as inactive.
    /// </summary>
    [Theory]
    [InlineData("expect text Label \"Nope\"", "found \"Ready\"")]
    [InlineData("expect text Car \"x\"", "'Car' has no Text")]
    [InlineData("expect text Ghost \"x\"", "no object is named 'Ghost'")]
    [InlineData("expect text Twin \"x\"", "2 objects are named 'Twin' (2 active)")]
    [InlineData("expect scene Menu", "the scene is 'Test'")]
    [InlineData("expect active Hidden", "'Hidden' is inactive")]
    [InlineData("expect inactive Go", "'Go' is active")]
    [InlineData("expect active Ghost", "no object is named 'Ghost'")]
    [InlineData("expect inactive Ghost", "no object is named 'Ghost'")]
    [InlineData("press Ghost", "no object is named 'Ghost'")]
    [InlineData("press Twin", "2 live, interactable buttons are named 'Twin'")]
    [InlineData("press Locked", "'Locked' is not interactable")]
    [InlineData("press Hidden", "'Hidden' is inactive")]
    [InlineData("press Under", "'Under' is on the disabled canvas 'OffCanvas'")]
    [InlineData("press Label", "'Label' has no Button")]
    [InlineData("teleport Ghost", "no object is named 'Ghost'")]
    [InlineData("screenshot shot.png", "screenshots need a window; this run is headless")]
    public void A_failure_names_its_line_and_what_was_found_and_stops_the_script(string line, string found)
    {
        var runner = Run($"# check\nwait 0.1\n{line}\npress Go");
        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Equal(1, runner.ExitCode);
        var failure = runner.Failure!;
        Assert.Equal(3, failure.Line);
        Assert.Equal(line, failure.Command);
        Assert.Equal(found, failure.Found);
        Assert.Equal($"t.script:3: {line}: {found}", failure.ToString());
        // Still "Ready", so the press after the failed line did not run.
        Assert.Equal("Ready", label.text);
    }

    [Fact]
    public void Expectations_see_activity_changes_made_between_commands()
    {
        var runner = Run("expect active Go\nwait 0.1\nexpect inactive Hidden");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        // The object is switched off between two runs, and the second runner must see its present
        // state.
        Engine.FindObject("Go", false)!.SetActive(false);
        var second = new ScriptRunner(Script.Parse("expect inactive Go\nexpect active Label"), output);
        Host.Run(second);
        Assert.Equal(ScriptStatus.Passed, second.Status);
    }

    /// <summary>
    /// One start frame, three frames of hold and three of wait give seven samples. The brake is set
    /// on the keyboard layer and stays at 1 throughout, which shows that letting go clears only the
    /// script's own layer.
    /// </summary>
    [Fact]
    public void Hold_presses_the_script_layer_for_its_time_then_lets_go_without_touching_other_layers()
    {
        car.controls!.Set("keyboard", DriveControl.Brake, 1f);
        var runner = Run("hold throttle+left 0.05\nwait 0.05");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal(
            [(0f, 0f, 1f), (1f, 1f, 1f), (1f, 1f, 1f), (1f, 1f, 1f), (0f, 0f, 1f), (0f, 0f, 1f), (0f, 0f, 1f)],
            probe.Frames);
    }

    /// <summary>
    /// The time limit ends the run after 0.5 s of a 5 s hold, so the throttle is still pressed when
    /// the host returns. Whoever cuts a script short must call Stop, which releases the controls
    /// and records the reason as a failure.
    /// </summary>
    [Fact]
    public void A_failure_during_a_hold_lets_go_of_the_controls()
    {
        var runner = new ScriptRunner(Script.Parse("hold throttle 5", "t.script"), output);
        var limit = new QuitAfter(0.5);
        Host.Run(new CompositeFrameDriver(runner, limit));
        Assert.Equal(1f, car.controls!.Throttle);
        runner.Stop("--quit-after 0.5 s was reached");
        Assert.Equal(0f, car.controls.Throttle);
        Assert.Equal("t.script:1: hold throttle 5: stopped before the script ended: --quit-after 0.5 s was reached", runner.Failure!.ToString());
    }

    /// <summary>
    /// Two different failures: a live car whose controls are null, and then no live car at all once
    /// its object is inactive.
    /// </summary>
    [Fact]
    public void Hold_without_a_car_that_reads_controls_fails()
    {
        car.controls = null;
        var runner = Run("hold brake 1");
        Assert.Equal("the car 'Car' reads no controls", runner.Failure!.Found);
        car.gameObject.SetActive(false);
        Assert.Equal("no live car to drive", Run("hold brake 1").Failure!.Found);
    }

    [Fact]
    public void Teleport_puts_the_car_at_rest_on_the_marker()
    {
        // Moves the car away from the origin first, so that reaching the marker is a real change
        // in all three coordinates.
        car.transform.position = new Vector3(1f, 2f, 3f);
        var runner = Run("teleport Marker");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        var marker = Engine.FindObject("Marker", false)!.transform;
        Assert.Equal(marker.position, car.transform.position);
        Assert.Equal(marker.rotation, car.transform.rotation);
        Assert.Equal(0f, car.CurrentSpeed);
    }

    /// <summary>
    /// Two cars are in the scene and the provider names the second. The first must stay at the
    /// origin, which shows that the provider's answer wins over a search of the scene.
    /// </summary>
    [Fact]
    public void A_registered_player_car_provider_decides_which_car_moves()
    {
        var other = new GameObject("Other").AddComponent<VehicleController>();
        other.controls = new DriveControls();
        Engine.AddSystem(new FixedCar(other));
        Assert.Equal(ScriptStatus.Passed, Run("teleport Marker").Status);
        Assert.Equal(new Vector3(10f, 0.5f, -4f), other.transform.position);
        Assert.Equal(Vector3.Zero, car.transform.position);
    }

    [Fact]
    public void Dump_prints_one_state_line_of_json()
    {
        var runner = Run("wait 0.5\ndump");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        // Exactly one non-empty line must be printed, so a script's output can be read line by
        // line.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("STATE {", line);
        // The range cuts off the "STATE " prefix, and what is left must parse as JSON by itself.
        using var json = JsonDocument.Parse(line["STATE ".Length..]);
        Assert.Equal("Test", json.RootElement.GetProperty("scene").GetString());
        // One start frame plus 0.5 s at 60 frames a second.
        Assert.Equal(31, json.RootElement.GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// The status is Passed although a command is left over. The unchanged label and the count of 1
    /// + 6 frames show that nothing ran after the quit.
    /// </summary>
    [Fact]
    public void Quit_ends_the_script_passed_and_runs_nothing_after_it()
    {
        var runner = Run("wait 0.1\nquit\npress Go");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal("Ready", label.text);
        Assert.Equal(1 + 6, Engine.Time.FrameCount);
    }

    /// <summary>
    /// LoadScene only asks for the change, so an expectation straight after the press still sees
    /// the old scene. The wait of 0.02 s gives two frames, in which the switch happens.
    /// </summary>
    [Fact]
    public void A_scene_change_asked_for_by_a_press_is_seen_after_a_wait()
    {
        Engine.Scenes.Register("Next", _ => new GameObject("NextThing"));
        // Adds a second listener to the button; the one wired in Start stays.
        Engine.FindObject("Go", false)!.GetComponent<Button>()!.AddListener(() => SceneManager.LoadScene("Next"));
        var runner = Run("press Go\nexpect scene Test\nwait 0.02\nexpect scene Next\nexpect active NextThing");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
    }

    [Fact]
    public void A_screenshot_saves_the_next_drawn_frame()
    {
        var capture = new RecordingCapture();
        // Host.Run has no screen, so the test drives this runner itself.
        var runner = new ScriptRunner(Script.Parse("press Go\nscreenshot out/a.png\nwait 0.05"), output);
        // A window host's loop, with a screen to capture.
        while (runner.BeforeFrame(Engine, 1.0 / 60))
        {
            Engine.Frame(1.0 / 60);
            runner.AfterFrame(Engine, capture);
        }
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        var (path, frame) = Assert.Single(capture.Saved);
        Assert.Equal(Path.GetFullPath("out/a.png"), path);
        // Frame 1 is the start frame. The press and the screenshot request come before frame 2,
        // and the file is saved after that frame is drawn, so the picture can show the result of
        // the press.
        Assert.Equal(2, frame);
    }

    sealed class RecordingCapture : IScreenCapture
    {
        public readonly List<(string path, long frame)> Saved = [];
        /// <summary>
        /// Notes the frame count at the moment of saving and writes no file.
        /// </summary>
        public void SavePng(string path) => Saved.Add((path, Engine.Current.Time.FrameCount));
    }
}
