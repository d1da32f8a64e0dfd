using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>The long-lived objects with the real mediator and both simulated SDKs, then one of the game's screens.</summary>
/// <remarks>
/// On "Gameplay" a reward reaches the level screen, which logs "Watch Video Successfully" (or, with no offer
/// open, that there is nothing to give): <see cref="Rewards"/> gives the thread of each one.
/// The SDKs answer after 0.5 s with every request filled unless a test says otherwise; full-screen adverts close
/// after 3 s and rewarded videos last 5 s. A test that wants a tier empty sets its ad unit's fill rate to 0.
/// </remarks>
public abstract class MediatorFixture : GameFixture
{
    protected const string BootScene = "AdsBoot";
    protected const string RewardLine = "Watch Video Successfully";

    /// <summary>A screen with no controller, so no placement hook runs unless a test calls it.</summary>
    protected const string QuietScreen = "AdsQuietScreen";
    protected static readonly MediatorSettings Ids = AuthoredMonetization.Load().mediator;
    readonly ThreadLogSink threadLog = new();

    protected MediatorFixture()
    {
        Engine.Scenes.Register(BootScene, LongLivedObjects.Build);
        Engine.Scenes.Register(QuietScreen, _ => new GameObject(QuietScreen));
        PhysicsWorld.Install(Engine);
        Engine.AddSystem(new AudioSystem(new RecordingAudioBackend(Engine)));
        Log.AddSink(threadLog);
    }

    public override void Dispose()
    {
        Log.RemoveSink(threadLog);
        base.Dispose();
    }

    /// <summary>The threads the level screen's rewards ran on, one per reward.</summary>
    protected List<int> Rewards => [.. threadLog.ThreadsOf(RewardLine), .. threadLog.ThreadsOf(Game.LevelScreen.UIManager.UnaskedRewardLine)];

    protected AdsSettings Settings { get; } = new()
    {
        latencySeconds = 0.5,
        defaultFillRate = 1,
        closeDelaySeconds = 3,
        rewardedVideoSeconds = 5,
    };

    protected MonetizationManager Mediator => MonetizationManager.instance;
    protected MonetizationData Data => Mediator.MData;
    protected AdNetwork Network => AdNetwork.Of(Engine);
    protected EngineAdsService Service => EngineAdsService.Of(Engine);
    protected AdDisplay Display => AdDisplay.Of(Engine);
    protected FullScreenAd? Shown => Display.fullScreen;

    /// <summary>Builds the long-lived objects, lets the mediator start (making its sources) and opens <paramref name="screen"/>.</summary>
    protected void Boot(string screen = QuietScreen, bool testing = false)
    {
        AdSdks.Install(Engine, Settings);
        Engine.Scenes.LoadSceneNow(BootScene);
        Mediator.Settings.IsTesting = testing;
        Host.Step();
        GameManager.instance.levelSelected = 1; // as the level selection would have set it
        Engine.Scenes.LoadSceneNow(screen);
        Host.Step();
    }

    /// <summary>The loading hook's four calls, in its order.</summary>
    protected void LoadAll()
    {
        Mediator.LoadInterstitialMediation();
        Mediator.LoadBanner();
        Mediator.LoadBigBanner();
        Mediator.LoadRewardedVideoMediation();
    }

    /// <summary>Lets the SDKs answer every request made so far.</summary>
    protected void AnswerRequests() => Host.Advance(Settings.latencySeconds + 0.05);

    protected void Fill(string adUnit, double rate) => Settings.fillRates[adUnit] = rate;

    protected void SetInterstitialPriorities(int a, int b, int c, int d)
    {
        Data.FirstPriorityInterstitial = a;
        Data.SecondPriorityInterstitial = b;
        Data.ThirdPriorityInterstitial = c;
        Data.FourthPriorityInterstitial = d;
    }

    protected void SetRewardedPriorities(int a, int b, int c, int d)
    {
        Data.FirstPriorityRewarded = a;
        Data.SecondPriorityRewarded = b;
        Data.ThirdPriorityRewarded = c;
        Data.FourthPriorityRewarded = d;
    }

    /// <summary>The network tier of a source code 1 to 3.</summary>
    protected AdmobMonetization Tier(int code) => code switch
    {
        1 => Mediator.High,
        2 => Mediator.Med,
        3 => Mediator.Low,
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    /// <summary>Every banner slot on screen that is this big.</summary>
    protected List<BannerSlot> OnScreen(AdSize size) => Display.Banners.Where(b => b.onScreen && b.size == size).ToList();
}
