using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class RewardRoutingTests : MediatorFixture
{
    GameData Record => GameDataAsset.Of(Engine);

    int UnlockedCars => Record.CarDetailsArray.Count(c => c.unlocked);

    [Fact]
    public void OnCarSelection_TheRewardUnlocksTheCarOnShow()
    {
        Boot("CarSelection");
        CarSelection.instance.index = 3;
        Assert.False(Record.CarDetailsArray[3].unlocked);
        int before = UnlockedCars;

        Mediator.RewardedVideoComplete();

        Assert.True(Record.CarDetailsArray[3].unlocked);
        Assert.Equal(before + 1, UnlockedCars);
    }

    [Fact]
    public void OnLevelSelection_TheRewardPlaysTheWaitingLevelOnce()
    {
        Boot("LevelSelection");
        LevelSelectionHandler.instance.tempvalue = 4;

        Mediator.RewardedVideoComplete();

        Assert.True(GameManager.instance.forLevelWatchVideo);
        Assert.Equal(4, GameManager.instance.levelSelected);
    }

    [Fact]
    public void InALevel_TheRewardReachesTheLevelScreen()
    {
        Boot("Gameplay");

        Mediator.RewardedVideoComplete();

        Assert.Single(Rewards);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Loading")]
    [InlineData("ModeSelection")]
    public void OnAnyOtherScreen_TheRewardReachesNobody(string screen)
    {
        Boot(screen);
        var before = Platform.Net.JsonRecords.ToJson(Record);
        var hub = GameManager.instance;

        Mediator.RewardedVideoComplete();
        Host.Step();

        Assert.Equal(before, Platform.Net.JsonRecords.ToJson(Record));
        Assert.False(hub.forLevelWatchVideo);
        Assert.Empty(Rewards);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AScreenLeftBehind_NoLongerTakesTheReward()
    {
        Boot("CarSelection");
        CarSelection.instance.index = 3;
        Engine.Scenes.LoadSceneNow("MainMenu");
        Host.Step();

        Mediator.RewardedVideoComplete();

        Assert.False(Record.CarDetailsArray[3].unlocked);
    }

    [Fact]
    public void AVideoStartedOnOneScreen_AndFinishedOnAnother_RewardsTheSecond()
    {
        Boot("MainMenu");
        LoadAll();
        AnswerRequests();
        Data.RewardedVideo = true;
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();
        Host.Advance(2);

        Engine.Scenes.LoadSceneNow("Gameplay");
        Host.Advance(4);

        Assert.Single(Rewards);
    }
}
