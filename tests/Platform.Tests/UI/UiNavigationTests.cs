/*
 * Drives the keyboard and pad focus through simulated frames and checks which control holds it and
 * which gets clicked. The constructor installs the UI input system, then builds six grid buttons
 * and a hidden full-canvas panel with two more; Make records buttons and click counts by name.
 * Tests put input into Engine.Input and run Host.Step so that a frame acts on it, and Tap does
 * both for a key. With no marked default, the first key merely shows the focus, so tests spend one
 * tap before counting moves.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.UI;

/// <summary>The keyboard and pad focus over a small screen: a 3 by 2 grid of buttons, and a panel that can cover it.</summary>
public sealed class UiNavigationTests : EngineFixture
{
    readonly UiInputSystem ui;
    readonly Dictionary<string, int> clicks = [];
    readonly Dictionary<string, Button> buttons = [];
    Transform canvas = null!;
    GameObject panel = null!;

    public UiNavigationTests()
    {
        ui = UiInputSystem.Install(Engine);
        LoadScene("Ui", _ =>
        {
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<RectTransform>().Stretch();
            canvas = root.transform;
            // Reading order: A B C on the top row, D E F below.
            string[] names = ["A", "B", "C", "D", "E", "F"];
            // Integer division picks the row and the remainder the column: E is i = 4, so x = 300
            // + 1 * 300 = 600 and y = 500 - 1 * 200 = 300.
            for (int i = 0; i < names.Length; i++) Make(names[i], canvas, new Vector2(300f + i % 3 * 300f, 500f - i / 3 * 200f), new Vector2(160f, 80f));
            panel = new GameObject("Panel", canvas);
            panel.AddComponent<RectTransform>().Stretch();
            // Stretched over the canvas as a raycast target, so the open panel covers the grid
            // buttons.
            panel.AddComponent<Image>().raycastTarget = true;
            Make("Yes", panel.transform, new Vector2(500f, 300f), new Vector2(160f, 80f));
            Make("No", panel.transform, new Vector2(780f, 300f), new Vector2(160f, 80f));
            panel.SetActive(false);
        });
        Host.Step();
    }

    Button Make(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With the anchor at the parent's bottom-left corner, and both parents filling the canvas,
        // positions are canvas units from that corner.
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        go.AddComponent<Image>().raycastTarget = true;
        var b = go.AddComponent<Button>();
        // The entry must exist before a click, since ++ on a missing key throws. A repeated name
        // would replace the button and reset its count.
        clicks[name] = 0;
        b.AddListener(() => clicks[name]++);
        buttons[name] = b;
        return b;
    }

    string? Focused => ui.Navigation.focused?.name;

    void Tap(KeyCode key)
    {
        Engine.Input.QueueTap(key);
        Host.Step();
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_first_control_in_reading_order_without_moving_it()
    {
        Assert.Null(Focused);
        Assert.False(ui.Navigation.isVisible);

        Tap(KeyCode.Down);

        Assert.Equal("A", Focused);
        Assert.True(ui.Navigation.isVisible);
        Assert.True(buttons["A"].isFocused);
        Assert.Equal(buttons["A"].hoverTint, buttons["A"].stateTint);
    }

    /// <summary>
    /// The tap at the start of the body shows the focus on A, so the rows count from there. Arrows
    /// stop at an edge, as the third Right stays on C, while Tab runs on from C to D.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.Right, KeyCode.Right }, "C")]
    [InlineData(new[] { KeyCode.Right, KeyCode.Right, KeyCode.Right }, "C")]
    [InlineData(new[] { KeyCode.Down }, "D")]
    [InlineData(new[] { KeyCode.Right, KeyCode.Down, KeyCode.Left }, "D")]
    [InlineData(new[] { KeyCode.Down, KeyCode.Up, KeyCode.Up }, "A")]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "D")]
    public void Arrows_move_by_rows_and_columns_and_Tab_goes_in_reading_order(KeyCode[] keys, string ends)
    {
        Tap(KeyCode.Down);
        foreach (var k in keys) Tap(k);
        Assert.Equal(ends, Focused);
    }

    [Fact]
    public void Tab_goes_round_and_Shift_Tab_goes_back()
    {
        Tap(KeyCode.Tab);
        for (int i = 0; i < 6; i++) Tap(KeyCode.Tab);
        Assert.Equal("A", Focused);

        // No release is queued, so Shift is still down for the next tap; going back from A wraps
        // to F.
        Engine.Input.QueueKey(KeyCode.LeftShift, true);
        Tap(KeyCode.Tab);
        Assert.Equal("F", Focused);
    }

    [Fact]
    public void Enter_Space_and_pad_A_press_the_focused_button_with_the_press_bounce()
    {
        // The first Right shows the focus on A; the second moves it to B.
        Tap(KeyCode.Right);
        Tap(KeyCode.Right);
        Tap(KeyCode.Enter);
        Assert.Equal(1, clicks["B"]);
        Assert.True(buttons["B"].pressScale < 1f);

        Tap(KeyCode.Space);
        // Enter, Space and pad A add one click each, hence the 3 below.
        Engine.Input.SetPadButton(PadButton.A, true);
        Host.Step();
        Assert.Equal(3, clicks["B"]);
        Assert.Equal(0, clicks["A"]);
    }

    [Fact]
    public void A_disabled_or_non_navigable_button_is_passed_over()
    {
        buttons["B"].interactable = false;
        buttons["C"].navigable = false;
        Tap(KeyCode.Down);
        Tap(KeyCode.Tab);
        Assert.Equal("D", Focused);
        Tap(KeyCode.Up);
        Assert.Equal("A", Focused);

        // With B and C passed over, A's own row has nothing to its right, so the focus drops to
        // the lower row, where E at x 600 is nearer than F at 900.
        Tap(KeyCode.Right);
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void A_panel_takes_the_focus_to_its_default_and_gives_it_back_when_it_closes()
    {
        Tap(KeyCode.Down);
        Tap(KeyCode.Down);
        Assert.Equal("D", Focused);
        buttons["No"].gameObject.AddComponent<DefaultFocus>();

        panel.SetActive(true);
        // No key is needed: the frame after the panel opens moves the focus from D to the marked
        // button.
        Host.Step();
        Assert.Equal("No", Focused);
        // Yes and No share y 300, so Down finds nothing inside the panel and the focus stays.
        Tap(KeyCode.Down);
        Assert.Equal("No", Focused);
        Tap(KeyCode.Left);
        Assert.Equal("Yes", Focused);

        panel.SetActive(false);
        Host.Step();
        Assert.Equal("D", Focused);
    }

    [Fact]
    public void Enter_with_no_focus_showing_presses_a_marked_default_at_once_and_only_shows_the_focus_otherwise()
    {
        Tap(KeyCode.Enter);
        Assert.Equal("A", Focused);
        Assert.Equal(0, clicks["A"]);

        // Moving the pointer hides the focus, so the panel opens with none showing. That is the
        // state in which a marked default turns Enter into a press.
        Engine.Input.pointerPosition = new Vector2(10f, 10f);
        Host.Step();
        Assert.False(ui.Navigation.isVisible);
        buttons["Yes"].gameObject.AddComponent<DefaultFocus>();
        panel.SetActive(true);
        Host.Step();
        Tap(KeyCode.Enter);

        Assert.Equal(1, clicks["Yes"]);
        Assert.Equal(0, clicks["No"]);
    }

    [Fact]
    public void Left_and_Right_step_a_focused_slider_instead_of_moving_and_Up_leaves_it()
    {
        var go = new GameObject("Volume", canvas);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.anchoredPosition = new Vector2(600f, 100f);
        rt.sizeDelta = new Vector2(400f, 40f);
        var slider = go.AddComponent<Slider>();
        (slider.maxValue, slider.step) = (100f, 5f);
        slider.SetValueWithoutNotify(50f);
        Host.Step();
        // The four taps show A, then move to B, to E, and to the slider at (600, 100) beneath E.
        Tap(KeyCode.Down);
        Tap(KeyCode.Right);
        Tap(KeyCode.Down);
        Tap(KeyCode.Down);
        Assert.Equal("Volume", Focused);

        // Two steps up and one down: 50 + 5 + 5 - 5 = 55.
        Tap(KeyCode.Right);
        Tap(KeyCode.Right);
        Tap(KeyCode.Left);
        Assert.Equal(55f, slider.value);
        Assert.Equal("Volume", Focused);

        Tap(KeyCode.Up);
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void A_shortcut_takes_its_key_from_the_focus_and_presses_its_button_even_one_that_is_not_navigable()
    {
        buttons["C"].navigable = false;
        var shortcut = canvas.gameObject.AddComponent<KeyShortcut>();
        // Right would otherwise move the focus from A to B. The key and the pad button each click
        // C once, and the focus stays on A.
        shortcut.key = KeyCode.Right;
        shortcut.padButton = PadButton.DpadRight;
        shortcut.button = buttons["C"];
        Tap(KeyCode.Down);

        Tap(KeyCode.Right);
        Engine.Input.SetPadButton(PadButton.DpadRight, true);
        Host.Step();

        Assert.Equal(2, clicks["C"]);
        Assert.Equal("A", Focused);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause_and_the_stick_moves_like_the_arrows()
    {
        Tap(KeyCode.Tab);
        Engine.Input.QueueKey(KeyCode.Right, true);
        Host.Step();
        Assert.Equal("B", Focused);
        // The press itself moves once. Nothing has repeated after 0.3 s but it has by 0.5 s, so
        // the pause must end between the two. C ends the row, so further repeats would not show.
        Host.Advance(0.3);
        Assert.Equal("B", Focused);
        Host.Advance(0.2);
        Assert.Equal("C", Focused);
        Engine.Input.QueueKey(KeyCode.Right, false);
        Host.Step();

        // Positive LeftY means down here, so the focus goes from C to F below it.
        Engine.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        Host.Step();
        Assert.Equal("F", Focused);
    }

    [Fact]
    public void Using_the_pointer_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        Tap(KeyCode.Down);
        Tap(KeyCode.Right);
        Engine.Input.pointerPosition = new Vector2(5f, 5f);
        Host.Step();
        Assert.False(ui.Navigation.isVisible);

        // This Down merely brings the focus back on B; as a move it would have ended on E.
        Tap(KeyCode.Down);
        Assert.True(ui.Navigation.isVisible);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void A_control_off_screen_or_under_an_advert_is_not_reachable()
    {
        // A now ends at x -420, left of the canvas. The overlay takes x below 640, so B, centred
        // at 600, is out as well although it reaches 680. That leaves C as the first in reading
        // order.
        buttons["A"].GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-500f, 500f);
        Engine.AddSystem(new CoverLeftHalf());
        Host.Step();

        Tap(KeyCode.Down);

        Assert.Equal("C", Focused);
    }

    [Fact]
    public void Keys_being_captured_for_a_binding_do_not_move_the_focus()
    {
        Tap(KeyCode.Down);
        KeyCapture.Of(Engine).Begin(false, _ => { });
        Host.Step();

        // The capture takes this Right and ends with it, so the next one moves the focus again.
        Tap(KeyCode.Right);
        Assert.Equal("A", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("B", Focused);
    }

    /// <summary>An overlay over the left half of the window, as a banner or a full-screen advert takes the pointer.</summary>
    sealed class CoverLeftHalf : IEngineSystem, IPointerOverlay
    {
        public bool CapturesPointer(Vector2 screenPoint) => screenPoint.X < 640f;
    }
}
