using System.Collections;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Flow;

/// <summary>The splash screen: shakes the maker's logo, starts the advert sources and opens the main menu.</summary>
/// <remarks>Its waits count game time; it is the first scene, so nothing has slowed the clock yet.</remarks>
public sealed class FirstLoadingHandler : Behaviour, ILoadProgress
{
    public const string NextScene = "MainMenu";
    const float ShakeSeconds = 7f;
    const float ShakeStrength = 5f;
    const int ShakeVibrato = 20;
    const float ShakeRandomness = 90f;
    const float LoadAdsDelay = 2f;
    const float ShowAdsDelay = 3f;
    const float WaitBeforeLoading = 7f;

    public GameObject CompanyLogo = null!;
    public GameData Gdata = null!;

    float startTime;
    AsyncOperation? loading;

    public float LoadProgress => ILoadProgress.WaitThenLoad(loading, Time.time - startTime, WaitBeforeLoading);

    protected override void Start()
    {
        startTime = Time.time;
        CompanyLogo.GetComponent<RectTransform>()!
            .ShakeAnchoredPosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
        Invoke(nameof(LoadAds), LoadAdsDelay);
        Invoke(nameof(ShowAds), ShowAdsDelay);
        StartCoroutine(FirstLoading(NextScene));
    }

    void LoadAds() => GameManager.instance.LoadAds();

    void ShowAds() => GameManager.instance.FirstLoadingStart();

    IEnumerator FirstLoading(string sceneName)
    {
        yield return new WaitForSeconds(WaitBeforeLoading);
        loading = SceneManager.LoadSceneAsync(sceneName);
        while (!loading.isDone) yield return null;
    }
}
