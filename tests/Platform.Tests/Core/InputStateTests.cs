/*
 * Checks how queued key, pointer and text events are spread over frames. Tests queue events, step
 * the host and then read the input state directly or through seen, where Watcher writes one entry
 * per Update. A press and its release may share a frame, but a press that follows a release waits
 * for the next one, so no tap is lost. The last tests cover a system that hides the game and typed
 * text.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class InputStateTests : EngineFixture
{
    readonly List<string> seen = [];

    sealed class Watcher : Behaviour
    {
        public List<string> log = null!;
        protected internal override void Update()
        {
            var i = Engine.Current.Input;
            // A tap within one frame reads "down up", a key that stays down "down held" and then
            // "held", and an idle frame gives an empty string.
            log.Add($"{(i.GetKeyDown(KeyCode.Escape) ? "down " : "")}{(i.GetKeyUp(KeyCode.Escape) ? "up " : "")}{(i.GetKey(KeyCode.Escape) ? "held" : "")}".Trim());
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own scene and an empty
    /// log.
    /// </summary>
    public InputStateTests() => LoadScene("Keys", _ => new GameObject("Watcher").AddComponent<Watcher>().log = seen);

    [Fact]
    public void A_tap_queued_within_one_frame_shows_as_pressed_and_released_in_that_frame()
    {
        Engine.Input.QueueTap(KeyCode.Escape);
        Host.Step(2);
        Assert.Equal(["down up", ""], seen);
    }

    [Fact]
    public void Two_taps_within_one_frame_count_in_two_frames_in_order()
    {
        Engine.Input.QueueTap(KeyCode.Escape);
        Engine.Input.QueueTap(KeyCode.Escape);
        Host.Step(3);
        Assert.Equal(["down up", "down up", ""], seen);
        // Nothing is left over: the second tap was delayed by a frame, not dropped or kept.
        Assert.Equal(0, Engine.Input.pendingEvents);
    }

    [Fact]
    public void A_release_then_press_within_one_frame_keeps_the_press_for_the_next_frame()
    {
        Engine.Input.QueueKey(KeyCode.Escape, true);
        Host.Step();
        Engine.Input.QueueKey(KeyCode.Escape, false);
        // The release takes effect in the second frame and this press in the third; merged into
        // one frame, the key would seem never to have been let go.
        Engine.Input.QueueKey(KeyCode.Escape, true);
        Host.Step(2);
        Assert.Equal(["down held", "up", "down held"], seen);
    }

    [Fact]
    public void Repeated_reports_of_the_same_state_change_nothing()
    {
        Engine.Input.QueueKey(KeyCode.Escape, true);
        Engine.Input.QueueKey(KeyCode.Escape, true);
        Host.Step();
        // The key is already down, so the report must not produce a second "down".
        Engine.Input.QueueKey(KeyCode.Escape, true);
        Host.Step();
        Assert.Equal(["down held", "held"], seen);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_and_the_pointer_after_what_was_queued_before_it()
    {
        var input = Engine.Input;
        input.QueueKey(KeyCode.Escape, true);
        input.QueuePointer(true, new Vector2(10, 20));
        Host.Step();
        Assert.True(input.pointerHeld);
        Assert.Equal(new Vector2(10, 20), input.pointerPosition);

        // Queued like any other event, so it acts in the next frame and shows there as an ordinary
        // release.
        input.QueueReleaseAll();
        Host.Step();
        Assert.Equal(["down held", "up"], seen);
        Assert.False(input.pointerHeld);
        Assert.True(input.pointerReleased);
    }

    [Fact]
    public void A_click_within_one_frame_shows_as_pressed_and_released_where_it_happened()
    {
        var input = Engine.Input;
        // A position far from the clicks, to show that the queued events move the pointer.
        input.pointerPosition = new Vector2(500, 500);
        input.QueuePointer(true, new Vector2(40, 30));
        input.QueuePointer(false, new Vector2(40, 30));
        // The second click waits a frame along with its position: the first frame must still
        // report (40, 30), not (41, 30).
        input.QueuePointer(true, new Vector2(41, 30));
        input.QueuePointer(false, new Vector2(41, 30));
        Host.Step();
        Assert.True(input.pointerPressed && input.pointerReleased && !input.pointerHeld);
        Assert.Equal(new Vector2(40, 30), input.pointerPosition);
        Host.Step();
        Assert.True(input.pointerPressed && input.pointerReleased);
        Assert.Equal(new Vector2(41, 30), input.pointerPosition);
        Host.Step();
        Assert.False(input.pointerPressed || input.pointerReleased);
    }

    /// <summary>
    /// Added as an engine system, it covers the game whenever its flag is on, which lets the test
    /// switch the cover between frames.
    /// </summary>
    sealed class Cover : IEngineSystem, IGameCover
    {
        public bool on;
        public bool coversGame => on;
    }

    [Fact]
    public void Under_a_cover_keys_gamepad_and_typing_read_as_nothing_but_the_hosts_keys_still_work()
    {
        var cover = Engine.AddSystem(new Cover());
        var input = Engine.Input;
        input.QueueKey(KeyCode.Escape, true);
        input.SetPadAxis(PadAxis.RightTrigger, 0.8f);
        input.SetPadButton(PadButton.A, true);
        Host.Step();
        Assert.True(input.GetKey(KeyCode.Escape));

        cover.on = true;
        input.QueueTap(KeyCode.F12);
        input.QueueText("abc");
        Host.Step();
        Assert.True(input.playerInputHeld);
        Assert.True(Engine.Time.held);
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.False(input.GetKeyDown(KeyCode.F12));
        Assert.True(input.GetHostKeyDown(KeyCode.F12));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.RightTrigger));
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.Equal("", input.typedText);
        // The first frame logged "down held", so this empty entry comes from the covered frame:
        // Update still runs there, and Escape reads as neither held nor released.
        Assert.Equal("", seen[^1]);

        cover.on = false;
        Host.Step();
        Assert.False(input.playerInputHeld);
        // Nothing was set again: the cover only hides the input state, which shows once more when
        // it goes.
        Assert.Equal(0.8f, input.GetPadAxis(PadAxis.RightTrigger));
        Assert.True(input.GetKey(KeyCode.Escape), "a key still held after the cover reads as held again");
    }

    [Fact]
    public void Typed_text_shows_in_the_next_frame_only()
    {
        // Text queued in several pieces within a frame is joined in order, then gone one frame
        // later.
        Engine.Input.QueueText("ab");
        Engine.Input.QueueText("c");
        Host.Step();
        Assert.Equal("abc", Engine.Input.typedText);
        Host.Step();
        Assert.Equal("", Engine.Input.typedText);
    }
}
