/*
 * Calls GameManager's advert hooks one at a time, mostly by name through reflection, and checks
 * what the mediator then puts on the display. Most tests begin with Started, which boots, loads
 * the sources and answers their requests; they then set switches on Data, call the hook and answer
 * requests again, because a banner is only made at its first show. The switch tests run a hook
 * twice: once with just its own switch off, where nothing may appear, and once with just its own
 * on, where the advert must appear.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>Each hook on its own: which switch it reads, what it asks of the mediator and in which order.</summary>
public sealed class PlacementHookTests : PlacementFixture
{
    [Fact]
    public void Load_ads_starts_the_engine_service_and_asks_each_tier_for_one_interstitial_and_one_video_but_makes_no_banner()
    {
        Boot();

        Hub.LoadAds();

        Assert.True(Service.isInitialized);
        Assert.Equal(Ids.PlacementGameId, Service.gameId);
        // Three tiers times two kinds make six units with one request each, so the total of 6
        // below rules out a request for any further unit.
        foreach (var unit in new[] { Ids.AdmobHighInterstitialId, Ids.AdmobMedInterstitialId, Ids.AdmobLowInterstitialId,
                     Ids.AdmobHighRewardedId, Ids.AdmobMedRewardedId, Ids.AdmobLowRewardedId })
            Assert.Equal(1, Network.RequestCount(unit));
        Assert.Equal(6, Network.TotalRequests);
        // The requests are filled before the display is checked, so an interstitial or video that
        // has loaded must not bring a banner with it either.
        AnswerRequests();
        Assert.Empty(Display.Banners);
    }

    [Theory]
    [InlineData("FirstLoadingStart", "FirstLoadingSceneBB")]
    [InlineData("MainMenuBigBanner", "MainMenuSceneBB")]
    [InlineData("ExitBigBanner", "ExitPanelBB")]
    [InlineData("LoadingStart", "LoadingSceneBB")]
    [InlineData("PauseBigBanner", "PausePanelBB")]
    [InlineData("LevelCompleteBigBanner", "LevelCompletePanelBB")]
    [InlineData("LevelFailBigBanner", "LevelFailPanelBB")]
    public void A_big_banner_hook_follows_its_own_switch_and_no_other(string hook, string own)
    {
        Started();
        SetAll(BigBannerSwitches, true);
        // A hook that read another screen's switch would show a big banner here, since the others
        // are all on; the reversed setting further down catches one that ignores its own.
        Set(own, false);

        CallHook(hook);
        AnswerRequests();

        Assert.Null(BigBanner);
        // A refused hook must also leave the mediator's flag alone, or the mediator would count a
        // big banner as shown when none is.
        Assert.False(Mediator.bigbannerbannerAlreadyShown);

        SetAll(BigBannerSwitches, false);
        Set(own, true);
        CallHook(hook);
        AnswerRequests();

        Assert.Equal(AdAnchor.BottomLeft, BigBanner?.anchor);
        // No priority is changed in this test, so the high tier is the one that fills the request.
        Assert.Equal(Ids.AdmobHighBigBannerAdId, BigBanner!.adUnit);
    }

    [Theory]
    [InlineData("FirstLoadingStart", "OtherBanner")]
    [InlineData("MainMenuStart", "OtherBanner")]
    [InlineData("ExitBigBanner", "OtherBanner")]
    [InlineData("LevelSelectionStart", "OtherBanner")]
    [InlineData("LoadingStart", "OtherBanner")]
    [InlineData("CharacterSelectionStart", "OtherBanner")]
    [InlineData("GamePlayStart", "GamePlayBanner")]
    [InlineData("PauseBigBanner", "GamePlayBanner")]
    [InlineData("LevelCompleteBigBanner", "GamePlayBanner")]
    [InlineData("LevelFailBigBanner", "GamePlayBanner")]
    public void A_banner_hook_follows_its_screens_banner_switch(string hook, string own)
    {
        Started();
        SetAll(BannerSwitches, true);
        // With two banner switches, turning one off leaves the other on: for PauseBigBanner,
        // GamePlayBanner is false while OtherBanner is true, and no banner may show.
        Set(own, false);

        CallHook(hook);
        AnswerRequests();

        Assert.Null(Banner);

        SetAll(BannerSwitches, false);
        Set(own, true);
        CallHook(hook);
        AnswerRequests();

        Assert.Equal(AdAnchor.TopRight, Banner?.anchor);
    }

    [Theory]
    [InlineData("MainMenuBigBanner")]
    [InlineData("ExitBigBanner")]
    [InlineData("PauseBigBanner")]
    [InlineData("LevelCompleteBigBanner")]
    [InlineData("LevelFailBigBanner")]
    [InlineData("MainMenuStart")]
    [InlineData("LevelSelectionStart")]
    [InlineData("CharacterSelectionStart")]
    [InlineData("GamePlayStart")]
    [InlineData("HideBigBanner")]
    public void Closing_a_panel_or_starting_a_screen_hides_the_big_banner_whatever_its_switches(string hookOrClosing)
    {
        Started();
        SetAll(BigBannerSwitches, true);
        // LoadingStart puts a big banner up first, so its absence at the end is the work of the
        // hook under test.
        Hub.LoadingStart();
        AnswerRequests();
        Assert.NotNull(BigBanner);

        var method = typeof(ErrandDriver.Game.Flow.GameManager).GetMethod(hookOrClosing)!;
        // A status hook called with false is its screen's base hook.
        method.Invoke(Hub, method.GetParameters().Length == 0 ? [] : [false]);

        Assert.Null(BigBanner);
    }

    [Theory]
    [InlineData("PlayBtnAd", "PlayButtonInterstitial")]
    [InlineData("LevelBtnAd", "LevelButtonInterstitial")]
    [InlineData("PauseBtnAd", "PauseButtonInterstitial")]
    [InlineData("LevelCompleteAd", "LevelCompleteInterstitial")]
    [InlineData("LevelFailAd", "LevelFailInterstitial")]
    [InlineData("HomeBtnAd", "MenuButtonInterstitial")]
    public void An_interstitial_hook_asks_only_under_its_own_switch(string hook, string own)
    {
        Started();
        SetAll(InterstitialSwitches, true);
        Set(own, false);

        // Started has already loaded an interstitial, so a hook can show it within the call and no
        // request needs answering before the check.
        CallHook(hook);

        Assert.Null(Shown);

        // Nothing was shown in the first half, so the loaded interstitial is still there for the
        // second call.
        SetAll(InterstitialSwitches, false);
        Set(own, true);
        CallHook(hook);

        Assert.Equal(FullScreenAdKind.Interstitial, Shown?.kind);
        Assert.Equal(Ids.AdmobHighInterstitialId, Shown!.adUnit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_ad_plays_a_video_only_when_rewarded_videos_are_on(bool on)
    {
        Started(d => d.RewardedVideo = on);

        Hub.RewardedAd();

        Assert.Equal(on ? FullScreenAdKind.RewardedVideo : null, Shown?.kind);
    }

    /// <summary>The first show of each kind makes its advert, so the order the views were made is the order of the calls.</summary>
    [Theory]
    [InlineData("FirstLoadingStart", 320)]
    [InlineData("ExitBigBanner", 320)]
    [InlineData("LoadingStart", 300)]
    [InlineData("PauseBigBanner", 320)]
    [InlineData("LevelCompleteBigBanner", 320)]
    [InlineData("LevelFailBigBanner", 320)]
    public void A_hook_that_shows_both_asks_for_them_in_its_order(string hook, int firstWidth)
    {
        Started();
        SetAll(BannerSwitches, true);
        SetAll(BigBannerSwitches, true);

        CallHook(hook);

        // Both views exist as soon as the hook has asked for them, so they are counted before any
        // request is answered.
        Assert.Equal(2, Display.Banners.Count);
        // The width tells the kind: 320 is the banner and 300 the big banner. LoadingStart
        // therefore asks for the big banner first, and the other listed hooks for the banner
        // first.
        Assert.Equal(firstWidth, Display.Banners[0].size.width);
    }

    [Fact]
    public void The_hooks_read_the_switches_when_they_run_not_when_the_hub_was_made()
    {
        Started(d => d.OtherBanner = false);
        Hub.MainMenuStart();
        AnswerRequests();
        Assert.Null(Banner);

        // The switch is flipped on the same record with no reload in between; a hook working from
        // a value taken at start would still show nothing.
        Data.OtherBanner = true;
        Hub.MainMenuStart();
        AnswerRequests();

        Assert.NotNull(Banner);
    }
}
