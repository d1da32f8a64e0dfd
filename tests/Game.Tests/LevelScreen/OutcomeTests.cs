/*
 * Checks what a win or a loss does to the saved game and the screen: coins, cleared count, panels,
 * pause, and the scene that the buttons lead to. Most tests start a level, set the player's data
 * to known values, call an outcome method on the screen directly and compare against readings
 * taken before the call. The later ones measure delayed outcomes and the objectives' fade in game
 * time, which nearly stops while paused.
 */
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.LevelScreen;

public sealed class OutcomeTests : LevelFixture
{
    /// <summary>
    /// Counts save messages logged so far, so tests compare it with an earlier reading and not with
    /// a fixed number.
    /// </summary>
    int Saves => LogSink.Messages.Count(m => m.StartsWith("GameData Saved In SaveShelf", StringComparison.Ordinal));

    /// <summary>
    /// Found by position, not by name: reordering the children of the panel's card would make this
    /// point at something else.
    /// </summary>
    GameObject NextControl => Ui.LevelCompletePanel.transform.GetChild(0).GetChild(3).gameObject;

    /// <summary>
    /// The cleared count ends as the larger of the two numbers: level 3 after 2 gives 3, level 1
    /// after 5 stays at 5, and level 4 after 4 is no rise.
    /// </summary>
    [Theory]
    // level, cleared before, coins collected, cleared after
    [InlineData(3, 2, 150, 3)]
    [InlineData(1, 5, 100, 5)]
    [InlineData(4, 4, 0, 4)]
    [InlineData(9, 3, 50, 9)]
    public void Winning_BanksTheCoins_RaisesTheClearedCountOnlyUpwards_SavesAndPauses(int level, int clearedBefore, int collected, int clearedAfter)
    {
        StartLevel(level);
        Data.LevelCompleted = clearedBefore;
        int coinsBefore = Data.Coins;
        Level.localCoins = collected;
        // Setting localCoins skips the pickup, so the badge is given the matching text by hand.
        Label(Ui.DisplayedCoinsImage).text = collected.ToString();
        int savesBefore = Saves;

        Ui.OnShowLevelCompletePanel();

        Assert.Equal(coinsBefore + collected, Data.Coins);
        Assert.Equal(collected.ToString(), Ui.levelCompleteDisplayedCoins.text);
        Assert.Equal(clearedAfter, Data.LevelCompleted);
        bool raised = clearedAfter != clearedBefore;
        // The key must be absent when the count did not rise, so replaying an earlier level cannot
        // overwrite the record.
        Assert.Equal(raised, Store.HasKey(UIManager.LevelReachedKey));
        if (raised) Assert.Equal(level, Store.GetInt(UIManager.LevelReachedKey));
        // winLevel saves once more when it raises the count.
        Assert.Equal(savesBefore + (raised ? 2 : 1), Saves);
        // Counting saves does not show what was saved; this proves the coins were added before the
        // data was written.
        Assert.Contains($"\"Coins\":{coinsBefore + collected}", Store.GetString(PersistentDataManager.StoreKey));
        Assert.True(Ui.LevelCompletePanel.activeSelf);
        Assert.True(Ui.CameraForUI.activeSelf);
        Assert.False(DrivingControls.enabled);
        Assert.True(NextControl.activeSelf);
        Assert.Equal(0.0001f, Engine.Time.timeScale);
        Assert.True(Hub.GamePaused);
    }

    /// <summary>
    /// Level 10 is the last, so nothing follows it, while level 9 still offers a next one.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(9, true)]
    public void The_next_level_control_is_hidden_after_the_last_level(int level, bool shown)
    {
        StartLevel(level);
        Ui.OnShowLevelCompletePanel();
        Assert.Equal(shown, NextControl.activeSelf);
    }

    [Fact]
    public void A_level_opened_by_a_video_banks_coins_but_neither_raises_the_count_nor_offers_the_next_level()
    {
        StartLevel(6, configure: hub => hub.forLevelWatchVideo = true);
        // A normal win of level 6 would raise this 2 to 6, so an unchanged 2 shows that the flag
        // blocks it.
        Data.LevelCompleted = 2;
        int coinsBefore = Data.Coins;
        Level.localCoins = 200;

        Ui.OnShowLevelCompletePanel();

        Assert.Equal(coinsBefore + 200, Data.Coins);
        Assert.Equal(2, Data.LevelCompleted);
        Assert.False(Store.HasKey(UIManager.LevelReachedKey));
        Assert.False(NextControl.activeSelf);
        Assert.Contains($"\"Coins\":{coinsBefore + 200}", Store.GetString(PersistentDataManager.StoreKey));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(0)]
    public void Losing_still_banks_the_coins_shows_them_saves_and_pauses(int collected)
    {
        StartLevel(2);
        Data.LevelCompleted = 1;
        int coinsBefore = Data.Coins;
        Level.localCoins = collected;
        Label(Ui.DisplayedCoinsImage).text = collected.ToString();

        Ui.OnShowLevelFailPanel();

        Assert.Equal(coinsBefore + collected, Data.Coins);
        Assert.Equal(collected.ToString(), Ui.levelFailDisplayedCoins.text);
        // A loss leaves the count at 1 although level 2 was played and its coins were kept.
        Assert.Equal(1, Data.LevelCompleted);
        Assert.True(Ui.LevelFailPanel.activeSelf);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        Assert.True(Ui.CameraForUI.activeSelf);
        Assert.False(DrivingControls.enabled);
        Assert.Contains($"\"Coins\":{coinsBefore + collected}", Store.GetString(PersistentDataManager.StoreKey));
        Assert.Equal(0.0001f, Engine.Time.timeScale);
    }

    [Fact]
    public void The_badges_start_at_zero()
    {
        StartLevel(1);
        Assert.Equal("0", Label(Ui.DisplayedCoinsImage).text);
        Assert.Equal("0", Label(Ui.HitCountImage).text);
    }

    [Fact]
    public void Next_after_level_four_reloads_the_level_scene_with_level_five()
    {
        StartLevel(4);
        Ui.OnShowLevelCompletePanel();
        // Ui returns the current screen, so the old one is kept to show that the scene was really
        // rebuilt.
        var oldScreen = Ui;
        Click(Ui.LevelCompletePanel.transform.GetChild(0), "NextButton");
        Frames(1);
        Assert.Equal(5, Hub.levelSelected);
        Assert.Equal("Gameplay", Engine.Scenes.activeScene.name);
        Assert.NotSame(oldScreen, Ui);
        // The complete panel had slowed time to 0.0001; the new level must run at full speed
        // again.
        Frames(1);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Restart_reloads_the_same_level()
    {
        StartLevel(7);
        Ui.OnShowLevelFailPanel();
        var oldScreen = Ui;
        Click(Ui.LevelFailPanel.transform.GetChild(0), "RestartButton");
        Frames(1);
        Assert.Equal(7, Hub.levelSelected);
        Assert.NotSame(oldScreen, Ui);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Main_menu_saves_only_in_free_mode(bool free, int saves)
    {
        StartLevel(3, free: free);
        // Cleared first, so that the true found below can only come from the button.
        Hub.FromGameplay = false;
        int before = Saves;
        Ui.MainMenuButton();
        Assert.Equal(before + saves, Saves);
        Assert.True(Hub.FromGameplay);
        // The scene change takes effect when a frame runs, not inside the button call.
        Frames(1);
        Assert.Equal(UIManager.MainMenuScene, Engine.Scenes.activeScene.name);
    }

    [Fact]
    public void Delay_on_level_complete_hides_the_controls_at_once_and_shows_the_panel_that_much_game_time_later()
    {
        StartLevel(1);
        double start = Engine.Time.Time;
        Ui.DelayOnLevelComplete(4.5f);
        Assert.False(DrivingControls.enabled);
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, 10));
        // 4.5 s are exactly 225 frames of 0.02 s, so a panel one frame early or late would fail
        // this.
        Assert.Equal(4.5, Engine.Time.Time - start, 6);
    }

    [Fact]
    public void A_pause_stretches_a_delayed_outcome()
    {
        StartLevel(1);
        Ui.DelayOnLevelFail(1f);
        Seconds(0.5);
        Hub.isGamePaused(true);
        Seconds(100);
        Assert.False(Ui.LevelFailPanel.activeSelf);
        Hub.isGamePaused(false);
        // 0.5 s before the pause and 0.52 s after it just pass the one-second delay, so the 100 s
        // between them must count for next to nothing.
        Seconds(0.52);
        Assert.True(Ui.LevelFailPanel.activeSelf);
    }

    [Fact]
    public void The_objectives_fade_twelve_game_seconds_after_the_opening_the_label_first()
    {
        StartLevel(1);
        var label = Label(Ui.Objectives);
        var banner = Ui.Objectives.GetComponent<Platform.UI.Image>()!;
        Assert.Equal(Level.GameLevels[0].Objective, label.text);
        double opened = Engine.Time.Time;
        Assert.True(Host.RunUntil(() => Ui.TimerObject.activeSelf, 1));
        // The banner may be partly transparent by design, so its own starting alpha is the
        // reference, not 1.
        float bannerAlpha = banner.color.a;

        // The waits add up to 11.9, 12.25, 12.55 and 13.05 s: before the fade, label fading, label
        // gone with the banner fading, and both gone.
        Seconds(11.9);
        Assert.Equal(1f, label.color.a);
        Seconds(0.35);
        Assert.InRange(label.color.a, 0.01f, 0.99f);
        Assert.Equal(bannerAlpha, banner.color.a);
        Seconds(0.3);
        Assert.Equal(0f, label.color.a);
        Assert.InRange(banner.color.a, 0.01f, bannerAlpha - 0.01f);
        Seconds(0.5);
        Assert.Equal(0f, banner.color.a);
        // The fade changes colours only; the object itself stays active.
        Assert.True(Ui.Objectives.activeSelf);
        Assert.InRange(Engine.Time.Time - opened, 13.0, 13.2);
    }
}
