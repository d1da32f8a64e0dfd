/*
 * Checks the timed entrances of the complete, fail, offer and pause panels: where their pieces end
 * up, when they appear and when the game is paused. A panel's first child is its card, and the
 * card's children are the stars and buttons, addressed by index, so reordering them in the scene
 * breaks these tests. Opening a panel slows game time to almost nothing while the entrance runs on
 * real time. Tests that look for the pause at the entrance's end therefore call Unpause right
 * after opening, and then watch the time scale drop again.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.LevelScreen;

public sealed class EntranceTests : LevelFixture
{
    static Transform Card(GameObject panel) => panel.transform.GetChild(0);
    static Transform Element(GameObject panel, int i) => Card(panel).GetChild(i);
    static Vector2 At(Transform t) => t.gameObject.GetComponent<RectTransform>()!.anchoredPosition;

    static void AssertAt(Vector2 expected, Transform t)
    {
        var actual = At(t);
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{t.name} at {actual}, expected {expected}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows a turn of about 1.6 degrees.
    /// </summary>
    static void AssertUpright(Transform t) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, t.localRotation)) > 0.9999f, $"{t.name} turned {t.localEulerAngles}");

    /// <summary>Lets the game run at full speed although the panel paused it, to see when the entrance pauses it.</summary>
    void Unpause() => Hub.isGamePaused(false);

    [Fact]
    public void The_complete_entrance_ends_with_stars_in_a_row_buttons_below_and_the_game_paused()
    {
        StartLevel(2);
        Ui.OnShowLevelCompletePanel();
        Unpause();
        // The two waits bracket the end of the entrance: still running at 3.3 s, paused by 3.42 s.
        Seconds(3.3);
        Assert.Equal(1f, Engine.Time.timeScale);
        Seconds(0.12);
        Assert.Equal(0.0001f, Engine.Time.timeScale);

        var panel = Ui.LevelCompletePanel;
        AssertAt(new Vector2(-50f, -110f), Card(panel));
        Vector2[] stars = [new(-150f, -50f), new(0f, -50f), new(150f, -50f)];
        for (int i = 0; i < 3; i++)
        {
            AssertAt(stars[i], Element(panel, i));
            Assert.Equal(Vector3.One, Element(panel, i).localScale);
            AssertUpright(Element(panel, i));
        }
        for (int i = 3; i < 6; i++) Assert.Equal(Vector3.One, Element(panel, i).localScale);
        // Element 4 is the right-hand button and element 5 the left-hand one, so index order is
        // not left to right here.
        AssertAt(new Vector2(155f, -240f), Element(panel, 4));
        AssertAt(new Vector2(-155f, -240f), Element(panel, 5));
    }

    [Fact]
    public void The_fail_entrance_ends_with_its_two_buttons_close_together()
    {
        StartLevel(5);
        Ui.OnShowLevelFailPanel();
        Seconds(3.5);
        var panel = Ui.LevelFailPanel;
        AssertAt(new Vector2(-50f, -110f), Card(panel));
        // The star places come out as -150, 0 and 150, the same row as on the complete panel.
        for (int i = 0; i < 3; i++) AssertAt(new Vector2(-150f + 150f * i, -50f), Element(panel, i));
        AssertAt(new Vector2(-80f, -240f), Element(panel, 3));
        AssertAt(new Vector2(80f, -240f), Element(panel, 4));
        Assert.Equal(Vector3.One, Element(panel, 3).localScale);
        Assert.Equal(Vector3.One, Element(panel, 4).localScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stars_appear_one_by_one_at_075_145_and_215_seconds(bool complete)
    {
        StartLevel(1);
        var panel = complete ? Ui.LevelCompletePanel : Ui.LevelFailPanel;
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Element(panel, i).gameObject.activeSelf));
        if (complete) Ui.OnShowLevelCompletePanel(); else Ui.OnShowLevelFailPanel();
        // Unscaled time is needed because the open panel all but stops the scaled clock.
        double shown = Engine.Time.UnscaledTime;

        var appeared = new double[3];
        Host.RunUntil(() =>
        {
            // Zero means not seen yet, so only the first sighting is kept. A star that never
            // appears stays at zero and fails the range check below, which is why the result of
            // RunUntil needs no check.
            for (int i = 0; i < 3; i++)
                if (appeared[i] == 0 && Element(panel, i).gameObject.activeSelf) appeared[i] = Engine.Time.UnscaledTime - shown;
            return appeared[2] > 0;
        }, 5);

        double[] expected = [0.75, 1.45, 2.15];
        // The stars come 0.7 s apart; each may be up to two frames, 0.04 s, late but never early.
        for (int i = 0; i < 3; i++) Assert.InRange(appeared[i], expected[i], expected[i] + 2 * FrameStep);
    }

    [Fact]
    public void The_offer_entrance_takes_two_seconds_and_leaves_both_buttons_full_size()
    {
        StartLevel(1);
        Ui.WatchVideoPanel();
        var panel = Ui.WatchVideoPannel;
        Assert.Equal(Vector3.Zero, Element(panel, 0).localScale);
        Unpause();
        // Running at 1.96 s and paused by 2.04 s pins the length to two seconds, give or take
        // 0.04.
        Seconds(1.96);
        Assert.Equal(1f, Engine.Time.timeScale);
        Seconds(0.08);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        AssertAt(new Vector2(-50f, -140f), Card(panel));
        Assert.Equal(Vector3.One, Element(panel, 0).localScale);
        Assert.Equal(Vector3.One, Element(panel, 1).localScale);
    }

    [Fact]
    public void The_pause_entrance_slides_the_card_in_and_raises_the_buttons_and_hiding_puts_them_back()
    {
        StartLevel(1);
        var panel = Ui.PauseMenuPanel;
        // The resting places before the first opening: the card off to the right and the buttons
        // low down. The same values are expected again after resuming.
        AssertAt(new Vector2(750f, -140f), Card(panel));
        AssertAt(new Vector2(0f, -500f), Element(panel, 1));

        Ui.PauseButton();
        Unpause();
        Seconds(1.36);
        Assert.Equal(1f, Engine.Time.timeScale);
        Seconds(0.08);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        AssertAt(new Vector2(-50f, -140f), Card(panel));
        AssertAt(new Vector2(150f, -27f), Element(panel, 0));
        AssertAt(new Vector2(0f, -27f), Element(panel, 1));
        AssertAt(new Vector2(-150f, -27f), Element(panel, 2));

        Ui.ResumeButton();
        Frames(1);
        AssertAt(new Vector2(750f, -140f), Card(panel));
        AssertAt(new Vector2(150f, -500f), Element(panel, 0));
        AssertAt(new Vector2(0f, -500f), Element(panel, 1));
        AssertAt(new Vector2(-150f, -500f), Element(panel, 2));

        Ui.PauseButton();
        // No Unpause this time: the second entrance has to reach the same places while the game
        // stays paused, starting from the positions that hiding restored.
        Seconds(1.5);
        AssertAt(new Vector2(-50f, -140f), Card(panel));
        AssertAt(new Vector2(0f, -27f), Element(panel, 1));
    }

    [Fact]
    public void The_buttons_rise_middle_first()
    {
        StartLevel(1);
        Ui.PauseButton();
        var panel = Ui.PauseMenuPanel;
        // At 0.84 s the middle button has arrived, the one at index 2 is still below its place and
        // the one at index 0 has not left, so the order is 1, 2, 0.
        Seconds(0.5 + 0.3 + 0.04);
        AssertAt(new Vector2(0f, -27f), Element(panel, 1));
        Assert.True(At(Element(panel, 2)).Y < -27f);
        Assert.Equal(-500f, At(Element(panel, 0)).Y);
    }

    [Fact]
    public void Resuming_during_the_pause_entrance_leaves_the_game_running()
    {
        StartLevel(1);
        Ui.PauseButton();
        Seconds(0.6);
        Ui.ResumeButton();
        // This runs to 2.6 s after opening, well past the 1.44 s by which an uninterrupted
        // entrance has paused the game, so a pause left pending by the closed panel would show.
        Seconds(2);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(Hub.GamePaused);
        AssertAt(new Vector2(750f, -140f), Card(Ui.PauseMenuPanel));
    }

    [Fact]
    public void Entrances_play_on_real_time_so_they_finish_while_the_game_is_paused()
    {
        StartLevel(1);
        Ui.OnShowLevelFailPanel();
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        // At this time scale 3.5 real seconds are only 0.00035 s of game time, so the button can
        // reach its place only on the real clock.
        Seconds(3.5);
        AssertAt(new Vector2(80f, -240f), Element(Ui.LevelFailPanel, 4));
    }
}
