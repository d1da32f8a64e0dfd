/*
 * Times the two waiting screens, the splash and the loading screen, by stepping the host and
 * watching the active scene. The splash counts scaled game time and leads to the main menu, while
 * the loading screen counts real time and takes its length and destination from the hub's
 * MainToLevel. The remaining tests sample the progress bar and the title's pulse as the clock
 * moves.
 */
using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Flow;

public sealed class LoadingScreenTests : GameFixture
{
    string ActiveScene => SceneManager.GetActiveScene().name;

    [Fact]
    public void A_normal_start_opens_the_splash_which_holds_the_long_lived_objects_and_opens_the_main_menu_after_7_seconds()
    {
        Assert.Equal("Splash", GameScenes.FirstScene);
        Engine.Scenes.LoadSceneNow(GameScenes.FirstScene);
        var hub = GameManager.instance;
        var keeper = PersistentDataManager.instance;

        Assert.True(Host.RunUntil(() => ActiveScene != "Splash", 10));

        Assert.Equal("MainMenu", ActiveScene);
        // The change is noticed at a frame boundary, so up to three frames of lateness are
        // allowed, but no early change.
        Assert.InRange(Time.time, 7.0, 7.0 + 3 * Host.FrameStep);
        Assert.Same(hub, GameManager.instance);
        Assert.Same(keeper, PersistentDataManager.instance);
        Assert.False(hub.gameObject.isDestroyed);
    }

    [Fact]
    public void The_splash_loads_the_advert_sources_at_2_seconds_and_shows_its_adverts_at_3()
    {
        Engine.Scenes.LoadSceneNow(SplashScene.Name);
        Host.Step();
        var splash = Engine.FindObjectOfType<FirstLoadingHandler>()!;

        // The checks fall on either side of each deadline, at about 1.95, 2.05, 2.95 and 3.05 s.
        // IsInvoking is true while a delayed call is still waiting, so it turning false shows the
        // call has been made.
        Host.Advance(1.95);
        Assert.True(splash.IsInvoking("LoadAds"));
        Assert.True(splash.IsInvoking("ShowAds"));

        Host.Advance(0.1);
        Assert.False(splash.IsInvoking("LoadAds"));
        Assert.True(splash.IsInvoking("ShowAds"));

        Host.Advance(0.9);
        Assert.True(splash.IsInvoking("ShowAds"));
        Host.Advance(0.1);
        Assert.False(splash.IsInvoking("ShowAds"));
        Assert.Equal(SplashScene.Name, ActiveScene);
    }

    [Fact]
    public void The_splash_wait_counts_game_time()
    {
        Engine.Scenes.LoadSceneNow(SplashScene.Name);
        Host.Step();
        Time.timeScale = 0.5f;

        // At half speed the 7 s wait takes 14 real seconds. After 13.9 s only about 6.95 s of game
        // time have gone by, so the splash must still be open.
        Host.Advance(13.9);
        Assert.Equal(SplashScene.Name, ActiveScene);
        Assert.True(Host.RunUntil(() => ActiveScene == "MainMenu", 0.5));
    }

    [Theory]
    [InlineData(true, "CarSelection", 4.0, 1f)]
    [InlineData(false, "Gameplay", 2.0, 1f)]
    [InlineData(true, "CarSelection", 4.0, GameManager.PausedTimeScale)]
    [InlineData(false, "Gameplay", 2.0, GameManager.PausedTimeScale)]
    public void The_loading_screen_waits_real_seconds_then_opens_the_next_scene(bool mainToLevel, string next, double seconds, float timeScale)
    {
        StartInScene.Run(Engine, LoadingScene.Name);
        // Set before the host advances, because it picks both the wait and the destination: 4 s to
        // car selection when true, 2 s to the level when false.
        GameManager.instance.MainToLevel = mainToLevel;
        Time.timeScale = timeScale;
        double start = Engine.Time.UnscaledTime;

        Assert.True(Host.RunUntil(() => ActiveScene != LoadingScene.Name, seconds + 1));

        Assert.Equal(next, ActiveScene);
        Assert.InRange(Engine.Time.UnscaledTime - start, seconds, seconds + 4 * Host.FrameStep);
        // The flag is used up by the load, so it must be false afterwards even in the rows that
        // set it.
        Assert.False(GameManager.instance.MainToLevel);
    }

    [Fact]
    public void The_progress_bar_fills_steadily_with_the_wait_and_the_load()
    {
        StartInScene.Run(Engine, LoadingScene.Name);
        GameManager.instance.MainToLevel = true;
        var bar = Engine.FindObject("ProgressFill", includeInactive: true)!.GetComponent<Image>()!;
        var percent = Engine.FindObject("ProgressPercent", includeInactive: true)!.GetComponent<Text>()!;
        string lastPercent = "";
        var fills = new List<float>();

        while (ActiveScene == LoadingScene.Name)
        {
            Host.Step();
            // The step may just have replaced the scene; leaving here keeps the last fill and
            // percentage from a frame in which the loading screen was open.
            if (ActiveScene != LoadingScene.Name) break;
            fills.Add(bar.fillAmount);
            lastPercent = percent.text;
        }

        Assert.InRange(fills[0], 0f, 0.02f);
        // Pairs each sample with the next one; equal neighbours pass, a drop fails.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First), "the bar never goes back");
        Assert.InRange(fills[^1], 0.9f, 1f);
        // Halfway through the samples the bar should be about half of its final value, which rules
        // out a bar that idles and then jumps.
        Assert.InRange(fills[fills.Count / 2], 0.4f, 0.5f);
        // The percentage is rounded down, so a fill of 0.937 reads 93%.
        Assert.Equal($"{(int)MathF.Floor(fills[^1] * 100f)}%", lastPercent);
    }

    [Fact]
    public void The_title_pulses_between_its_own_scale_and_0_95_one_second_each_way()
    {
        StartInScene.Run(Engine, LoadingScene.Name);
        GameManager.instance.MainToLevel = true;
        var title = Engine.FindObject("GameTitle", includeInactive: true)!.transform;
        Host.Step();

        Host.Advance(1.0);
        Assert.Equal(0.95f, title.localScale.X, 3);
        Host.Advance(1.0);
        Assert.Equal(1f, title.localScale.X, 3);
        // Building a vector from X alone checks that all three axes shrink and grow together.
        Assert.Equal(new Vector3(title.localScale.X), title.localScale);
    }
}
