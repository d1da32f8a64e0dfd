/*
 * Plays level 1 in its real scene with the autopilot and compares the finished run, the complete
 * panel and the kept records with one another. Win takes a run from the countdown to the panel;
 * RestartButton, followed by two frames, makes way for the next. Records last across the runs of
 * one test, so the order of slow, fast and middling wins matters. The replay tests start from a
 * won panel and check that watching changes neither coins nor records.
 */
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Records;

/// <summary>The stars and best times as the real level scene shows and keeps them.</summary>
public sealed class CompletePanelTests : LevelFixture
{
    static readonly Color Gold = Color.FromHex("#FFC83D");

    // A level's end asks for an interstitial, and a full-screen advert holds the level that Retry starts under it.
    public CompletePanelTests() => AdSdks.Install(Engine, new AdsSettings { defaultFillRate = 0, testAdUnits = [] });

    /// <summary>Level 1 won by the autopilot, started <paramref name="idleSteps"/> steps after the countdown.</summary>
    FinishedRun Win(int idleSteps)
    {
        // The run's clock starts with the counting, so the idle steps that follow become part of
        // its time.
        Assert.True(Host.RunUntil(() => LevelRun.instance!.IsCounting, 5));
        Frames(idleSteps);
        // Start answers null when the autopilot has taken over; anything else fails here rather
        // than at the time limit below.
        Assert.Null(Engine.GetSystem<LevelAutopilot>()!.Start());
        Assert.True(Host.RunUntil(() => LevelRun.instance!.Finished != null, 60));
        // Finished is set before the panel has settled, so the frames run on before a caller reads
        // stars and texts.
        Frames(200);
        return LevelRun.instance!.Finished!;
    }

    GameObject Card => Ui.LevelCompletePanel.transform.GetChild(0).gameObject;

    /// <summary>
    /// The card's first three children must be the stars; one counts as earned when its colour is
    /// exactly Gold.
    /// </summary>
    int GoldStars() => Enumerable.Range(0, 3).Count(i => Card.transform.GetChild(i).gameObject.GetComponent<Image>()!.color == Gold);

    [Fact]
    public void The_panel_shows_the_stars_earned_and_New_best_and_the_best_time_moves_only_for_a_faster_run()
    {
        StartLevel(1, 1);
        var slow = Win(idleSteps: 400);
        // 8 s standing still: still won, no hit, but without a third of the time to spare.
        Assert.Equal(2, slow.Stars);
        Assert.Equal(2, GoldStars());
        Assert.True(slow.NewBest);
        Assert.True(Card.transform.Find("NewBest")!.gameObject.activeSelf);
        Assert.Equal(RunTimeText.Of(slow.Run.Steps), Card.transform.Find("RunTimeRow")!.Find("RunTime")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Retry", Card.transform.Find("RestartButton")!.Find("Label")!.gameObject.GetComponent<Text>()!.text);

        Ui.RestartButton();
        // Lets the restart happen, so that Win looks up the new LevelRun and not the finished one.
        Frames(2);
        var fast = Win(idleSteps: 0);
        Assert.Equal(3, fast.Stars);
        Assert.Equal(3, GoldStars());
        Assert.True(fast.NewBest);
        Assert.Equal(fast.Run.Steps, Records.BestOf(1)!.Run.Steps);

        Ui.RestartButton();
        Frames(2);
        // Idles 100 steps, 2 s longer than the fast run, so it is won but beats nothing.
        var again = Win(idleSteps: 100);
        Assert.False(again.NewBest);
        Assert.False(Card.transform.Find("NewBest")!.gameObject.activeSelf);
        Assert.Equal(fast.Run.Steps, Records.BestOf(1)!.Run.Steps);
        Assert.Equal(3, Records.StarsOf(1));
        // Slower wins are kept too; only the best of them gives BestOf its run.
        Assert.Equal(3, Records.RunsOf(1));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void A_win_keeps_the_hit_star_with_at_most_one_hit(int hits, int stars)
    {
        StartLevel(1, 1);
        Assert.True(Host.RunUntil(() => LevelRun.instance!.IsCounting, 5));
        // Distinct obstacles through the car's own collision handler: each one counts once.
        foreach (var obstacle in LevelItems().Where(o => o.CompareTag(PlayerManager.ObstacleTag)).Take(hits)) Hit(obstacle);
        // Confirms the hits before the drive begins. The run is already counting, so Win goes
        // straight on, and the later assert on Hits shows that the drive added none.
        Assert.Equal(hits, Level.hitCount);

        var run = Win(idleSteps: 0);
        Assert.Equal(hits, run.Run.Hits);
        Assert.Equal(stars, run.Stars);
        Assert.Equal(stars, GoldStars());
        Assert.Equal(stars, Records.StarsOf(1));
    }

    [Fact]
    public void A_rebound_slow_motion_key_slows_the_replay_and_Space_then_leaves_it_alone()
    {
        // Takes the action's first binding from Space, the key that slows the replay in the test
        // below.
        PlayerSettings.Of(Engine).Change(s => s.controls.Assign(ControlActions.SlowMotion, 0, InputBinding.Of(KeyCode.M)));
        StartLevel(1, 1);
        Win(idleSteps: 0);

        Click(Card.transform, "WatchReplay");
        Frames(100);
        Assert.True(LevelRun.instance!.IsReplaying);
        TapKey(KeyCode.Space);
        Assert.Equal(1f, Engine.Time.timeScale);
        TapKey(KeyCode.M);
        Assert.Equal(LevelRun.SlowMotionScale, Engine.Time.timeScale);
        TapKey(KeyCode.M);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Watch_replay_drives_the_run_again_slows_on_Space_and_comes_back_to_the_panel_at_its_end_or_on_Escape_changing_nothing()
    {
        StartLevel(1, 1);
        var won = Win(idleSteps: 0);
        // Read after the win has paid out, so any later difference could come only from the
        // replay.
        int coins = Data.Coins;

        Click(Card.transform, "WatchReplay");
        Frames(2);
        Assert.True(LevelRun.instance!.IsReplaying);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        Assert.Null(Engine.FindObject("Ghost", includeInactive: true));
        Frames(100);
        TapKey(KeyCode.Space);
        Assert.Equal(LevelRun.SlowMotionScale, Engine.Time.timeScale);
        // Back to normal speed before waiting for the end of the replay.
        TapKey(KeyCode.Space);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, 60));

        var replay = RunSession.Of(Engine).LastReplay!;
        // The replay is driven again from the recorded run, so an equal outcome, step count, coins
        // and hits show that it went the same way.
        Assert.Equal((won.Run.Outcome, won.Run.Steps, won.Run.Coins, won.Run.Hits), (replay.Outcome, replay.Steps, replay.Coins, replay.Hits));
        Assert.Equal(won.Stars, GoldStars());
        Assert.Equal(coins, Data.Coins);
        Assert.Equal(1, Records.RunsOf(1));

        // Again, left early: the panel of the same run, still nothing banked or kept.
        Click(Card.transform, "WatchReplay");
        Frames(200);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        TapKey(KeyCode.Escape);
        Assert.True(Ui.LevelCompletePanel.activeSelf);
        Assert.Equal(RunTimeText.Of(won.Run.Steps), Card.transform.Find("RunTimeRow")!.Find("RunTime")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal(coins, Data.Coins);
        Assert.Equal(1, Records.RunsOf(1));
    }
}
