/*
 * Follows a rewarded video from the mediator's choice of source, through showing and closing, to
 * the reward. Tests start from ReadyInALevel, set the source priorities, ask for a video and move
 * the host's clock to just before or after the video's end. The reward needs both a finished video
 * and a close, and the request counts show when a network tier is refilled.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class RewardedMediationTests : MediatorFixture
{
    List<int> rewardThreads => Rewards;

    /// <summary>
    /// Leaves the network tiers with one rewarded request behind them, which is why later tests
    /// expect a count of 2 after a refill. Fill rates must be set before this call, because the
    /// loads are made and answered here.
    /// </summary>
    void ReadyInALevel()
    {
        Boot("Gameplay");
        LoadAll();
        // The engine ads service gets ready by itself once the interstitial load initialised it.
        AnswerRequests();
        Data.RewardedVideo = true;
    }

    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(1, 2, 3, 0)]
    [InlineData(3, 3, 3, 3)]
    public void Rewarded_video_off_does_nothing_whatever_the_priorities(int a, int b, int c, int d)
    {
        ReadyInALevel();
        Data.RewardedVideo = false;
        SetRewardedPriorities(a, b, c, d);
        int requests = Network.TotalRequests;

        Mediator.ShowRewardedVideoMediation();
        // Longer than a whole video, so a late show or reward would still be noticed.
        Host.Advance(8);

        Assert.Null(Shown);
        Assert.Equal(requests, Network.TotalRequests);
        Assert.Empty(rewardThreads);
    }

    [Theory]
    [InlineData(0, EngineAdsService.SourceName)]
    [InlineData(1, AdNetwork.SourceName)]
    [InlineData(3, AdNetwork.SourceName)]
    public void A_video_watched_to_its_end_gives_exactly_one_reward_on_the_main_thread(int source, string shownBy)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        ReadyInALevel();
        SetRewardedPriorities(source, 9, 9, 9);

        Mediator.ShowRewardedVideoMediation();
        Assert.Equal(shownBy, Shown?.source);
        Assert.Equal(FullScreenAdKind.RewardedVideo, Shown!.kind);
        Host.Advance(5.1);
        Assert.True(Shown!.isComplete);
        Assert.True(Display.Close());
        Host.Advance(1);

        // Comparing against a one-item list checks the number of rewards and the thread they ran
        // on in one go.
        Assert.Equal([mainThread], rewardThreads);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_video_closed_before_its_end_gives_no_reward(int source)
    {
        ReadyInALevel();
        SetRewardedPriorities(source, 9, 9, 9);

        Mediator.ShowRewardedVideoMediation();
        // 4.5 s stops short of the end, while 5.1 s is past it. The 2 s after closing carry the
        // clock beyond the point where the video would have ended, so a reward tied only to time
        // would appear.
        Host.Advance(4.5);
        Assert.True(Display.Close());
        Host.Advance(2);

        Assert.Null(Shown);
        Assert.Empty(rewardThreads);
    }

    [Fact]
    public void A_network_reward_earned_when_the_video_ends_is_given_once_the_viewer_closes_it()
    {
        ReadyInALevel();
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();

        Host.Advance(5.1);
        Assert.NotNull(Shown);
        Assert.Empty(rewardThreads);

        Display.Close();
        Host.Step();
        Assert.Single(rewardThreads);
    }

    [Fact]
    public void A_closed_network_video_is_replaced_by_a_fresh_request()
    {
        ReadyInALevel();
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();
        // Kept before the close, because closing puts a new ad in the tier's CurrentRewarded.
        var shownAd = Mediator.High.CurrentRewarded;
        Host.Advance(1);
        Display.Close();
        Host.Step();

        Assert.NotSame(shownAd, Mediator.High.CurrentRewarded);
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighRewardedId));
    }

    [Fact]
    public void No_source_ready_shows_nothing_and_refills_the_network_tiers()
    {
        Fill(Ids.AdmobHighRewardedId, 0);
        Fill(Ids.AdmobLowRewardedId, 0);
        Fill("rewardedVideo", 0);
        ReadyInALevel();
        // The Med tier still fills normally, yet nothing is shown, as these priorities do not
        // select it. Its count therefore stays at the one request from loading, while High and Low
        // are asked again.
        SetRewardedPriorities(1, 0, 3, 7);

        Mediator.ShowRewardedVideoMediation();

        Assert.Null(Shown);
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighRewardedId));
        Assert.Equal(2, Network.RequestCount(Ids.AdmobLowRewardedId));
        Assert.Equal(1, Network.RequestCount(Ids.AdmobMedRewardedId));
    }
}
