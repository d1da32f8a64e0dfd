/*
 * Plays pointer, keyboard and text input into a canvas, frame by frame, and checks which button,
 * slider or input field reacts. The constructor adds the UI input system to the engine and loads a
 * scene with one canvas; helpers then build controls at canvas points and turn those points into
 * window pixels. Input is queued first and takes effect when the host steps, so a test reads state
 * and click counts after the step. Listeners add to counts kept by button name, which therefore
 * has to be unique within a test.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.UI;

public sealed class UiInputSystemTests : EngineFixture
{
    /// <summary>
    /// The tests act through Engine.Input and the controls; adding the system to the engine is what
    /// makes it run in a host step.
    /// </summary>
    readonly UiInputSystem ui;
    Canvas canvas = null!;
    readonly Dictionary<string, int> clicks = [];

    public UiInputSystemTests()
    {
        ui = Engine.AddSystem(new UiInputSystem(Engine));
        LoadScene("Ui", _ => canvas = new GameObject("Canvas").AddComponent<Canvas>());
    }

    /// <summary>A button with an image, centred at a canvas point.</summary>
    Button MakeButton(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Anchoring at the canvas corner makes anchoredPosition the centre in canvas units. With
        // any other anchor the points passed to Frame would not meet the button.
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        clicks[name] = 0;
        b.AddListener(() => clicks[name]++);
        return b;
    }

    /// <summary>One frame with the pointer at a canvas point (a 1280×720 window unless told).</summary>
    void Frame(Vector2 canvasPoint, bool down, Vector2? screen = null, string typed = "")
    {
        var input = Engine.Input;
        // The size has to be set before the pointer, because the mapping from canvas to window
        // depends on it.
        input.screenSize = screen ?? new Vector2(1280, 720);
        input.pointerPosition = CanvasViewport.Fit(input.screenSize).CanvasToScreen(canvasPoint);
        // Queued even when nothing has changed, so a held pointer is a run of equal states. These
        // must not count as new presses.
        input.QueuePointer(down);
        input.QueueText(typed);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, with the press in the first and the release in the second.
    /// </summary>
    void Click(Vector2 at)
    {
        Frame(at, true);
        Frame(at, false);
    }

    [Fact]
    public void Press_and_release_on_a_button_clicks_it_once()
    {
        var b = MakeButton("Play", canvas.transform, new(200, 200), new(100, 60));
        Frame(new(200, 200), false);
        Assert.True(b.isHovered);
        Frame(new(210, 190), true);
        Assert.True(b.isPressed);
        Assert.Equal(0, clicks["Play"]);
        Frame(new(210, 190), true);
        Frame(new(210, 190), false);
        Assert.Equal(1, clicks["Play"]);
        Assert.False(b.isPressed);
        // A further frame with the pointer up must not repeat the click.
        Frame(new(210, 190), false);
        Assert.Equal(1, clicks["Play"]);
    }

    [Fact]
    public void Dragging_off_before_release_cancels_the_click_and_the_held_state()
    {
        var b = MakeButton("Play", canvas.transform, new(200, 200), new(100, 60));
        var other = MakeButton("Other", canvas.transform, new(600, 200), new(100, 60));
        Frame(new(200, 200), true);
        Assert.True(b.isPressed);
        // The pointer is now over the other button and still down, yet that button does not become
        // pressed: a press belongs to the button it began on.
        Frame(new(600, 200), true);
        Assert.False(b.isPressed);
        Assert.False(other.isPressed);
        Frame(new(600, 200), false);
        Assert.Equal(0, clicks["Play"]);
        Assert.Equal(0, clicks["Other"]); // the press began elsewhere

        // Dragging back onto the button before letting go still clicks it.
        Frame(new(200, 200), true);
        Frame(new(400, 400), true);
        Frame(new(200, 200), true);
        Assert.True(b.isPressed);
        Frame(new(200, 200), false);
        Assert.Equal(1, clicks["Play"]);
    }

    [Fact]
    public void Clicks_whose_press_and_release_fall_in_one_frame_each_click_once()
    {
        MakeButton("Play", canvas.transform, new(200, 200), new(100, 100));
        var input = Engine.Input;
        input.pointerPosition = CanvasViewport.Fit(input.screenSize).CanvasToScreen(new(200, 200));
        for (int i = 0; i < 3; i++)
        {
            input.QueuePointer(true);
            input.QueuePointer(false);
        }
        // Three presses and releases are waiting, but one frame handles one click. The rest stay
        // queued and come out in the following frames, so quick clicks are not lost when a frame
        // is slow.
        Host.Step();
        Assert.Equal(1, clicks["Play"]);
        Host.Step(3);
        Assert.Equal(3, clicks["Play"]);
    }

    [Fact]
    public void Topmost_target_wins_by_sibling_order_and_canvas_sorting_order()
    {
        MakeButton("Under", canvas.transform, new(300, 300), new(200, 200));
        // Made later under the same parent, so it is the later sibling and lies on top.
        MakeButton("Over", canvas.transform, new(300, 300), new(100, 100));
        Click(new(300, 300));
        Assert.Equal(0, clicks["Under"]);
        Assert.Equal(1, clicks["Over"]);
        // X 380 is inside the large button, which spans 200 to 400, and outside the small one,
        // which spans 250 to 350.
        Click(new(380, 300)); // only the bigger one is there
        Assert.Equal(1, clicks["Under"]);

        // A canvas created later but sorted lower sits underneath.
        var low = new GameObject("Low").AddComponent<Canvas>();
        low.sortingOrder = -1;
        MakeButton("LowButton", low.transform, new(300, 300), new(300, 300));
        Click(new(300, 300));
        Assert.Equal(0, clicks["LowButton"]);
        Assert.Equal(2, clicks["Over"]);

        var high = new GameObject("High").AddComponent<Canvas>();
        high.sortingOrder = 10;
        // Moved to the front of the sibling order, which would put it underneath. If it still
        // wins, the sorting order decides before the sibling order does.
        high.transform.SetSiblingIndex(0);
        MakeButton("HighButton", high.transform, new(300, 300), new(50, 50));
        Click(new(300, 300));
        Assert.Equal(1, clicks["HighButton"]);
        Assert.Equal(2, clicks["Over"]);
    }

    [Theory]
    [InlineData(true, 0)] // a raycast image over the button blocks it
    [InlineData(false, 1)] // a label that is no raycast target lets the press through
    public void A_graphic_above_a_button_blocks_it_only_as_a_raycast_target(bool raycastTarget, int expectedClicks)
    {
        MakeButton("Play", canvas.transform, new(300, 300), new(200, 100));
        var cover = new GameObject("Cover", canvas.transform);
        var rt = cover.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = new Vector2(300, 300);
        rt.sizeDelta = new Vector2(50, 50);
        cover.AddComponent<Image>().raycastTarget = raycastTarget;
        Click(new(300, 300));
        Assert.Equal(expectedClicks, clicks["Play"]);
    }

    [Fact]
    public void The_label_of_a_button_routes_the_press_to_the_button()
    {
        var b = MakeButton("Play", canvas.transform, new(300, 300), new(200, 100));
        var label = new GameObject("Label", b.transform);
        // The label lies above the button's own image. Unless a hit on it is passed up to its
        // parent, it would block the press as the cover does in the test before.
        label.AddComponent<Text>().raycastTarget = true; // even a hit on the child belongs to its button
        Click(new(300, 300));
        Assert.Equal(1, clicks["Play"]);
    }

    [Fact]
    public void Disabled_buttons_are_not_clicked_and_inactive_ones_let_presses_through()
    {
        MakeButton("Under", canvas.transform, new(300, 300), new(200, 200));
        var over = MakeButton("Over", canvas.transform, new(300, 300), new(100, 100));
        over.interactable = false;
        Frame(new(300, 300), true);
        Assert.False(over.isPressed);
        Frame(new(300, 300), false);
        Assert.Equal(0, clicks["Over"]);
        // Three ways of switching off differ: not interactable still blocks, an inactive object
        // does not, and a disabled canvas takes its whole content out of play.
        Assert.Equal(0, clicks["Under"]); // a disabled button still covers what lies beneath

        over.gameObject.SetActive(false);
        Click(new(300, 300));
        Assert.Equal(1, clicks["Under"]);

        canvas.enabled = false;
        Click(new(300, 300));
        Assert.Equal(1, clicks["Under"]);
    }

    [Fact]
    public void A_button_disabled_while_held_is_not_clicked_on_release()
    {
        var b = MakeButton("Play", canvas.transform, new(300, 300), new(200, 200));
        Frame(new(300, 300), true);
        b.interactable = false;
        Frame(new(300, 300), true);
        Assert.False(b.isPressed);
        // Made interactable again before the release, so what prevents the click is that the press
        // was dropped in the frame before, not the state at release.
        b.interactable = true;
        Frame(new(300, 300), false);
        Assert.Equal(0, clicks["Play"]);
    }

    [Fact]
    public void Hits_follow_the_letterboxed_canvas_in_any_window_size()
    {
        MakeButton("Corner", canvas.transform, new(40, 680), new(60, 60));
        // This window is taller in shape than the canvas: the scale is 1920 / 1280 = 1.5, the
        // picture is 1080 high, and 120 pixels of height are left over as bars.
        var screen = new Vector2(1920, 1200);
        Frame(new(40, 680), true, screen);
        Frame(new(40, 680), false, screen);
        Assert.Equal(1, clicks["Corner"]);
        // The same window pixel as in a 1280x720 window misses in this one.
        var input = Engine.Input;
        // In a 1280×720 window this pixel is canvas point (40, 680), since window Y runs down and
        // canvas Y up. Here it lies above the scaled button.
        input.pointerPosition = new Vector2(40, 40);
        input.QueuePointer(true);
        Host.Step();
        input.QueuePointer(false);
        Host.Step();
        Assert.Equal(1, clicks["Corner"]);
    }

    [Fact]
    public void Press_bounce_dips_while_held_and_settles_back_to_one()
    {
        var b = MakeButton("Play", canvas.transform, new(300, 300), new(200, 200));
        Frame(new(300, 300), true);
        // Gives the spring time to settle at its held size before it is measured.
        for (int i = 0; i < 20; i++) Frame(new(300, 300), true);
        Assert.InRange(b.pressScale, 0.9f, 0.96f);
        Frame(new(300, 300), false);
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frame(new(300, 300), false);
            peak = MathF.Max(peak, b.pressScale);
        }
        Assert.True(peak > 1f, "springs past its rest size");
        // An exact comparison: the spring has to come to rest at 1 and not just hover near it.
        Assert.Equal(1f, b.pressScale);
    }

    [Fact]
    public void Input_field_takes_focus_on_click_and_honours_its_character_limit()
    {
        var go = new GameObject("Name", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = new Vector2(640, 360);
        rt.sizeDelta = new Vector2(300, 60);
        go.AddComponent<Image>();
        var label = new GameObject("Text", go.transform).AddComponent<Text>();
        var hint = new GameObject("Placeholder", go.transform).AddComponent<Text>();
        var field = go.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 5;

        // Typed text without a focused field must be dropped and not kept until a field gets the
        // focus.
        Frame(new(100, 100), false, typed: "x");
        Assert.Equal("", field.text); // not focused yet
        Click(new(640, 360));
        Assert.True(field.isFocused);
        Frame(new(640, 360), false, typed: "Ab");
        // Seven characters in total arrive for a limit of five; the first five stay and the
        // surplus is cut, not the whole input refused.
        Frame(new(640, 360), false, typed: "cdefg");
        Assert.Equal("Abcde", field.text);
        Assert.Equal("Abcde", label.text);
        Assert.False(hint.enabled);

        // Backspace arrives in two ways, as a key and as a character in the text. The key takes
        // "Abcde" to "Abcd", the two characters to "Ab", then Z is added; the newline does not end
        // up in the text.
        Engine.Input.QueueKey(KeyCode.Backspace, true);
        Host.Step();
        Engine.Input.QueueKey(KeyCode.Backspace, false);
        Engine.Input.QueueText("\b\bZ\n");
        Host.Step();
        Assert.Equal("AbZ", field.text);

        Click(new(100, 100)); // clicking elsewhere drops the focus
        Assert.False(field.isFocused);
        Frame(new(100, 100), false, typed: "q");
        Assert.Equal("AbZ", field.text);
    }

    [Fact]
    public void Steady_frames_of_hovering_and_holding_allocate_nothing()
    {
        for (int i = 0; i < 40; i++) MakeButton("B" + i, canvas.transform, new(20 + i * 30, 300), new(28, 60));
        var held = MakeButton("Held", canvas.transform, new(640, 100), new(100, 60));
        // Buffers that grow on first use would otherwise be counted as allocations of a steady
        // frame.
        for (int i = 0; i < 30; i++) Frame(new(640, 100), true); // warm up: lists grow, the spring settles
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The pointer shifts by up to two units, so its position changes from frame to frame while
        // it stays on the held button.
        for (int i = 0; i < 200; i++) Frame(new(640 + i % 3, 100), true);
        // Read before the assertions, which may allocate themselves. The counter covers the
        // current thread, so the check sees the work that Host.Step does on it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(held.isPressed);
        Assert.Equal(0, allocated);
    }

    Slider MakeSlider(Vector2 center, float width)
    {
        var go = new GameObject("Volume", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = center;
        rt.sizeDelta = new Vector2(width, 30f);
        var slider = go.AddComponent<Slider>();
        (slider.minValue, slider.maxValue, slider.step) = (0f, 100f, 5f);
        var fill = new GameObject("Fill", go.transform);
        fill.AddComponent<RectTransform>().Stretch();
        slider.fill = fill.AddComponent<Image>();
        slider.fill.fillMethod = FillMethod.Horizontal;
        return slider;
    }

    [Fact]
    public void A_slider_follows_a_held_pointer_along_its_track_in_steps_and_stops_at_the_release()
    {
        var slider = MakeSlider(new(400, 300), 200f);
        var values = new List<float>();
        slider.AddListener(values.Add);

        // The track runs from 300 to 500, so 350 is a quarter of the way: 25.
        Frame(new(350, 300), true);
        Assert.Equal(25f, slider.value);
        // 402 is 51 percent and snaps to 50. Y 340 is outside the track, 285 to 315, but a held
        // slider keeps following the pointer's X.
        Frame(new(402, 340), true);
        Assert.Equal(50f, slider.value);
        // Far beyond the right end, so the value is held at the maximum.
        Frame(new(1000, 300), true);
        Assert.Equal(100f, slider.value);
        Assert.Equal(1f, slider.fill!.fillAmount);
        Frame(new(1000, 300), false);
        // Moving with the pointer up must change nothing. The list of values also shows that the
        // listener was not called on the release.
        Frame(new(300, 300), false);

        Assert.Equal(100f, slider.value);
        Assert.Equal([25f, 50f, 100f], values);
    }

    [Fact]
    public void A_slider_steps_by_its_step_and_one_that_is_not_interactable_does_not_move()
    {
        var slider = MakeSlider(new(400, 300), 200f);
        slider.SetValueWithoutNotify(50f);

        slider.Step(+1);
        Assert.Equal(55f, slider.value);
        slider.Step(-1);
        slider.Step(-1);
        Assert.Equal(45f, slider.value);

        slider.interactable = false;
        slider.Step(+1);
        // The right end of the track would set 100 on an interactable slider, so an unchanged 45
        // shows that the press was ignored.
        Frame(new(500, 300), true);
        Assert.Equal(45f, slider.value);
    }
}
