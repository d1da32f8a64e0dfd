/*
 * Checks how ShowInterstitial walks its four priority codes: it tries each source in turn,
 * requests a fresh advert from an empty network tier, and stops at the first one that is ready.
 * Tests set fill rates before the first requests are answered, then boot, load, and set the
 * priorities. They judge the walk by what is shown and by the request count of each advert unit.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class InterstitialMediationTests : MediatorFixture
{
    [Theory]
    [InlineData(false)] // the tier's answer was "no fill"
    [InlineData(true)]  // the tier's request has not been answered yet
    public void FourIdenticalPriorities_OnAnEmptyTier_AskFourTimes_AndIssueFourFreshRequests(bool stillLoading)
    {
        // Set before the requests are answered, so the high tier comes up empty.
        Fill(Ids.AdmobHighInterstitialId, 0);
        Boot();
        LoadAll();
        if (!stillLoading) AnswerRequests();
        SetInterstitialPriorities(1, 1, 1, 1);
        var before = Mediator.High.CurrentInterstitial;
        int requests = Network.RequestCount(Ids.AdmobHighInterstitialId);

        Mediator.ShowInterstitial(true);

        // LoadAll made one request and each of the four tries adds one, giving 5, even when an
        // earlier request is still unanswered.
        Assert.Equal(requests + 4, Network.RequestCount(Ids.AdmobHighInterstitialId));
        Assert.NotSame(before, Mediator.High.CurrentInterstitial);
        Assert.Equal(1, Network.RequestCount(Ids.AdmobMedInterstitialId));
        // The late answers must not bring up an advert by themselves once the show call has ended.
        AnswerRequests();
        Assert.Null(Shown);
    }

    [Fact]
    public void The_engine_service_not_ready_then_a_loaded_high_shows_high_and_asks_no_further()
    {
        // Leaves the engine service's video placement without an advert, so code 0 fails and the
        // walk moves on to code 1.
        Fill("video", 0);
        Boot();
        LoadAll();
        AnswerRequests();
        SetInterstitialPriorities(0, 1, 2, 3);
        Assert.False(Service.IsReady());
        int medRequests = Network.RequestCount(Ids.AdmobMedInterstitialId);

        Mediator.ShowInterstitial(true);

        Assert.NotNull(Shown);
        Assert.Equal(AdNetwork.SourceName, Shown.source);
        Assert.Equal(Ids.AdmobHighInterstitialId, Shown.adUnit);
        Assert.Equal(FullScreenAdKind.Interstitial, Shown.kind);
        Assert.Equal(medRequests, Network.RequestCount(Ids.AdmobMedInterstitialId));
    }

    [Fact]
    public void Empty_tiers_are_refilled_on_the_way_down_and_the_first_ready_one_is_shown()
    {
        Fill(Ids.AdmobHighInterstitialId, 0);
        Fill(Ids.AdmobMedInterstitialId, 0);
        Boot();
        LoadAll();
        AnswerRequests();
        SetInterstitialPriorities(1, 2, 3, 0);

        Mediator.ShowInterstitial(true);

        Assert.Equal(Ids.AdmobLowInterstitialId, Shown?.adUnit);
        // High and medium each go from 1 request to 2 as they are passed. Low is ready, so it
        // stays at 1, and the service in fourth place is not reached.
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighInterstitialId));
        Assert.Equal(2, Network.RequestCount(Ids.AdmobMedInterstitialId));
        Assert.Equal(1, Network.RequestCount(Ids.AdmobLowInterstitialId));
    }

    /// <summary>
    /// The first case uses the valid code 1 with the switch off, so only the switch can stop it.
    /// The others have it on, with codes above and below the known range.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 9)]
    [InlineData(true, -1)]
    public void A_switch_off_or_only_unknown_codes_show_nothing(bool adCheck, int code)
    {
        Boot();
        LoadAll();
        AnswerRequests();
        SetInterstitialPriorities(code, code, code, code);
        int requests = Network.TotalRequests;

        Mediator.ShowInterstitial(adCheck);

        Assert.Null(Shown);
        // Nothing is requested either, so neither case refills a tier.
        Assert.Equal(requests, Network.TotalRequests);
    }

    [Fact]
    public void The_engine_service_when_ready_shows_its_default_placement()
    {
        Boot();
        LoadAll();
        AnswerRequests();
        SetInterstitialPriorities(0, 1, 2, 3);

        Mediator.ShowInterstitial(true);

        Assert.Equal(EngineAdsService.SourceName, Shown?.source);
        Assert.Equal(FullScreenAdKind.SkippableVideo, Shown?.kind);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_at_once_with_a_fresh_request()
    {
        Boot();
        LoadAll();
        AnswerRequests();
        SetInterstitialPriorities(1, 2, 3, 0);
        Mediator.ShowInterstitial(true);
        var shownAd = Mediator.High.CurrentInterstitial;
        Assert.False(Display.Close()); // its close button is not there yet
        // Reaches the 3 second close delay exactly, after which closing succeeds.
        Host.Advance(3.0);

        Assert.True(Display.Close());
        Host.Step();

        Assert.Null(Shown);
        Assert.NotSame(shownAd, Mediator.High.CurrentInterstitial);
        // The second request comes from closing the advert, as showing a ready one makes none. The
        // replacement is loaded only after that request is answered.
        Assert.Equal(2, Network.RequestCount(Ids.AdmobHighInterstitialId));
        AnswerRequests();
        Assert.True(Mediator.High.CurrentInterstitial!.IsLoaded());
    }
}
