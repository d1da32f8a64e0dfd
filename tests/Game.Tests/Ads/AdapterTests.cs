/*
 * Checks the ad sources behind the mediator: the three tiers High, Med and Low, and the engine's
 * own ad service reached through its placement adapter. Each test calls Boot first, and those that
 * need loaded ads follow with LoadAll and then AnswerRequests, since requests stay pending until
 * they are answered. Fill sets whether an ad unit has something to give, and Host.Advance moves
 * time for the banner routine. The results are read from the fake network, service and display of
 * the fixture.
 */
using ErrandDriver.Game.Ads;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class AdapterTests : MediatorFixture
{
    /// <summary>
    /// Codes 0 to 5 each have a position. For 6 and -1 the expected BottomLeft is not a mapping but
    /// the position set beforehand.
    /// </summary>
    [Theory]
    [InlineData(0, AdPosition.TopLeft)]
    [InlineData(1, AdPosition.Top)]
    [InlineData(2, AdPosition.TopRight)]
    [InlineData(3, AdPosition.BottomLeft)]
    [InlineData(4, AdPosition.Bottom)]
    [InlineData(5, AdPosition.BottomRight)]
    [InlineData(6, AdPosition.BottomLeft)]
    [InlineData(-1, AdPosition.BottomLeft)]
    public void Banner_codes_map_to_the_networks_positions_and_others_leave_the_position(int code, AdPosition expected)
    {
        Boot();
        var tier = Mediator.High;
        // Code 3 puts the banner at BottomLeft first, so that an ignored code shows as an
        // unchanged position.
        tier.BannerPositionIndex = 3;
        tier.AssignBannerPoition();

        tier.BannerPositionIndex = code;
        tier.AssignBannerPoition();

        Assert.Equal(expected, tier.BannerPosition);
    }

    /// <summary>
    /// Big banners have their own numbering: code 1 is TopRight here but Top for a normal banner.
    /// Codes 4 and 5 are ignored and keep the TopRight set beforehand.
    /// </summary>
    [Theory]
    [InlineData(0, AdPosition.TopLeft)]
    [InlineData(1, AdPosition.TopRight)]
    [InlineData(2, AdPosition.BottomLeft)]
    [InlineData(3, AdPosition.BottomRight)]
    [InlineData(4, AdPosition.TopRight)]
    [InlineData(5, AdPosition.TopRight)]
    public void Big_banner_codes_map_to_four_corners_and_others_leave_the_position(int code, AdPosition expected)
    {
        Boot();
        var tier = Mediator.Med;
        tier.BigBannerPositionIndex = 1;
        tier.AssignBigBannerPoition();

        tier.BigBannerPositionIndex = code;
        tier.AssignBigBannerPoition();

        Assert.Equal(expected, tier.BigBannerPosition);
    }

    [Theory]
    [InlineData(0, BannerPosition.TopLeft)]
    [InlineData(2, BannerPosition.TopRight)]
    [InlineData(4, BannerPosition.BottomCenter)]
    [InlineData(7, BannerPosition.BottomRight)]
    public void The_engine_service_banner_takes_codes_zero_to_five_and_ignores_others(int code, BannerPosition expected)
    {
        Boot();
        // Starts from code 5, BottomRight, so the ignored code 7 is expected to leave exactly
        // that.
        Mediator.placement.BannerPositionIndex = 5;
        Mediator.placement.AssignBannerPoition();

        Mediator.placement.BannerPositionIndex = code;
        Mediator.placement.AssignBannerPoition();

        Assert.Equal(expected, Service.Banner.position);
    }

    [Theory]
    [InlineData(false, AdPosition.Bottom)]  // before the loading hook: the adapter's first position
    [InlineData(true, AdPosition.TopLeft)]  // after it: code 0 applied
    public void ATiersFirstBanner_IsMadeAtItsOldPosition_ThenMovedAndShown(bool loadedFirst, AdPosition madeAt)
    {
        Boot();
        if (loadedFirst) LoadAll();
        // Priority 2 makes the Med tier serve the banner. The request asks for code 5, yet the
        // banner is created at the position the tier held before and then moved to BottomRight, so
        // CreatedAt and Position differ.
        Data.FirstPriorityBanner = 2;

        Mediator.ShowBanner(true, 5);
        AnswerRequests();

        var banner = Mediator.Med.Banner!;
        Assert.Equal(madeAt, banner.CreatedAt);
        Assert.Equal(AdPosition.BottomRight, banner.Position);
        Assert.True(banner.IsOnScreen);
    }

    /// <summary>
    /// No banner object exists on the tier yet, so all three calls must cope with null and must not
    /// create or request one as a side effect.
    /// </summary>
    [Fact]
    public void Hide_banner_on_a_tier_that_never_showed_one_does_nothing()
    {
        Boot();
        LoadAll();

        Mediator.Low.HideBanner();
        Mediator.Low.HideBigBanner();
        Mediator.Low.ChangePositionBanner();

        Assert.Null(Mediator.Low.Banner);
        Assert.Empty(Display.Banners);
        Assert.Equal(0, Network.RequestCount(Ids.AdmobLowBannerId));
    }

    /// <summary>
    /// Asking is not a pure query: while the first request is unanswered, the question returns
    /// false and sends a second one, hence the count of 2. The answer then has to reach the new
    /// interstitial, not the one it replaced.
    /// </summary>
    [Fact]
    public void A_readiness_question_before_the_answer_replaces_the_pending_request()
    {
        Boot();
        LoadAll();
        var pending = Mediator.High.CurrentInterstitial;

        Assert.False(Mediator.High.IsInterstitialLoaded());

        Assert.NotSame(pending, Mediator.High.CurrentInterstitial);
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighInterstitialId));
        AnswerRequests();
        Assert.True(Mediator.High.IsInterstitialLoaded());
    }

    [Fact]
    public void Test_mode_gives_all_three_tiers_the_test_units_and_initialises_the_service_in_test_mode()
    {
        Fill(TestAdUnits.Interstitial, 0); // test units fill whatever the table says
        Boot(testing: true);

        LoadAll();
        AnswerRequests();

        foreach (var tier in new[] { Mediator.High, Mediator.Med, Mediator.Low })
        {
            Assert.Equal(TestAdUnits.Interstitial, tier.InterstitialAdID);
            Assert.Equal(TestAdUnits.Rewarded, tier.RewardedAdID);
            Assert.Equal(TestAdUnits.Banner, tier.BannerAdId);
            Assert.Equal(TestAdUnits.Banner, tier.BigBannerAdId);
            Assert.True(tier.CurrentInterstitial!.IsLoaded());
        }
        // The tiers share unit ids in test mode but must remain separate objects, each with its
        // own interstitial.
        Assert.NotSame(Mediator.High, Mediator.Med);
        Assert.True(Service.testMode);
        Assert.Equal(Ids.PlacementGameId, Service.gameId);
    }

    [Fact]
    public void Outside_test_mode_each_tier_has_its_own_units()
    {
        Boot();

        Assert.Equal(Ids.AdmobHighInterstitialId, Mediator.High.InterstitialAdID);
        Assert.Equal(Ids.AdmobMedRewardedId, Mediator.Med.RewardedAdID);
        Assert.Equal(Ids.AdmobLowBigBannerAdId, Mediator.Low.BigBannerAdId);
        Assert.False(Mediator.placement.IsTesting);
        Assert.False(Service.isInitialized); // nothing is asked of any source before the loading hook
        Assert.Equal(0, Network.TotalRequests);
    }

    [Fact]
    public void The_engine_service_banner_routine_hardly_advances_while_paused_and_shows_after_the_resume()
    {
        Boot();
        Data.FirstPriorityBanner = 0;
        Mediator.LoadInterstitialMediation(); // initialises the service; its banner placement answers in 0.5 s
        Mediator.ShowBanner(true, 2);         // polls at once: not ready yet
        // Game time nearly stops here while the service goes on answering: after 30 s the
        // placement is ready, but the routine has not come round to its next poll. Once the scale
        // is back at 1, 0.6 s is enough for that poll to show the banner, at code 2, TopRight.
        Time.timeScale = GameManagerPause;

        Host.Advance(30);
        Assert.True(Service.IsReady("bannerPlacement"));
        Assert.Empty(OnScreen(AdSize.Banner));

        Time.timeScale = 1f;
        Host.Advance(0.6);
        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.Banner)).anchor);
    }

    [Fact]
    public void The_engine_service_banner_routine_belongs_to_the_mediator_and_survives_scene_changes()
    {
        // With no fill the placement is not ready, so the routine is still polling when the scene
        // changes. Filling it afterwards shows whether the routine lived on; it must also remember
        // code 1, TopCenter.
        Fill("bannerPlacement", 0);
        Boot();
        Data.FirstPriorityBanner = 0;
        Mediator.LoadInterstitialMediation();
        Mediator.ShowBanner(true, 1);
        Host.Advance(3);

        // A screen without placements, so only the routine can show the banner.
        Engine.Scenes.LoadSceneNow(QuietScreen);
        Fill("bannerPlacement", 1);
        Host.Advance(3);

        Assert.Equal(AdAnchor.TopCenter, Assert.Single(OnScreen(AdSize.Banner)).anchor);
    }

    [Fact]
    public void A_later_mediator_removes_itself_and_the_first_keeps_its_sources()
    {
        Boot();
        var first = Mediator;
        var high = first.High;

        // Loading the boot scene again brings in a second mediator. The step gives it time to
        // remove itself before the objects are counted.
        Engine.Scenes.LoadSceneNow(BootScene);
        Host.Step();

        Assert.Same(first, Mediator);
        Assert.Same(high, Mediator.High);
        Assert.Single(Engine.FindObjectsOfType<MonetizationManager>());
        Assert.Same(Data, ErrandDriver.Game.Flow.GameManager.instance.MData);
    }

    /// <summary>
    /// Taken from the game's own constant, so the pause test follows the scale the game really
    /// uses.
    /// </summary>
    const float GameManagerPause = ErrandDriver.Game.Flow.GameManager.PausedTimeScale;
}
