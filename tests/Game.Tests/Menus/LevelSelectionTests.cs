/*
 * Checks which levels the selection screen offers for a given count of cleared levels, and what
 * pressing an open level, a video offer or the way back does. OpenWith stores the count before it
 * opens the scene, and the checks then read the screen's button arrays, the stored LevelReached
 * value and the hub. Arrays are indexed from 0 while level numbers start at 1, so index 3 is level
 * 4.
 */
using ErrandDriver.Game.Menus;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Menus;

public sealed class LevelSelectionTests : MenuFixture
{
    /// <summary>
    /// Read through the static instance each time, so it has to be used after the scene is open.
    /// </summary>
    static LevelSelectionHandler Screen => LevelSelectionHandler.instance;

    void OpenWith(int levelCompleted)
    {
        StoreProgress(r => r.LevelCompleted = levelCompleted);
        Open("LevelSelection");
    }

    /// <summary>
    /// A level counts as open when its unlocked button is active; the index is raised by one to
    /// give the level number.
    /// </summary>
    static int[] OpenLevels() =>
        Enumerable.Range(0, Screen.UnlockedLevels.Length).Where(i => Screen.UnlockedLevels[i].gameObject.activeSelf).Select(i => i + 1).ToArray();

    /// <summary>
    /// The cases cover no progress, the middle, the last level just opened, and a count of 12 that
    /// exceeds the ten levels.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(12, 10)]
    public void Levels_up_to_one_past_the_highest_cleared_open_and_LevelReached_is_written(int levelCompleted, int highestOpen)
    {
        // A value the screen would not write itself, so that even a result of 0 proves that it was
        // written.
        Store.SetInt(LevelSelectionHandler.LevelReachedKey, -1);

        OpenWith(levelCompleted);

        Assert.Equal(Enumerable.Range(1, highestOpen), OpenLevels());
        // A stored count past the last level comes back as the last level.
        Assert.Equal(Math.Min(levelCompleted, 10), Store.GetInt(LevelSelectionHandler.LevelReachedKey, -1));
        for (int i = 0; i < Screen.LockedLevels.Length; i++)
        {
            bool open = i < highestOpen;
            // The locked button of an open level stays interactable but its image is off, so both
            // are checked.
            Assert.Equal(open, Screen.LockedLevels[i].interactable);
            Assert.Equal(!open, Screen.LockedLevels[i].GetComponent<ErrandDriver.Platform.UI.Image>()!.enabled);
        }
        // The video offer sits on the first locked level only, and on no open one.
        var offers = Enumerable.Range(0, 10).Where(i => Screen.WatchVideoButtons[i].gameObject.activeSelf).Select(i => i + 1);
        // With all ten levels open there is no locked one left, and no offer may show.
        Assert.Equal(highestOpen < 10 ? [highestOpen + 1] : Array.Empty<int>(), offers);
    }

    [Fact]
    public void An_open_level_is_stored_in_the_hub_and_played_through_the_loading_screen()
    {
        OpenWith(3);
        int clicks = Clicks;

        Screen.UnlockedLevels[3].Click();

        Assert.Equal(4, Hub.levelSelected);
        Assert.Equal(clicks + 1, Clicks);
        StepScene();
        Assert.Equal("Loading", ActiveScene);
    }

    [Fact]
    public void A_locked_level_watched_by_video_is_played_once_and_shows_locked_again_afterwards()
    {
        OpenWith(1);
        int clicks = Clicks;

        Screen.WatchVideoButtons[2].Click();
        Assert.Equal(3, Screen.tempvalue);
        // The press on the offer is silent; the click sounds only once the video is finished and
        // the level starts.
        Assert.Equal(clicks, Clicks);
        Assert.Equal("LevelSelection", ActiveScene);

        // The advert mediator delivers a finished video by calling the screen's operation.
        Screen.OnSuccessfullyWatchVideo();
        Assert.True(Hub.forLevelWatchVideo);
        Assert.Equal(3, Hub.levelSelected);
        Assert.Equal(clicks + 1, Clicks);
        StepScene();
        Assert.Equal("Loading", ActiveScene);

        // Returning to the screen clears the one-time permission. Level 3 was played but not
        // cleared, so only levels 1 and 2 are open and LevelReached is still 1.
        Hub.ChangeScene("LevelSelection");
        Host.Step(2);
        Assert.False(Hub.forLevelWatchVideo);
        Assert.Equal([1, 2], OpenLevels());
        Assert.Equal(1, Store.GetInt(LevelSelectionHandler.LevelReachedKey, -1));
    }

    [Fact]
    public void Back_and_the_escape_key_both_go_to_mode_selection()
    {
        OpenWith(0);
        Screen.OnClickGoBack();
        StepScene();
        Assert.Equal("ModeSelection", ActiveScene);

        Hub.ChangeScene("LevelSelection");
        Host.Step(2);
        TapKey(KeyCode.Escape);
        StepScene();
        Assert.Equal("ModeSelection", ActiveScene);
    }
}
