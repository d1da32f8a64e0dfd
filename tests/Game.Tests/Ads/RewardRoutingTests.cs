using ErrandDriver.Game.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class RewardRoutingTests : MediatorFixture
{
    readonly List<string> received = [];

    public RewardRoutingTests()
    {
        MenuRewardScreens.carSelection = () => received.Add("CarSelection");
        MenuRewardScreens.levelSelection = () => received.Add("LevelSelection");
    }

    public override void Dispose()
    {
        MenuRewardScreens.carSelection = null;
        MenuRewardScreens.levelSelection = null;
        base.Dispose();
    }

    [Theory]
    [InlineData("CarSelection", "CarSelection")]
    [InlineData("LevelSelection", "LevelSelection")]
    [InlineData("MainMenu", null)]
    [InlineData("Loading", null)]
    public void AWatchedVideo_GoesToTheScreenActiveWhenItEnds(string screen, string? receiver)
    {
        Boot(screen);

        Mediator.RewardedVideoComplete();

        Assert.Equal(receiver == null ? [] : [receiver], received);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == Platform.Core.LogLevel.Error);
    }

    [Fact]
    public void AVideoStartedOnOneScreen_AndFinishedOnAnother_RewardsTheSecond()
    {
        Boot("CarSelection");
        LoadAll();
        AnswerRequests();
        Data.RewardedVideo = true;
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();
        Host.Advance(2);

        Engine.Scenes.LoadSceneNow("LevelSelection");
        Host.Advance(4);

        Assert.Equal(["LevelSelection"], received);
    }
}
