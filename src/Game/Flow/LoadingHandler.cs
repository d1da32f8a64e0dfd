using System.Collections;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;

namespace ErrandDriver.Game.Flow;

/// <summary>The loading screen between the menus and a heavy scene: car selection after the main menu,
/// otherwise the level.</summary>
/// <remarks>Its waits count real time, so a game left slowed by a pause still shows the screen its full length.</remarks>
public sealed class LoadingHandler : Behaviour, ILoadProgress
{
    public const string CarSelectionScene = "CarSelection";
    public const string GameplayScene = "Gameplay";
    const float PulseScale = 0.95f;
    const float PulseSeconds = 1f;
    const float WaitFromMainMenu = 4f;
    const float WaitOtherwise = 2f;

    public GameObject GameTitle = null!;
    public int time;
    public GameData Gdata = null!;

    float startTime;
    float wait = WaitOtherwise;
    AsyncOperation? loading;

    /// <summary>The scene this screen is on its way to, once it has started.</summary>
    public string? Destination { get; private set; }

    public float LoadProgress => ILoadProgress.WaitThenLoad(loading, Time.unscaledTime - startTime, wait);

    protected override void Start()
    {
        startTime = Time.unscaledTime;
        GameTitle.transform.AnimateScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);

        var hub = GameManager.instance;
        hub.LoadingStart();
        hub.LevelBtnAd();
        if (hub.MainToLevel)
        {
            hub.MainToLevel = false;
            StartCoroutine(MainMenuToLevelSelection(CarSelectionScene));
        }
        else
        {
            StartCoroutine(LevelSelectionToGameplay(GameplayScene));
        }
    }

    IEnumerator MainMenuToLevelSelection(string sceneName)
    {
        wait = WaitFromMainMenu;
        Destination = sceneName;
        yield return new WaitForSecondsRealtime(WaitFromMainMenu);
        loading = SceneManager.LoadSceneAsync(sceneName);
        while (!loading.isDone) yield return null;
    }

    IEnumerator LevelSelectionToGameplay(string sceneName)
    {
        wait = WaitOtherwise;
        Destination = sceneName;
        yield return new WaitForSecondsRealtime(WaitOtherwise);
        loading = SceneManager.LoadSceneAsync(sceneName);
        while (!loading.isDone) yield return null;
    }
}
