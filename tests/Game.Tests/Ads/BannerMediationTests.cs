/*
 * Checks which advert source supplies the small and the big banner, where each appears, and what
 * hiding and showing again does. Loaded prepares the mediator and sets the source codes, the tests
 * call ShowBanner or ShowBigBanner, and the simulated display reveals the result. A banner's first
 * show sends a request, so AnswerRequests must run before it can be seen on screen. Later shows
 * act on the existing banner.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>
/// The two kinds read position codes differently. For the banner, 2 is top right, 4 bottom centre
/// and 5 bottom right; for the big banner, 1 is top right and 2 bottom left.
/// </summary>
public sealed class BannerMediationTests : MediatorFixture
{
    /// <summary>
    /// Source 0 is the engine's advert service and 1 to 3 are the high, medium and low network
    /// tiers. The codes are set after LoadAll because the choice is made at the first show, not at
    /// loading.
    /// </summary>
    void Loaded(int bannerSource, int bigBannerSource = 1)
    {
        Boot();
        LoadAll();
        AnswerRequests();
        Data.FirstPriorityBanner = bannerSource;
        Data.FirstPriorityBigBanner = bigBannerSource;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_banner_hidden_before_it_was_ever_shown_leaves_the_flag_false_and_the_next_show_creates_it(int source)
    {
        Loaded(source);

        // Hiding must not create a banner as a side effect, even though LoadBanner has already
        // run.
        Mediator.ShowBanner(false, 2);

        Assert.False(Mediator.bannerAlreadyShown);
        Assert.Null(Mediator.High.Banner);
        Assert.Empty(Display.Banners);

        Mediator.ShowBanner(true, 2);
        // The show only sends the request; the banner appears once the simulated latency of 0.5
        // seconds has passed.
        AnswerRequests();

        Assert.True(Mediator.bannerAlreadyShown);
        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.TopRight, banner.anchor);
        Assert.Equal(source == 0 ? EngineAdsService.SourceName : AdNetwork.SourceName, banner.source);
    }

    [Fact]
    public void A_hidden_network_banner_comes_back_on_the_next_show_at_the_requested_position()
    {
        Loaded(1);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();
        Mediator.ShowBanner(false, 2);
        Assert.Empty(OnScreen(AdSize.Banner));

        // No AnswerRequests follows, because the existing view is reused and nothing new is
        // requested. That is why the request count below stays at 1.
        Mediator.ShowBanner(true, 4);

        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.BottomCenter, banner.anchor);
        Assert.Same(banner, Display.Banners.Single()); // the same view, not a second one
        Assert.Equal(1, Network.RequestCount(Ids.AdmobHighBannerId));
    }

    [Fact]
    public void A_hidden_engine_service_banner_stays_hidden_and_only_takes_the_new_position()
    {
        Loaded(0);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();
        Assert.Single(OnScreen(AdSize.Banner));
        Mediator.ShowBanner(false, 2);

        Mediator.ShowBanner(true, 4);
        // Two seconds is well beyond the 0.5 second latency, so a banner that was merely slow to
        // return would be on screen by now.
        Host.Advance(2);

        Assert.Empty(OnScreen(AdSize.Banner));
        Assert.Equal(BannerPosition.BottomCenter, Service.Banner.position);
        Assert.Equal(AdAnchor.BottomCenter, Display.Banners.Single().anchor);
    }

    [Fact]
    public void The_first_show_fixes_the_banner_source_for_the_run()
    {
        Loaded(1);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        // Changing the code after the first show has no effect on the source. The second show
        // still moves the high tier's banner to position 5, and the medium tier never creates one.
        Data.FirstPriorityBanner = 2;
        Mediator.ShowBanner(true, 5);
        AnswerRequests();

        Assert.Null(Mediator.Med.Banner);
        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(Ids.AdmobHighBannerId, banner.adUnit);
        Assert.Equal(AdAnchor.BottomRight, banner.anchor);
    }

    [Fact]
    public void An_unknown_banner_code_shows_nothing_but_still_sets_the_flag()
    {
        Loaded(6);

        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        // The flag records that a show was asked for, not that a banner exists.
        Assert.True(Mediator.bannerAlreadyShown);
        Assert.Empty(Display.Banners);
    }

    [Fact]
    public void Big_banner_first_priority_zero_never_shows_a_big_banner()
    {
        Loaded(1, bigBannerSource: 0);

        Mediator.ShowBigBanner(true, 2);
        AnswerRequests();
        Mediator.ShowBigBanner(false, 2);
        Mediator.ShowBigBanner(true, 3);
        AnswerRequests();

        Assert.True(Mediator.bigbannerbannerAlreadyShown);
        Assert.Empty(Display.Banners);
        Assert.Null(Mediator.High.BigBanner);
        // The latest position code is stored although there is no big banner to move: first 2,
        // then 3.
        Assert.Equal(3, Mediator.High.BigBannerPositionIndex);
    }

    [Fact]
    public void A_big_banner_shows_at_its_tier_moves_with_every_show_and_hides()
    {
        // Code 3 selects the low tier, which the advert unit below confirms.
        Loaded(1, bigBannerSource: 3);

        Mediator.ShowBigBanner(true, 2);
        AnswerRequests();
        var big = Assert.Single(OnScreen(AdSize.MediumRectangle));
        Assert.Equal(Ids.AdmobLowBigBannerAdId, big.adUnit);
        Assert.Equal(AdAnchor.BottomLeft, big.anchor);

        Mediator.HideBigBanner();
        Assert.Empty(OnScreen(AdSize.MediumRectangle));

        Mediator.ShowBigBanner(true, 1);
        // It is back at once, in the new corner, without waiting for an answer, so hiding kept the
        // loaded view.
        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Banner_code_seven_leaves_the_banner_where_it_was(int source)
    {
        Loaded(source);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        // Code 7 matches no position, so the banner keeps the top right corner that code 2 gave
        // it.
        Mediator.ShowBanner(true, 7);
        Host.Step();

        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.TopRight, banner.anchor);
    }

    [Fact]
    public void Big_banner_code_four_leaves_the_big_banner_where_it_was()
    {
        Loaded(1, bigBannerSource: 1);
        Mediator.ShowBigBanner(true, 1);
        AnswerRequests();

        Mediator.ShowBigBanner(true, 4);

        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
        // The network view's own position is checked as well as the display, so the two cannot
        // drift apart unnoticed.
        Assert.Equal(AdPosition.TopRight, Mediator.High.BigBanner!.Position);
    }

    [Fact]
    public void A_banner_and_a_big_banner_show_together_at_the_hooks_position()
    {
        Loaded(1, bigBannerSource: 1);

        Mediator.ShowBanner(true, 2);
        Mediator.ShowBigBanner(true, 2);
        AnswerRequests();

        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.Banner)).anchor);
        Assert.Equal(AdAnchor.BottomLeft, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
        // The right edge is 960 + 320 = 1280 and the top edge 670 + 50 = 720, so the banner sits
        // flush in the corner of a 1280 by 720 screen whose y axis runs upwards from the bottom.
        Assert.Equal(new Platform.UI.UiRect(960, 670, 320, 50), OnScreen(AdSize.Banner)[0].rect);
        Assert.Equal(new Platform.UI.UiRect(0, 0, 300, 250), OnScreen(AdSize.MediumRectangle)[0].rect);
    }
}
