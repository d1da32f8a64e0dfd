/*
 * Checks the level countdown by stepping the level scene frame by frame and reading the text,
 * colour and flags it leaves. StartWith writes the start time before the level's first frame, then
 * makes sure the countdown object is on, so its callers begin just after the first tick. That tick
 * takes a second off at once, which is why a start of 60 reads 00:59. Tests that need the authored
 * text or an untouched timer call StartLevel directly.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Level;

public sealed class TimerTests : LevelFixture
{
    string Shown => Timer.text.text;
    bool Red => Timer.text.color == Color.red;

    void StartWith(float seconds, bool free = false)
    {
        StartLevel(1, free: free, configure: _ =>
        {
            if (free) Level.FreeModeTime = seconds;
            else Level.GameLevels[0].Time = seconds;
        });
        // StartCountdown runs one more frame, so it is called only when the level's first frame
        // has not already switched the countdown on.
        if (!Ui.TimerObject.activeSelf) StartCountdown();
    }

    [Fact]
    public void Shows_its_authored_text_until_the_first_tick()
    {
        StartLevel(4); // opens with a cut-scene of a few seconds
        Seconds(1);
        Assert.Equal("--:--", Shown);
    }

    [Fact]
    public void A_sixty_second_level_counts_down_from_0059_never_shows_0000_and_times_out_at_fifty_nine_seconds()
    {
        StartWith(60f);
        double started = Engine.Time.Time;
        Assert.Equal("00:59", Shown);
        var seen = new List<string> { Shown };
        bool offered = false;
        // The limit is 70 seconds of 50 frames each, so a countdown that never ends fails the test
        // instead of hanging it.
        for (int frame = 0; frame < 70 * 50 && !offered; frame++)
        {
            Frames(1);
            if (seen[^1] != Shown) seen.Add(Shown);
            offered = Ui.WatchVideoPannel.activeSelf;
        }

        Assert.True(offered);
        // Fifty-nine texts from 00:59 down to 00:01; comparing whole lists catches a skipped
        // second as well as a stray 00:00.
        var expected = Enumerable.Range(1, 59).Reverse().Select(s => $"00:{s:00}").ToList();
        Assert.Equal(expected, seen);
        Assert.InRange(Engine.Time.Time - started, 59.0, 59.0 + 60 * FrameStep);
        Assert.True(Timer.clock);
        Assert.True(Timer.isCheck);
    }

    [Fact]
    public void Minutes_and_seconds_are_each_two_digits()
    {
        StartWith(76f);
        Assert.Equal("01:15", Shown);
    }

    [Theory]
    [InlineData(11f, "00:10", false)]
    [InlineData(10f, "00:09", true)]
    [InlineData(9f, "00:08", true)]
    public void Turns_red_below_ten_seconds(float start, string first, bool red)
    {
        StartWith(start);
        Assert.Equal(first, Shown);
        Assert.Equal(red, Red);
    }

    [Fact]
    public void The_offer_then_after_a_watched_video_the_fail_panel_without_a_second_offer()
    {
        StartWith(5f);
        // From 5 the text reads 4 at once, then 3, 2 and 1 after one, two and three seconds; the
        // offer comes at four and leaves 00:01 standing.
        Seconds(4.1);
        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal("00:01", Shown);
        Assert.Contains("Rewarded Panel Active", LogSink.Messages);

        Ui.OnWatchedVideoSuccessfully();
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Frames(1);
        Assert.Equal("01:19", Shown);
        Assert.True(Red, "nothing sets the colour back");

        double resumed = Engine.Time.Time;
        bool offeredAgain = false;
        Assert.True(Host.RunUntil(() =>
        {
            // Sampled inside the polled condition, so an offer that opens and closes before the
            // fail panel is still noticed.
            offeredAgain |= Ui.WatchVideoPannel.activeSelf;
            return Ui.LevelFailPanel.activeSelf;
        }, 90));
        // 79 ticks of a second each, plus the frame that starts each one.
        Assert.InRange(Engine.Time.Time - resumed, 79.0, 79.0 + 80 * FrameStep);
        Assert.False(offeredAgain);
        Assert.False(Timer.isCheck);
        Assert.Equal("00:01", Shown);
    }

    [Fact]
    public void While_halted_at_the_offer_the_countdown_does_not_move()
    {
        StartWith(3f);
        Seconds(2.1);
        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Hub.isGamePaused(false); // even with time running, clock stays set
        Seconds(10);
        Assert.Equal("00:01", Shown);
        Assert.Equal(1f, Timer.timeLeft);
    }

    [Fact]
    public void Free_mode_starts_from_the_free_mode_time()
    {
        StartWith(90f, free: true);
        Assert.Equal("01:29", Shown);
    }

    [Fact]
    public void A_start_that_is_not_a_whole_second_stops_at_zero_without_a_time_out()
    {
        StartWith(3.5f);
        Seconds(6);
        // The ticks give 2.5, 1.5, 0.5 and -0.5 within three seconds; the rest of the six seconds
        // takes nothing more off.
        Assert.Equal(-0.5f, Timer.timeLeft);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.False(Ui.LevelFailPanel.activeSelf);
    }

    [Fact]
    public void Level_complete_or_failed_authored_true_never_starts()
    {
        // Set before the first frame, so the timer takes over the level's time but no tick ever
        // changes it.
        StartLevel(1, configure: _ => Timer.LevelCompleteOrFailed = true);
        Seconds(5);
        Assert.True(Ui.TimerObject.activeSelf);
        Assert.Equal(Level.GameLevels[0].Time, Timer.timeLeft);
        Assert.Equal("--:--", Shown);
    }
}
