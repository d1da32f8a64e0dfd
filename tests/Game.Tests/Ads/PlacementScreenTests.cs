/*
 * Runs the real screens and checks which adverts are visible as a player moves between them. The
 * first test is one unbroken run from the splash to a paused level on the shipped values; the
 * others begin with Started, set the switches they need and open scenes directly. They act through
 * the screens' public handlers and read the result through Shown, Banner and BigBanner. A
 * requested scene change happens only at the end of a frame, so the host has to be stepped before
 * the next screen is checked.
 */
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>The screens call their hooks at their moments: what a player sees of the adverts on each screen.</summary>
public sealed class PlacementScreenTests : PlacementFixture
{
    /// <summary>
    /// Checks presence and corner of both kinds together, so each call states the full banner state
    /// of one moment; the last argument names that moment when the check fails.
    /// </summary>
    void AssertAdverts(bool banner, bool bigBanner, string where)
    {
        Assert.True(banner == (Banner != null), $"{where}: banner {(banner ? "expected" : "not expected")}");
        Assert.True(bigBanner == (BigBanner != null), $"{where}: big banner {(bigBanner ? "expected" : "not expected")}");
        if (banner) Assert.Equal(AdAnchor.TopRight, Banner!.anchor);
        if (bigBanner) Assert.Equal(AdAnchor.BottomLeft, BigBanner!.anchor);
    }

    /// <summary>Lets a scene change asked for now happen, and the new screen start.</summary>
    void NextScreen() => Host.Step(2);

    /// <summary>Closes an interstitial the loading screen put up, as the player would once its button shows.</summary>
    void CloseInterstitial()
    {
        Assert.Equal(FullScreenAdKind.Interstitial, Shown?.kind);
        // Close is tried again until it succeeds, for at most 4 s, because it is refused while the
        // advert's close button is not up yet.
        Assert.True(Host.RunUntil(() => Display.Close(), 4));
    }

    [Fact]
    public void The_shipped_document_gives_each_screen_of_the_road_its_adverts_from_the_splash_to_a_paused_level()
    {
        // Started is not used here: the splash itself has to start the service and load the
        // sources, so only the SDKs are installed beforehand.
        AdSdks.Install(Engine, Settings);
        Engine.Scenes.LoadSceneNow(SplashScene.Name);

        Host.Advance(2.9);
        Assert.True(Service.isInitialized);
        Assert.Empty(Display.Banners);
        // This makes 3.6 s in all: the banners are asked for at 3 s and need 0.5 s to fill, so
        // they are up from about 3.5 s.
        Host.Advance(0.7);
        AssertAdverts(banner: true, bigBanner: true, "splash from 3 s");

        Assert.True(Host.RunUntil(() => ActiveScene == "MainMenu", 5));
        Host.Step();
        AssertAdverts(banner: true, bigBanner: false, "main menu");
        var menu = Controller<MainMenuHandler>();
        menu.SettingsButtonClick();
        AssertAdverts(banner: true, bigBanner: true, "settings open");
        menu.SettingBackButton();
        // The big banner goes only when the panel's closing animation ends, so time has to pass
        // before the check.
        Host.Advance(1);
        AssertAdverts(banner: true, bigBanner: false, "settings closed");

        menu.OnClickPlayButton();
        NextScreen();
        Assert.Equal("Loading", ActiveScene);
        AssertAdverts(banner: true, bigBanner: true, "loading screen");
        CloseInterstitial();

        Assert.True(Host.RunUntil(() => ActiveScene == "CarSelection", 5));
        Host.Step();
        AssertAdverts(banner: true, bigBanner: false, "car selection");

        CarSelection.instance.SelectButtonFunction();
        NextScreen();
        AssertAdverts(banner: true, bigBanner: true, "mode selection");

        Controller<ModeSelectionHandler>().SelectMode(false);
        NextScreen();
        AssertAdverts(banner: true, bigBanner: false, "level selection");

        LevelSelectionHandler.instance.SelectLevel(1);
        NextScreen();
        AssertAdverts(banner: true, bigBanner: true, "loading screen to the level");
        CloseInterstitial();
        Assert.True(Host.RunUntil(() => ActiveScene == "Gameplay", 3));
        Host.Step();
        AssertAdverts(banner: true, bigBanner: false, "driving");

        Ui.PauseButton();
        // No frame runs between the press and this check. Both adverts were loaded on earlier
        // screens, so the pause hook can show them within the call.
        AssertAdverts(banner: true, bigBanner: true, "paused");
        // One banner and one big banner for the whole run: later shows only move them.
        Assert.Equal(2, Display.Banners.Count);
    }

    [Theory]
    [InlineData(1, "MainMenu")]
    [InlineData(1, "Loading")]
    [InlineData(0, "MainMenu")]
    [InlineData(0, "Loading")]
    public void With_only_the_menu_banner_on_the_banner_leaves_with_the_level_and_a_network_one_comes_back_at_top_right(int source, string backTo)
    {
        Started(d =>
        {
            d.OtherBanner = true;
            d.GamePlayBanner = false;
            // 0 puts the engine service first for banners and 1 the network's high tier; the two
            // differ in what happens when a hidden banner is asked for again.
            d.FirstPriorityBanner = source;
        });
        Open("MainMenu");
        Host.Advance(1);
        Assert.NotNull(Banner);

        Open("Gameplay");
        Assert.Null(Banner);

        Open(backTo);
        Host.Advance(1);

        if (source == 0)
        {
            // The engine service only takes the new position; its hidden banner stays hidden.
            Assert.Null(Banner);
        }
        else
        {
            Assert.Equal(AdAnchor.TopRight, Banner?.anchor);
        }
    }

    /// <summary>
    /// The names are looked up by reflection, so renaming a handler, panel field or switch breaks a
    /// row when the test runs, not when it compiles. Settings and info share MainMenuSceneBB, while
    /// the exit panel has a switch of its own.
    /// </summary>
    public static TheoryData<string, string, string, string> MenuPanels => new()
    {
        // open, close, panel, its big-banner switch
        { "SettingsButtonClick", "SettingBackButton", "SettingPanel", "MainMenuSceneBB" },
        { "InfoButtonClick", "InfoPanelBackButton", "InfoPannel", "MainMenuSceneBB" },
        { "ExitButtonClick", "NoBtn", "ExitPanel", "ExitPanelBB" },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void A_main_menu_panel_shows_its_big_banner_while_open_and_hides_it_only_as_its_closing_animation_ends(string open, string close, string panel, string bigBannerSwitch)
    {
        Started(d => d.OtherBanner = true);
        Set(bigBannerSwitch, true);
        Open("MainMenu");
        var menu = Controller<MainMenuHandler>();
        var panelObject = (GameObject)typeof(MainMenuHandler).GetField(panel)!.GetValue(menu)!;

        typeof(MainMenuHandler).GetMethod(open)!.Invoke(menu, []);
        AnswerRequests();
        Assert.NotNull(BigBanner);

        // Whatever the switch says when the panel closes is what the main menu shows again.
        Data.OtherBanner = false;
        typeof(MainMenuHandler).GetMethod(close)!.Invoke(menu, []);
        Host.Step();
        // One frame into the closing animation nothing may have changed yet, even though
        // OtherBanner is already false: the main menu's hook must not run when the button is
        // pressed.
        Assert.True(panelObject.activeSelf);
        Assert.NotNull(BigBanner);
        Assert.NotNull(Banner);

        // The 3 s are only an upper limit. The wait ends on the frame that finds the panel
        // inactive, and both adverts must be gone by then.
        Assert.True(Host.RunUntil(() => !panelObject.activeSelf, 3));
        Assert.Null(BigBanner);
        Assert.Null(Banner);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resuming_from_pause_hides_the_big_banner_and_the_banner_follows_the_levels_switch(bool gamePlayBanner)
    {
        // PausePanelBB is not set here, so the big banner expected below depends on the value the
        // record starts with being on.
        Started(d => d.GamePlayBanner = true);
        Open("Gameplay");
        Ui.PauseButton();
        AnswerRequests();
        Assert.NotNull(BigBanner);
        Assert.NotNull(Banner);

        // Changed while the level is paused, so resuming has to read the switch afresh: with
        // false, the banner that was up during the pause must go.
        Data.GamePlayBanner = gamePlayBanner;
        Ui.ResumeButton();

        Assert.Null(BigBanner);
        Assert.Equal(gamePlayBanner, Banner != null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_levels_main_menu_button_asks_for_its_interstitial_with_the_change_already_requested_then_the_menu_sets_its_own_banners(bool menuInterstitial)
    {
        Started(d =>
        {
            d.MenuButtonInterstitial = menuInterstitial;
            d.GamePlayBanner = false;
            d.OtherBanner = true;
        });
        Open("Gameplay");
        Ui.OnShowLevelFailPanel();
        Display.Close();
        Host.Advance(3.1);
        // A close can be refused until the advert's button is up, so it is tried once more after
        // 3.1 s. The level-fail panel's advert must be gone, or it would be taken for the menu
        // button's interstitial below.
        Display.Close();
        Assert.Null(Shown);

        Ui.MainMenuButton();

        // The scene changes at the end of this frame; the interstitial is up already.
        Assert.Equal("Gameplay", ActiveScene);
        Assert.Equal(menuInterstitial ? FullScreenAdKind.Interstitial : null, Shown?.kind);
        Host.Step();
        Assert.Equal("MainMenu", ActiveScene);
        // The interstitial outlives the scene it was asked from and is still up over the main
        // menu.
        Assert.Equal(menuInterstitial ? FullScreenAdKind.Interstitial : null, Shown?.kind);
        // With GamePlayBanner off the level made no banner, so the menu's first show sends a
        // request that has to be answered.
        AnswerRequests();
        Assert.NotNull(Banner);
        Assert.Null(BigBanner);
    }

    [Fact]
    public void Car_selection_hides_the_big_banner_even_with_its_own_switch_on()
    {
        Started(d =>
        {
            d.CharacterSelectionSceneBB = true;
            d.LoadingSceneBB = true;
        });
        // True sends the loading screen on to car selection, false to the level.
        Hub.MainToLevel = true;
        Open("Loading");
        AnswerRequests();
        Assert.NotNull(BigBanner);

        Assert.True(Host.RunUntil(() => ActiveScene == "CarSelection", 5));
        Host.Step();

        Assert.Null(BigBanner);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Every_loading_screen_asks_for_the_level_button_interstitial_whichever_way_the_player_travels(bool fromMainMenu, bool levelButtonInterstitial)
    {
        Started(d => d.LevelButtonInterstitial = levelButtonInterstitial);
        Hub.MainToLevel = fromMainMenu;
        // The way to the level needs a level number of at least 1, and Open fills that in only
        // when it opens Gameplay itself.
        Hub.levelSelected = 1;

        Open("Loading");

        Assert.Equal(levelButtonInterstitial ? FullScreenAdKind.Interstitial : null, Shown?.kind);
        if (levelButtonInterstitial) Assert.Equal(Ids.AdmobHighInterstitialId, Shown!.adUnit);
        // Nothing closes the interstitial here, so the loading screen must move on while it is
        // still open.
        Assert.True(Host.RunUntil(() => ActiveScene != "Loading", 5));
        Assert.Equal(fromMainMenu ? "CarSelection" : "Gameplay", ActiveScene);
    }
}
