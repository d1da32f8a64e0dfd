/*
 * Sets off competing endings of one level in a chosen order and checks that a single outcome
 * stands and the coins are paid once. Begin starts the level, notes the balance and plants
 * collected coins; Banked then gives what was paid since. FillTheBar reaches the finish by calling
 * the zone callback, while time-outs and declines are made by calling the screen's methods.
 * Further tests cover leaving through the pause panel and the countdown's halt at a station.
 */
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Effects;

namespace ErrandDriver.Game.Tests.LevelScreen;

/// <summary>Events that race for the end of a level: the first outcome holds and the coins are banked once.</summary>
public sealed class OneOutcomeTests : LevelFixture
{
    int coinsAtStart;

    void Begin(int level, int collected = 300, bool free = false)
    {
        StartLevel(level, free: free);
        // Read after the level has started and before anything is banked, so Banked measures this
        // test's payout alone.
        coinsAtStart = Data.Coins;
        Level.localCoins = collected;
    }

    /// <summary>
    /// With 300 collected, one payout reads 300 and a second would show as 600.
    /// </summary>
    int Banked => Data.Coins - coinsAtStart;

    void FillTheBar(int level)
    {
        var zone = Zone(PlayerManager.FinishZoneFor(level)!);
        // Runs no frames, so the bar fills without the countdown moving.
        for (int i = 0; i < 101; i++) Stay(zone);
    }

    [Fact]
    public void A_win_on_the_frame_the_countdown_runs_out_opens_no_offer_and_banks_once()
    {
        Begin(1);
        FillTheBar(1);
        // The tick that ends the countdown runs after the physics step of the same frame.
        Ui.WatchVideoPanel();
        // Declining an offer that never opened must neither turn the win into a failure nor pay
        // again.
        Ui.nothanks();

        Assert.True(Ui.LevelCompletePanel.activeSelf);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.False(Ui.LevelFailPanel.activeSelf);
        Assert.Equal(LevelOutcome.Won, Ui.outcome);
        Assert.Equal(300, Banked);
    }

    [Fact]
    public void A_full_bar_while_the_offer_is_open_waits_and_declining_fails_with_the_coins_banked_once()
    {
        Begin(1);
        Ui.WatchVideoPanel();
        FillTheBar(1);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        // Progress is held short of full while the offer is open, so the win is not already stored
        // up when the offer closes.
        Assert.NotEqual(1f, Fill.fillAmount);

        Ui.nothanks();
        // A win requested after the failure must be ignored; otherwise both panels would show and
        // the coins be paid twice.
        Ui.OnShowLevelCompletePanel();

        Assert.True(Ui.LevelFailPanel.activeSelf);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        Assert.Equal(300, Banked);
    }

    [Fact]
    public void After_a_watched_video_the_level_can_still_be_won()
    {
        Begin(4);
        Ui.WatchVideoPanel();
        Ui.OnWatchedVideoSuccessfully();
        // Opening the offer settles nothing: the outcome is still None after the video, which is
        // what leaves the win possible.
        Assert.Equal(LevelOutcome.None, Ui.outcome);
        FillTheBar(4);
        Assert.True(Ui.LevelCompletePanel.activeSelf);
        Assert.Equal(300, Banked);
    }

    [Fact]
    public void A_fourth_hit_while_the_bar_fills_fails_the_level_and_the_bar_wins_nothing()
    {
        Begin(1);
        var zone = Zone(PlayerManager.LevelOneFinish);
        // 60 calls here and 41 after the hits make the 101 that would fill the bar, so the hits
        // are what stops the win.
        for (int i = 0; i < 60; i++) Stay(zone);
        for (int i = 0; i < 4; i++) Hit(AnObstacle());
        for (int i = 0; i < 41; i++) Stay(zone);
        Assert.False(Ui.LevelCompletePanel.activeSelf);

        // The failure is shown after a delay, so the fail panel is checked once 1.1 s have passed.
        Seconds(1.1);

        Assert.True(Ui.LevelFailPanel.activeSelf);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        Assert.Equal(300, Banked);
        // Hits after the fourth still count, and ask for nothing more.
        Hit(AnObstacle());
        Seconds(1.1);
        Assert.Equal(300, Banked);
    }

    [Fact]
    public void Winning_near_the_largest_balance_saturates_instead_of_wrapping()
    {
        Begin(1, collected: 150);
        // Adding 150 gives 2,147,483,750, which is 103 above the largest int; the balance must
        // stop at the limit and not turn negative.
        Data.Coins = 2_147_483_600;
        Ui.OnShowLevelCompletePanel();
        Assert.Equal(int.MaxValue, Data.Coins);
    }

    [Theory]
    [InlineData("MainMenuButton")]
    [InlineData("RestartButton")]
    public void Free_mode_left_through_the_pause_panel_banks_and_saves_what_was_collected(string button)
    {
        Begin(1, collected: 250, free: true);
        Ui.PauseButton();
        Click(Ui.PauseMenuPanel.transform.GetChild(0), button);
        Assert.Equal(250, Banked);
        // The stored text is checked too, since a balance changed only in memory would be lost
        // with the session.
        Assert.Contains($"\"Coins\":{coinsAtStart + 250}", Store.GetString(Game.State.PersistentDataManager.StoreKey));
    }

    [Fact]
    public void Free_mode_left_after_its_time_out_banks_the_coins_once()
    {
        Begin(1, collected: 250, free: true);
        Ui.WatchVideoPanel();
        Ui.nothanks();
        // Leaving free mode can bank coins as well, so this is the second chance to pay what the
        // time-out has already paid.
        Click(Ui.LevelFailPanel.transform.GetChild(0), "MainMenuButton");
        Assert.Equal(250, Banked);
    }

    [Theory]
    [InlineData("MainMenuButton")]
    [InlineData("RestartButton")]
    public void A_level_left_through_the_pause_panel_forfeits_its_coins(string button)
    {
        // The same exits as in free mode, but from a numbered level that has no outcome yet, so
        // nothing is paid.
        Begin(2, collected: 250);
        Ui.PauseButton();
        Click(Ui.PauseMenuPanel.transform.GetChild(0), button);
        Assert.Equal(0, Banked);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_station_reached_with_seconds_left_stops_the_countdown_through_the_panel_and_the_service(int level)
    {
        Begin(level);
        StartCountdown();
        // After the next 1.5 s about 2.5 s are left, so a countdown still running would expire
        // during the 20 s spent on the panel.
        Timer.timeLeft = 4f;
        Seconds(1.5);
        FillTheBar(level);
        var shown = Timer.text.text;

        // The player reads the panel for a while before confirming.
        Seconds(20);
        Assert.Equal(shown, Timer.text.text);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        var wash = PlayerManager.IsWashLevel(level);
        Click((wash ? Ui.WashPanel : Ui.FuelPanel).transform.GetChild(1), wash ? "CarWashConfirmButton" : "FuelConfirmButton");
        double service = (wash ? Level.CarWashTimeline : Level.FuelTimeline).GetComponent<Timeline>()!.duration;
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, service + 1));

        // The same text as before the panel opened proves that the service used no level time
        // either.
        Assert.Equal(shown, Timer.text.text);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.False(Ui.LevelFailPanel.activeSelf);
        Assert.Equal(300, Banked);
    }
}
