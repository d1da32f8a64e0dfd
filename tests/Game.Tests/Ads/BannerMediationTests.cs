using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class BannerMediationTests : MediatorFixture
{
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
    public void ABannerHiddenBeforeItWasEverShown_LeavesTheFlagFalse_AndTheNextShowCreatesIt(int source)
    {
        Loaded(source);

        Mediator.ShowBanner(false, 2);

        Assert.False(Mediator.bannerAlreadyShown);
        Assert.Null(Mediator.High.Banner);
        Assert.Empty(Display.Banners);

        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        Assert.True(Mediator.bannerAlreadyShown);
        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.TopRight, banner.anchor);
        Assert.Equal(source == 0 ? EngineAdsService.SourceName : AdNetwork.SourceName, banner.source);
    }

    [Fact]
    public void AHiddenNetworkBanner_ComesBackOnTheNextShow_AtTheRequestedPosition()
    {
        Loaded(1);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();
        Mediator.ShowBanner(false, 2);
        Assert.Empty(OnScreen(AdSize.Banner));

        Mediator.ShowBanner(true, 4);

        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.BottomCenter, banner.anchor);
        Assert.Same(banner, Display.Banners.Single()); // the same view, not a second one
        Assert.Equal(1, Network.RequestCount(Ids.AdmobHighBannerId));
    }

    [Fact]
    public void AHiddenEngineServiceBanner_StaysHidden_AndOnlyTakesTheNewPosition()
    {
        Loaded(0);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();
        Assert.Single(OnScreen(AdSize.Banner));
        Mediator.ShowBanner(false, 2);

        Mediator.ShowBanner(true, 4);
        Host.Advance(2);

        Assert.Empty(OnScreen(AdSize.Banner));
        Assert.Equal(BannerPosition.BottomCenter, Service.Banner.position);
        Assert.Equal(AdAnchor.BottomCenter, Display.Banners.Single().anchor);
    }

    [Fact]
    public void TheFirstShow_FixesTheBannerSourceForTheRun()
    {
        Loaded(1);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        Data.FirstPriorityBanner = 2;
        Mediator.ShowBanner(true, 5);
        AnswerRequests();

        Assert.Null(Mediator.Med.Banner);
        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(Ids.AdmobHighBannerId, banner.adUnit);
        Assert.Equal(AdAnchor.BottomRight, banner.anchor);
    }

    [Fact]
    public void AnUnknownBannerCode_ShowsNothing_ButStillSetsTheFlag()
    {
        Loaded(6);

        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        Assert.True(Mediator.bannerAlreadyShown);
        Assert.Empty(Display.Banners);
    }

    [Fact]
    public void BigBannerFirstPriorityZero_NeverShowsABigBanner()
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
        Assert.Equal(3, Mediator.High.BigBannerPositionIndex);
    }

    [Fact]
    public void ABigBanner_ShowsAtItsTier_MovesWithEveryShow_AndHides()
    {
        Loaded(1, bigBannerSource: 3);

        Mediator.ShowBigBanner(true, 2);
        AnswerRequests();
        var big = Assert.Single(OnScreen(AdSize.MediumRectangle));
        Assert.Equal(Ids.AdmobLowBigBannerAdId, big.adUnit);
        Assert.Equal(AdAnchor.BottomLeft, big.anchor);

        Mediator.HideBigBanner();
        Assert.Empty(OnScreen(AdSize.MediumRectangle));

        Mediator.ShowBigBanner(true, 1);
        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void BannerCodeSeven_LeavesTheBannerWhereItWas(int source)
    {
        Loaded(source);
        Mediator.ShowBanner(true, 2);
        AnswerRequests();

        Mediator.ShowBanner(true, 7);
        Host.Step();

        var banner = Assert.Single(OnScreen(AdSize.Banner));
        Assert.Equal(AdAnchor.TopRight, banner.anchor);
    }

    [Fact]
    public void BigBannerCodeFour_LeavesTheBigBannerWhereItWas()
    {
        Loaded(1, bigBannerSource: 1);
        Mediator.ShowBigBanner(true, 1);
        AnswerRequests();

        Mediator.ShowBigBanner(true, 4);

        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
        Assert.Equal(AdPosition.TopRight, Mediator.High.BigBanner!.Position);
    }

    [Fact]
    public void ABannerAndABigBanner_ShowTogether_AtTheHooksPosition()
    {
        Loaded(1, bigBannerSource: 1);

        Mediator.ShowBanner(true, 2);
        Mediator.ShowBigBanner(true, 2);
        AnswerRequests();

        Assert.Equal(AdAnchor.TopRight, Assert.Single(OnScreen(AdSize.Banner)).anchor);
        Assert.Equal(AdAnchor.BottomLeft, Assert.Single(OnScreen(AdSize.MediumRectangle)).anchor);
        Assert.Equal(new Platform.UI.UiRect(960, 670, 320, 50), OnScreen(AdSize.Banner)[0].rect);
        Assert.Equal(new Platform.UI.UiRect(0, 0, 300, 250), OnScreen(AdSize.MediumRectangle)[0].rect);
    }
}
