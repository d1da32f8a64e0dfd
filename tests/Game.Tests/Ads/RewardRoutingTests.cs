/*
 * Checks where a rewarded video's payout lands, depending on the screen that is open. A test boots
 * a scene, sets that screen's pending choice, raises the mediator's completion and then reads the
 * shared record, the hub or the fixture's Rewards list. Most tests raise the completion directly;
 * the last one plays a video and swaps the scene beneath it.
 */
using ErrandDriver.Game.Ads;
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
    public void On_car_selection_the_reward_unlocks_the_car_on_show()
    {
        Boot("CarSelection");
        CarSelection.instance.index = 3;
        Assert.False(Record.CarDetailsArray[3].unlocked);
        // The count is taken before the reward so that an exact rise of one shows no other car was
        // unlocked along with car 3.
        int before = UnlockedCars;

        Mediator.RewardedVideoComplete();

        Assert.True(Record.CarDetailsArray[3].unlocked);
        Assert.Equal(before + 1, UnlockedCars);
    }

    [Fact]
    public void On_level_selection_the_reward_plays_the_waiting_level_once()
    {
        Boot("LevelSelection");
        LevelSelectionHandler.instance.tempvalue = 4;

        Mediator.RewardedVideoComplete();

        Assert.True(GameManager.instance.forLevelWatchVideo);
        Assert.Equal(4, GameManager.instance.levelSelected);
    }

    [Fact]
    public void In_a_level_the_reward_reaches_the_level_screen()
    {
        Boot("Gameplay");

        Mediator.RewardedVideoComplete();

        Assert.Single(Rewards);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Loading")]
    [InlineData("ModeSelection")]
    public void On_any_other_screen_the_reward_reaches_nobody(string screen)
    {
        Boot(screen);
        // Comparing the whole record as JSON catches a change to any serialised field, not only
        // coins or cars. The extra step lets work put off to the next frame show up.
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
    public void A_screen_left_behind_no_longer_takes_the_reward()
    {
        Boot("CarSelection");
        CarSelection.instance.index = 3;
        Engine.Scenes.LoadSceneNow("MainMenu");
        Host.Step();

        Mediator.RewardedVideoComplete();

        Assert.False(Record.CarDetailsArray[3].unlocked);
    }

    [Fact]
    public void A_video_asked_for_on_one_screen_never_rewards_the_screen_that_came_after_it()
    {
        Boot("CarSelection");
        LoadAll();
        AnswerRequests();
        Data.RewardedVideo = true;
        SetRewardedPriorities(1, 9, 9, 9);
        Mediator.ShowRewardedVideoMediation();
        Host.Advance(2);

        // Nothing the player does can change the screen under the video; the game itself can, in a test.
        Engine.Scenes.LoadSceneNow("Gameplay");
        // Together with the 2 s above, 6 s pass, which is beyond the video's end, so the reward is
        // already earned when the display closes. Gameplay does take rewards when it is the screen
        // that asked, so an empty list here means the reward was withheld.
        Host.Advance(4);
        Display.Close();
        Host.Step();

        Assert.Empty(Rewards);
        Assert.Contains(MonetizationManager.RewardForGoneScreenLine, LogSink.Messages);
    }
}
