/*
 * Checks the rules of driving in a level: coins, obstacle hits, finish zones and mud. The tests
 * start a level through the fixture, then report contacts themselves with Enter, Stay, Exit and
 * Hit instead of steering the car into things, so the number of contact steps is exact. Results
 * are read from the level's counters, the UI labels and panels, and the fill of the finish bar.
 * Seconds moves time on where a rule has a delay, mostly with one sample just before the expected
 * moment and one just after.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Level;

public sealed class CoinTests : LevelFixture
{
    GameObject Coin(int i) => Coins()[i];

    /// <summary>
    /// A coin counts as shown only if it can be hit, is drawn and has its sparkle child off;
    /// collecting it flips these three together.
    /// </summary>
    static bool Shown(GameObject coin) =>
        coin.GetComponent<BoxCollider>()!.enabled && coin.GetComponent<MeshRenderer>()!.enabled && !coin.transform.GetChild(0).gameObject.activeSelf;

    [Fact]
    public void Two_coins_in_level_mode_give_100_and_neither_comes_back()
    {
        StartLevel(1);
        Enter(Coin(0).GetComponent<BoxCollider>()!);
        Enter(Coin(1).GetComponent<BoxCollider>()!);

        Assert.Equal(100, Level.localCoins);
        Assert.Equal("100", Label(Ui.DisplayedCoinsImage).text);
        // Thirty seconds is well past the 20 s after which a free mode coin returns, so a level
        // coin that used the same timer would be caught here.
        Seconds(30);
        Assert.False(Shown(Coin(0)));
        Assert.False(Shown(Coin(1)));
        Assert.True(Coin(0).transform.GetChild(0).gameObject.activeSelf, "the sparkle stays on while collected");
    }

    /// <summary>
    /// The sparkle object stays active for as long as the coin is collected, so being active does
    /// not prove that anything is visible; isShowing tells whether the burst is still running.
    /// </summary>
    static bool SparkleShowing(GameObject coin) =>
        coin.transform.GetChild(0).gameObject.activeInHierarchy && coin.transform.GetChild(0).gameObject.GetComponent<CoinSparkle>()!.isShowing;

    [Fact]
    public void A_collected_coins_sparkle_bursts_once_and_then_shows_nothing_until_the_coin_is_collected_again()
    {
        StartLevel(1, free: true);
        var coin = Coin(0);
        var sparkle = coin.transform.GetChild(0);
        var rest = sparkle.localScale;
        Enter(coin.GetComponent<BoxCollider>()!);
        Seconds(0.2);
        Assert.True(SparkleShowing(coin));
        Assert.NotEqual(rest, sparkle.localScale);

        Seconds(1);
        Assert.True(sparkle.gameObject.activeSelf, "child 0 stays on while the coin is collected");
        Assert.False(SparkleShowing(coin));

        // Back after 20 s, and a second pick-up bursts again.
        Seconds(20);
        // The burst changes the child's scale, so it must be back at its resting value before the
        // second pick-up, or repeated bursts would start from a drifted size.
        Assert.Equal(rest, sparkle.localScale);
        Enter(coin.GetComponent<BoxCollider>()!);
        Seconds(0.1);
        Assert.True(SparkleShowing(coin));
        Seconds(1);
        Assert.False(SparkleShowing(coin));
    }

    [Fact]
    public void Coins_in_quick_succession_shake_the_badge_then_leave_it_at_its_rest_scale()
    {
        StartLevel(1);
        var badge = Ui.DisplayedCoinsImage.transform;
        // Pick-ups at 0, 0.3 and 0.7 s make the shakes overlap. A shake that took the badge's
        // current scale as its rest scale would leave it the wrong size at the end.
        Enter(Coin(0).GetComponent<BoxCollider>()!);
        Seconds(0.3);
        Assert.NotEqual(Vector3.One, badge.localScale);
        Enter(Coin(1).GetComponent<BoxCollider>()!);
        Seconds(0.4);
        Enter(Coin(2).GetComponent<BoxCollider>()!);
        Seconds(1.1);
        Assert.Equal(Vector3.One, badge.localScale);
    }

    [Fact]
    public void Free_mode_coin_comes_back_after_twenty_seconds_of_game_time()
    {
        StartLevel(1, free: true);
        var coin = Coin(0);
        Enter(coin.GetComponent<BoxCollider>()!);
        Assert.False(Shown(coin));

        // The two samples, at 19.9 s and 20.1 s, bracket the 20 s wait.
        Seconds(19.9);
        Assert.False(Shown(coin));
        Seconds(0.2);
        Assert.True(Shown(coin));

        Enter(coin.GetComponent<BoxCollider>()!);
        // The returned coin pays again: 50 for the first pick-up and 50 for the second.
        Assert.Equal(100, Level.localCoins);
    }

    [Fact]
    public void Free_mode_coin_waits_in_game_time_so_a_pause_holds_it_back()
    {
        StartLevel(1, free: true);
        var coin = Coin(0);
        Enter(coin.GetComponent<BoxCollider>()!);
        Hub.isGamePaused(true);
        // Paused time adds nothing to the wait, so the full 20 s are still to run after the
        // resume.
        Seconds(1000);
        Assert.False(Shown(coin));
        Hub.isGamePaused(false);
        Seconds(20);
        Assert.True(Shown(coin));
    }
}

public sealed class ObstacleTests : LevelFixture
{
    [Fact]
    public void Fourth_hit_schedules_the_fail_panel_once_and_later_hits_only_count()
    {
        StartLevel(1);
        var cone = AnObstacle();
        for (int i = 0; i < 3; i++) Hit(cone);
        Assert.False(Ui.IsInvoking(nameof(Ui.OnShowLevelFailPanel)));

        Hit(cone);
        Assert.Equal("4", Label(Ui.HitCountImage).text);
        Assert.True(Ui.IsInvoking(nameof(Ui.OnShowLevelFailPanel)));
        // The samples at 0.98 s and 1.02 s bracket the one second delay between the fourth hit and
        // the panel.
        Seconds(0.98);
        Assert.False(Ui.LevelFailPanel.activeSelf);
        Seconds(0.04);
        Assert.True(Ui.LevelFailPanel.activeSelf);

        // The fifth hit comes after the panel has opened: the counter still rises, but the call
        // must not be scheduled again.
        Hit(cone);
        Assert.Equal(5, Level.hitCount);
        Assert.Equal("5", Label(Ui.HitCountImage).text);
        Assert.False(Ui.IsInvoking(nameof(Ui.OnShowLevelFailPanel)));
    }

    [Fact]
    public void Hit_on_something_else_changes_nothing()
    {
        StartLevel(1);
        Hit(Engine.FindObject("CarCamera", false)!);
        Assert.Equal(0, Level.hitCount);
        Assert.Equal("0", Label(Ui.HitCountImage).text);
    }
}

public sealed class FinishZoneTests : LevelFixture
{
    /// <summary>
    /// The speed limit is inclusive: at exactly 10 one step adds 0.01, while at 10.5 nothing is
    /// added and the bar is not even shown.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.01f)]
    [InlineData(0f, 0.01f)]
    [InlineData(10.5f, 0f)]
    public void Resting_in_the_zone_fills_only_at_ten_or_below(float speed, float expectedFill)
    {
        StartLevel(4);
        SetSpeed(speed);
        Stay(Zone(PlayerManager.LevelOneFinish));
        Assert.Equal(expectedFill, Fill.fillAmount);
        Assert.Equal(expectedFill > 0, Ui.BarBG.activeSelf);
    }

    [Fact]
    public void Too_fast_holds_the_fill_it_has()
    {
        StartLevel(7);
        var zone = Zone(PlayerManager.LevelOneFinish);
        // Thirty slow steps bring the bar to about 0.3; thirty fast ones must neither raise nor
        // drain it.
        for (int i = 0; i < 30; i++) Stay(zone);
        float held = Fill.fillAmount;
        SetSpeed(10.5f);
        for (int i = 0; i < 30; i++) Stay(zone);
        Assert.Equal(held, Fill.fillAmount);
    }

    [Fact]
    public void From_empty_the_bar_completes_on_the_101_st_step()
    {
        StartLevel(1);
        var zone = Zone(PlayerManager.LevelOneFinish);
        for (int i = 0; i < 100; i++) Stay(zone);
        // Adding 0.01f a hundred times in single precision ends at 0.9999993, not 1, so one more
        // step is needed to fill the bar. The digits are pinned because a different way of summing
        // could move the win to another step.
        Assert.True(Fill.fillAmount < 1f);
        Assert.Equal("0.9999993", Fill.fillAmount.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(Ui.LevelCompletePanel.activeSelf);

        Stay(zone);
        Assert.Equal(1f, Fill.fillAmount);
        Assert.True(Ui.LevelCompletePanel.activeSelf);
    }

    [Fact]
    public void A_full_bar_wins_once_even_if_the_car_stays_in_the_zone()
    {
        StartLevel(1);
        int before = Data.Coins;
        Level.localCoins = 50;
        var zone = Zone(PlayerManager.LevelOneFinish);
        // The bar is full at step 101 and the car then stays for 20 more. The 50 coins of the run
        // must reach the saved total once, not once per step.
        for (int i = 0; i < 101; i++) Stay(zone);
        for (int i = 0; i < 20; i++) Stay(zone);
        Assert.Equal(before + 50, Data.Coins);
    }

    [Fact]
    public void Leaving_the_zone_hides_and_empties_the_bar_and_re_entry_starts_from_zero()
    {
        StartLevel(1);
        var zone = Zone(PlayerManager.LevelOneFinish);
        // Ninety steps stop at about 0.9, short of a win, so the exit has a partly filled bar to
        // clear.
        for (int i = 0; i < 90; i++) Stay(zone);
        Assert.InRange(Fill.fillAmount, 0.899f, 0.901f);

        Exit(zone);
        Assert.False(Ui.BarBG.activeSelf);
        Assert.Equal(0f, Fill.fillAmount);

        Stay(zone);
        Assert.Equal(0.01f, Fill.fillAmount);
    }

    [Theory]
    [InlineData(3, PlayerManager.LevelTwoFinish)]
    [InlineData(2, PlayerManager.LevelOneFinish)]
    [InlineData(1, PlayerManager.LevelThreeFinish)]
    [InlineData(11, PlayerManager.LevelOneFinish)]
    public void The_wrong_finish_zone_does_nothing(int level, string zoneName)
    {
        StartLevel(level);
        var zone = Zone(zoneName);
        // 120 steps are more than the 101 that fill a bar, so a zone that wrongly counted would
        // have opened a panel by now.
        for (int i = 0; i < 120; i++) Stay(zone);
        Exit(zone);
        Assert.False(Ui.BarBG.activeSelf);
        Assert.Equal(0f, Fill.fillAmount);
        Assert.False(Ui.LevelCompletePanel.activeSelf);
        Assert.False(Ui.WashPanel.activeSelf);
        Assert.False(Ui.FuelPanel.activeSelf);
    }

    [Theory]
    [InlineData(2, PlayerManager.LevelTwoFinish, true)]
    [InlineData(6, PlayerManager.LevelThreeFinish, false)]
    public void A_full_bar_at_a_station_opens_its_panel_and_takes_the_car_away(int level, string zoneName, bool wash)
    {
        StartLevel(level);
        var zone = Zone(zoneName);
        for (int i = 0; i < 101; i++) Stay(zone);

        var panel = wash ? Ui.WashPanel : Ui.FuelPanel;
        Assert.True(panel.activeSelf);
        Assert.False((wash ? Ui.FuelPanel : Ui.WashPanel).activeSelf);
        // The full bar switches off the zone and the car object but does not complete the level.
        // The driving controls go by disabling their canvas, so CarUI itself must stay active.
        Assert.False(zone.gameObject.activeSelf);
        Assert.False(Level.Car!.activeSelf);
        Assert.False(DrivingControls.enabled);
        Assert.True(Ui.CarUI.activeSelf, "the controls layer is hidden by its canvas, not its object");
        Assert.False(Ui.LevelCompletePanel.activeSelf);

        // By 1.52 s the panel's second child must have arrived at its resting place.
        Seconds(1.52);
        Assert.Equal(new Vector2(-60f, 110f), panel.transform.GetChild(1).gameObject.GetComponent<RectTransform>()!.anchoredPosition);
    }
}

public sealed class MudTests : LevelFixture
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void Mud_dirties_the_car_only_in_wash_levels_and_only_once(int level, bool dirties)
    {
        // Car 6 is chosen so that its dirt is entry 6 of MaterialList, which lets the last check
        // prove that the other cars' materials stay clear.
        StartLevel(level, car: 6);
        var mud = AMudPatch();
        Enter(mud);
        var dirt = Level.MaterialList[6];
        Seconds(1.0);
        // The dirt fades in over two seconds, so one second is half time: 1 − 0.5² = 0.75. The
        // second sample, at 2.02 s, lies just past the end.
        if (dirties) Assert.InRange(dirt.color.a, 0.7f, 0.8f); // OutQuad: 0.75 at half time
        Seconds(1.02);

        Assert.Equal(dirties ? 1f : 0f, dirt.color.a);
        // The patch that dirtied the car loses its collider, which is what makes it work once; in
        // the other levels it stays enabled.
        Assert.Equal(!dirties, mud.enabled);
        Assert.All(Level.MaterialList.Where((_, i) => i != 6), m => Assert.Equal(0f, m.color.a));
    }
}
