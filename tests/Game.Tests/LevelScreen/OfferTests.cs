/*
 * Checks the offer that opens when the countdown first runs out, and what follows from asking for
 * a video, declining, or having watched one. TimeOut brings a shortened level to that point by
 * letting its countdown really expire. The tests then click the panel's buttons or call the
 * screen's handler directly, and compare time scale, sound, coins and timer.
 */
namespace ErrandDriver.Game.Tests.LevelScreen;

public sealed class OfferTests : LevelFixture
{
    void TimeOut()
    {
        // The limit is cut to three seconds before the first frame, so the offer opens well within
        // the five seconds allowed below.
        StartLevel(1, car: 2, configure: _ => Level.GameLevels[0].Time = 3f);
        if (!Ui.TimerObject.activeSelf) StartCountdown();
        Assert.True(Host.RunUntil(() => Ui.WatchVideoPannel.activeSelf, 5));
    }

    [Fact]
    public void The_first_time_out_opens_the_offer_paused_and_silenced()
    {
        TimeOut();
        Assert.Contains("Rewarded Panel Active", LogSink.Messages);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        Assert.False(Level.Car!.transform.GetChild(3).gameObject.activeSelf);
        Assert.True(DrivingControls.enabled);
        Assert.False(Ui.LevelFailPanel.activeSelf);
    }

    [Fact]
    public void Watch_asks_for_a_video_and_otherwise_changes_nothing()
    {
        TimeOut();
        Click(Ui.WatchVideoPannel.transform.GetChild(0), "WatchVideoAd");
        // At a time scale of 0.0001, these five seconds add just 0.0005 s of game time.
        Seconds(5);
        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        Assert.Equal("00:01", Timer.text.text);

        Click(Ui.WatchVideoPannel.transform.GetChild(0), "nothanks");
        Assert.True(Ui.LevelFailPanel.activeSelf);
    }

    [Fact]
    public void Declining_shows_the_fail_panel_with_the_coins_banked_and_no_game_time_between()
    {
        TimeOut();
        Level.localCoins = 100;
        Platform.Core.Transform card = Ui.WatchVideoPannel.transform.GetChild(0);
        int before = Data.Coins;
        double time = Engine.Time.Time;

        Click(card, "nothanks");

        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.True(Ui.LevelFailPanel.activeSelf);
        Assert.Equal(before + 100, Data.Coins);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        // Exact equality is right here, since no frame runs between the two readings.
        Assert.Equal(time, Engine.Time.Time);
    }

    [Fact]
    public void A_watched_video_resumes_with_eighty_seconds_music_and_car_sound_back()
    {
        TimeOut();
        // Calls the success handler directly, so no video has to play.
        Ui.OnWatchedVideoSuccessfully();
        Assert.Contains("Watch Video Successfully", LogSink.Messages);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.True(Level.Car!.transform.GetChild(3).gameObject.activeSelf);
        Assert.True(DrivingControls.enabled);
        Assert.Equal(80f, Timer.timeLeft);
        Frames(1);
        // One frame takes 0.02 s from 80, and the remaining 79.98 is shown without its fraction as
        // 01:19.
        Assert.Equal("01:19", Timer.text.text);

        // The offer's entrance was still running; hiding the panel ends it, so it cannot pause the game again.
        Seconds(3);
        Assert.Equal(1f, Engine.Time.timeScale);
    }
}
