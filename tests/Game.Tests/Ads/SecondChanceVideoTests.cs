using ErrandDriver.Game.Ads;
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>The level screen's second-chance offer with a real simulated video, routed by the mediator to "Gameplay".</summary>
public sealed class SecondChanceVideoTests : LevelFixture
{
    public SecondChanceVideoTests() =>
        AdSdks.Install(Engine, new AdsSettings { latencySeconds = 0.5, defaultFillRate = 1, rewardedVideoSeconds = 5 });

    MonetizationManager Mediator => MonetizationManager.instance;
    AdDisplay Display => AdDisplay.Of(Engine);

    void OfferOpen()
    {
        StartLevel(1, car: 2, configure: _ => Level.GameLevels[0].Time = 3f);
        Mediator.LoadInterstitialMediation();
        Mediator.LoadRewardedVideoMediation();
        if (!Ui.TimerObject.activeSelf) StartCountdown();
        Assert.True(Host.RunUntil(() => Ui.WatchVideoPannel.activeSelf, 5));
        Mediator.MData.RewardedVideo = true;
        Mediator.MData.FirstPriorityRewarded = 1;
    }

    [Fact]
    public void A_video_watched_to_its_end_gives_the_level_eighty_more_seconds_once_it_is_closed()
    {
        OfferOpen();

        Mediator.ShowRewardedVideoMediation();
        Assert.Equal(FullScreenAdKind.RewardedVideo, Display.fullScreen?.kind);
        // The video plays its 5 s in real time and ends; the reward is earned but the level waits behind the video.
        Seconds(5.5);
        Assert.True(Display.fullScreen!.isComplete);
        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        Assert.Equal("00:01", Timer.text.text);
        Assert.DoesNotContain("Watch Video Successfully", LogSink.Messages);

        Assert.True(Display.Close());
        Host.Step();
        Assert.Contains("Watch Video Successfully", LogSink.Messages);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal(1f, Engine.Time.timeScale);
        // 80 s, and the countdown ticks once at the next physics step.
        Host.Advance(0.02);
        Assert.Equal("01:19", Timer.text.text);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_offer_open_and_the_game_paused()
    {
        OfferOpen();

        Mediator.ShowRewardedVideoMediation();
        Seconds(2);
        Display.Close();
        Seconds(2);

        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        Assert.DoesNotContain("Watch Video Successfully", LogSink.Messages);
    }
}
