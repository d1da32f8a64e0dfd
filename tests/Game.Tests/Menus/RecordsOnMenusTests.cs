/*
 * Puts runs and progress into the store, opens a menu scene and reads back the texts, star colours
 * and active objects it shows. Keep adds a run to Records, and StoreProgress writes the saved
 * document; both come before Open, so the scene starts with them in place. The board tests then
 * change level and close the panel by button and by key. The expected times follow from 50 steps
 * to a second.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Tests.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

/// <summary>What the menus show of the run records: the level grid's stars and best times, and the local board.</summary>
public sealed class RecordsOnMenusTests : MenuFixture
{
    static readonly DateTime Now = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>
    /// The runs share one date, so their order on the board cannot come from when they were kept.
    /// No ghost path is stored with them, and a run without a version given is listed as one of the
    /// present content.
    /// </summary>
    void Keep(int level, int car, int steps, string name, int hits = 0, RunOutcome outcome = RunOutcome.Won, ulong? version = null) =>
        Records.Add(RunSamples.Run(level, car, steps, outcome, hits, version: version), name, null, Now);

    MainMenuHandler Menu => Find("MainMenuCanvas").GetComponent<MainMenuHandler>()!;
    LocalLeaderboard Board => Menu.LeaderBoardPannel.transform.GetChild(0).gameObject.GetComponent<LocalLeaderboard>()!;

    [Fact]
    public void Cleared_tiles_show_their_stars_and_best_time_and_the_next_open_tile_is_marked_new()
    {
        // Level 1: a two-star run and a faster one-hit run; level 2: only a lost run; level 3 open, not cleared.
        Keep(1, 0, 1500, "a", hits: 2);
        Keep(1, 4, 1226, "a", hits: 3);
        Keep(2, 0, 900, "a", outcome: RunOutcome.Failed, hits: 4);
        // Two levels completed leave the third open: tile index 2, the one without a result.
        StoreProgress(r => r.LevelCompleted = 2);
        Open("LevelSelection");

        // 1226 steps / 50 = 24.52 s, the faster of the two wins.
        Assert.Equal("0:24.52", Component<Text>("BestTime1").text);
        // Both wins have more than one hit, which costs a star, so neither reaches three.
        Assert.Equal(2, StarsShown(1));
        Assert.False(Find("NotCleared1").activeSelf);
        // A lost run leaves its level with no best time and no stars, even though it is in the
        // records.
        Assert.Equal("", Component<Text>("BestTime2").text);
        Assert.Equal(0, StarsShown(2));
        Assert.True(Find("NotCleared3").activeInHierarchy);
        Assert.False(Find("UnlockedLevels[2]").transform.Find("Star1")!.gameObject.activeSelf);
        // Cleared and open tiles differ at a glance: the open one is a light card.
        Assert.NotEqual(Component<Image>("UnlockedLevels[0]").color, Component<Image>("UnlockedLevels[2]").color);
    }

    /// <summary>
    /// Levels count from 1 and the tiles from 0. A star counts as earned by its exact colour, not
    /// by being active.
    /// </summary>
    int StarsShown(int level)
    {
        var tile = Find($"UnlockedLevels[{level - 1}]").transform;
        return Enumerable.Range(1, 3).Count(s => tile.Find($"Star{s}")!.gameObject.GetComponent<Image>()!.color == Gold);
    }

    [Fact]
    public void The_board_lists_a_levels_ten_best_runs_with_name_car_time_and_stars_and_the_arrows_change_the_level()
    {
        // Steps run from 1400 to 1510. With the 1000-step run below, level 1 has 13 runs for ten
        // rows, so the last row is Driver 8 and Drivers 9 to 11 drop out.
        for (int i = 0; i < 12; i++) Keep(1, i % 8, 1400 + i * 10, $"Driver {i}", hits: i % 3);
        // A run of another content version still ranks by its time, here first with 1000 / 50 = 20
        // s, and is marked as old.
        Keep(1, 7, 1000, "Old", version: 99);
        Keep(2, 2, 1800, "Wash");
        Open("MainMenu");
        Assert.True(Menu.LeaderboardButton.interactable);

        Menu.LeaderboardButton.Click();
        Host.Advance(0.55);
        Assert.Equal(Vector3.One, Menu.LeaderBoardPannel.transform.GetChild(0).localScale);

        Assert.Equal("Level 1", Board.LevelLabel.text);
        Assert.False(Board.Empty.activeSelf);
        Assert.All(Board.Rows, r => Assert.True(r.Root.activeSelf));
        var first = Board.Rows[0];
        Assert.Equal(("1", "Old", "Supercar", "0:20.00"), (first.Rank.text, first.Name.text, first.Car.text, first.Time.text));
        Assert.True(first.OldContent.activeSelf);
        var second = Board.Rows[1];
        Assert.Equal(("2", "Driver 0", "Hatchback", "0:28.00"), (second.Rank.text, second.Name.text, second.Car.text, second.Time.text));
        Assert.False(second.OldContent.activeSelf);
        // Driver 0 had no hits, so the star missing here is not the one for hits.
        Assert.Equal(2, second.Stars.Count(s => s.color == Gold));
        Assert.Equal("10", Board.Rows[9].Rank.text);
        Assert.Equal("Driver 8", Board.Rows[9].Name.text);

        TapKey(KeyCode.Right);
        Assert.Equal("Level 2", Board.LevelLabel.text);
        Assert.Equal("Wash", Board.Rows[0].Name.text);
        Assert.False(Board.Rows[1].Root.activeSelf);
        Click("LeaderboardNextLevel");
        Assert.Equal("Level 3", Board.LevelLabel.text);
        Assert.True(Board.Empty.activeSelf);
        // From level 3 two presses reach level 1; the Left key then wraps round to level 10.
        Click("LeaderboardPreviousLevel");
        Click("LeaderboardPreviousLevel");
        TapKey(KeyCode.Left);
        Assert.Equal("Level 10", Board.LevelLabel.text);

        TapKey(KeyCode.Escape);
        Host.Advance(0.55);
        Assert.False(Menu.LeaderBoardPannel.activeSelf);
    }

    void Click(string name) => Component<Button>(name).Click();

    [Fact]
    public void The_board_opens_by_keyboard_and_the_confirmed_name_is_shown_from_the_start()
    {
        // Has to be stored before the menu opens, as the name is expected without any further
        // input.
        Store.SetString(RunRecords.PlayerNameKey, "Road Runner");
        Open("MainMenu");
        Assert.Equal("Road Runner", Menu.getname.text);

        TapKey(KeyCode.L);
        Host.Advance(0.55);
        Assert.True(Menu.LeaderBoardPannel.activeSelf);
        Assert.True(Board.Empty.activeSelf);
    }
}
