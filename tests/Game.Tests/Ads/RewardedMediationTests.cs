using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class RewardedMediationTests : MediatorFixture
{
    List<int> rewardThreads => Rewards;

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
    public void RewardedVideoOff_DoesNothing_WhateverThePriorities(int a, int b, int c, int d)
    {
        ReadyInALevel();
        Data.RewardedVideo = false;
        SetRewardedPriorities(a, b, c, d);
        int requests = Network.TotalRequests;

        Mediator.ShowRewardedVideoMediation();
        Host.Advance(8);

        Assert.Null(Shown);
        Assert.Equal(requests, Network.TotalRequests);
        Assert.Empty(rewardThreads);
    }

    [Theory]
    [InlineData(0, EngineAdsService.SourceName)]
    [InlineData(1, AdNetwork.SourceName)]
    [InlineData(3, AdNetwork.SourceName)]
    public void AVideoWatchedToItsEnd_GivesExactlyOneReward_OnTheMainThread(int source, string shownBy)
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

        Assert.Equal([mainThread], rewardThreads);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AVideoClosedBeforeItsEnd_GivesNoReward(int source)
    {
        ReadyInALevel();
        SetRewardedPriorities(source, 9, 9, 9);

        Mediator.ShowRewardedVideoMediation();
        Host.Advance(4.5);
        Assert.True(Display.Close());
        Host.Advance(2);

        Assert.Null(Shown);
        Assert.Empty(rewardThreads);
    }

    [Fact]
    public void ANetworkReward_ArrivesWhenTheVideoEnds_BeforeTheViewerCloses()
    {
        ReadyInALevel();
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();

        Host.Advance(5.1);

        Assert.NotNull(Shown);
        Assert.Single(rewardThreads);
    }

    [Fact]
    public void AClosedNetworkVideo_IsReplacedByAFreshRequest()
    {
        ReadyInALevel();
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();
        var shownAd = Mediator.High.CurrentRewarded;
        Host.Advance(1);
        Display.Close();
        Host.Step();

        Assert.NotSame(shownAd, Mediator.High.CurrentRewarded);
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighRewardedId));
    }

    [Fact]
    public void NoSourceReady_ShowsNothing_AndRefillsTheNetworkTiers()
    {
        Fill(Ids.AdmobHighRewardedId, 0);
        Fill(Ids.AdmobLowRewardedId, 0);
        Fill("rewardedVideo", 0);
        ReadyInALevel();
        SetRewardedPriorities(1, 0, 3, 7);

        Mediator.ShowRewardedVideoMediation();

        Assert.Null(Shown);
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighRewardedId));
        Assert.Equal(2, Network.RequestCount(Ids.AdmobLowRewardedId));
        Assert.Equal(1, Network.RequestCount(Ids.AdmobMedRewardedId));
    }
}
