/*
 * Covers the long-lived hub: its survival across scene changes, the pause flag and the way focus
 * loss slows time. The constructor registers two small scenes and starts in the empty one, which
 * also provides the hub that the tests reach through its static instance. Pausing and focus loss
 * both act on the time scale, but only pausing changes GamePaused.
 */
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Flow;

public sealed class GameHubTests : GameFixture
{
    public GameHubTests()
    {
        Engine.Scenes.Register("Menu", _ => { });
        // A scene whose designers placed the long-lived objects again, as the first scene holds them.
        Engine.Scenes.Register("WithCopies", LongLivedObjects.Build);
        // Must come after the registrations, since it opens the scene by name.
        StartInScene.Run(Engine, "Menu");
    }

    static GameManager Hub => GameManager.instance;

    [Fact]
    public void A_later_hub_removes_itself_and_the_choices_survive_the_scene_change()
    {
        var first = Hub;
        Hub.selectedCarIndex = 6;
        Hub.levelSelected = 5;
        Hub.Freemode = true;
        Hub.MainToLevel = true;

        Hub.ChangeScene("WithCopies");
        // The first step performs the scene change at the end of its frame; the second gives the
        // copied hub a frame to be removed.
        Host.Step();
        Host.Step();

        Assert.Equal("WithCopies", SceneManager.GetActiveScene().name);
        Assert.Same(first, GameManager.instance);
        Assert.False(first.gameObject.isDestroyed);
        // Inactive objects are included so that a copy merely switched off would still be counted.
        Assert.Single(Engine.FindObjectsOfType<GameManager>(includeInactive: true));
        Assert.Equal((6, 5, true, true), (Hub.selectedCarIndex, Hub.levelSelected, Hub.Freemode, Hub.MainToLevel));
    }

    [Fact]
    public void Change_scene_replaces_the_scene_at_the_end_of_the_frame()
    {
        Hub.ChangeScene("WithCopies");
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);

        Host.Step();

        Assert.Equal("WithCopies", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true, 0.0001f)]
    [InlineData(false, 1f)]
    public void Is_game_paused_sets_the_pause_state(bool status, float scale)
    {
        // Starts from the opposite state, so the call under test has to make the change itself in
        // both rows.
        Hub.isGamePaused(!status);

        Hub.isGamePaused(status);

        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(status, Hub.GamePaused);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.0001f)]
    public void Focus_loss_slows_time_and_focus_gain_resumes_only_an_unpaused_game(bool pausedByScreens, float scaleAfterRegain)
    {
        Hub.isGamePaused(pausedByScreens);

        Engine.RaiseFocus(false);
        Assert.Equal(0.0001f, Time.timeScale);
        // The flag must not move on focus loss, because it decides whether regaining focus
        // restores a scale of 1 or stays at 0.0001.
        Assert.Equal(pausedByScreens, Hub.GamePaused);

        Engine.RaiseFocus(true);
        Assert.Equal(scaleAfterRegain, Time.timeScale);
        Assert.Equal(pausedByScreens, Hub.GamePaused);
    }

    [Fact]
    public void Scaled_time_creeps_ten_thousand_times_slower_while_focus_is_lost()
    {
        Engine.RaiseFocus(false);
        double before = Engine.Time.Time;

        Host.Advance(10);

        // Ten seconds at a scale of 0.0001 is 10 x 0.0001 = 0.001 s of game time.
        Assert.Equal(0.001, Engine.Time.Time - before, 6);
    }
}
