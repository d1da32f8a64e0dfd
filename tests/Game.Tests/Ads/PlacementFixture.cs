using System.Reflection;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>The real screens with the real mediator and SDKs, the advert sources loaded as the splash leaves them.</summary>
/// <remarks>Every request fills after 0.5 s; tests set the switches they are about before the screens start.</remarks>
public abstract class PlacementFixture : MediatorFixture
{
    protected PlacementFixture()
    {
        // One physics step a frame, as the level tests run.
        Host.FrameStep = 0.02;
    }

    protected static GameManager Hub => GameManager.instance;

    protected UIManager Ui => UIManager.instance;

    protected static readonly string[] BannerSwitches = ["GamePlayBanner", "OtherBanner"];

    protected static readonly string[] BigBannerSwitches =
        ["FirstLoadingSceneBB", "MainMenuSceneBB", "CharacterSelectionSceneBB", "LoadingSceneBB", "PausePanelBB", "LevelCompletePanelBB", "LevelFailPanelBB", "ExitPanelBB"];

    protected static readonly string[] InterstitialSwitches =
        ["PlayButtonInterstitial", "LevelButtonInterstitial", "LevelCompleteInterstitial", "LevelFailInterstitial", "PauseButtonInterstitial", "MenuButtonInterstitial"];

    /// <summary>Boots on a screen without placements, runs the splash's loading hook and lets every request answer.</summary>
    protected void Started(Action<MonetizationData>? switches = null)
    {
        Boot();
        switches?.Invoke(Data);
        Hub.LoadAds();
        AnswerRequests();
    }

    /// <summary>Opens a screen and runs its first frame; a level scene opens on level 1.</summary>
    protected void Open(string scene)
    {
        if (scene == "Gameplay" && Hub.levelSelected < 1) Hub.levelSelected = 1;
        Engine.Scenes.LoadSceneNow(scene);
        Host.Step();
    }

    protected string ActiveScene => SceneManager.GetActiveScene().name;

    protected T Controller<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene");

    /// <summary>The banner on screen, if one is.</summary>
    protected BannerSlot? Banner => OnScreen(AdSize.Banner).SingleOrDefault();

    /// <summary>The big banner on screen, if one is.</summary>
    protected BannerSlot? BigBanner => OnScreen(AdSize.MediumRectangle).SingleOrDefault();

    protected void Set(string field, bool on) => Field(field).SetValue(Data, on);

    protected void SetAll(IEnumerable<string> fields, bool on)
    {
        foreach (var f in fields) Set(f, on);
    }

    static FieldInfo Field(string name) =>
        typeof(MonetizationData).GetField(name) ?? throw new ArgumentException($"MonetizationData has no {name}", nameof(name));

    /// <summary>Calls a hook by name; a hook with a status gets true.</summary>
    protected static void CallHook(string hook)
    {
        var method = typeof(GameManager).GetMethod(hook) ?? throw new ArgumentException($"No hook {hook}", nameof(hook));
        method.Invoke(Hub, method.GetParameters().Length == 0 ? [] : [true]);
    }
}
