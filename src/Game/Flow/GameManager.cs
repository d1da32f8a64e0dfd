using ErrandDriver.Game.Ads;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Flow;

/// <summary>The game hub: carries the player's choices across scene changes, loads scenes and owns the pause.</summary>
/// <remarks>
/// Long-lived: the first hub registers and survives every scene change; a later copy removes itself at once.
/// The state fields keep whatever the screens last set; the hub never resets them.
/// </remarks>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The time scale of a paused game: not 0, so scaled time still creeps on.</summary>
    public const float PausedTimeScale = 0.0001f;

    public int levelSelected;
    public bool FromGameplay;
    public bool MainToLevel;
    public bool forLevelWatchVideo;
    public int selectedCarIndex;
    public bool Freemode;
    public bool GamePaused;
    public MonetizationData? MData;

    static GameManager? live;

    /// <summary>The game hub of this run, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static GameManager instance => live ?? throw new InvalidOperationException("No GameManager is live");

    /// <summary>The game hub of this run, or null where a screen is built without one (a screen on its own in a test).</summary>
    public static GameManager? InstanceOrNull => live;

    protected override void Awake()
    {
        if (live == null || live.gameObject.isDestroyed)
        {
            live = this;
            GameObject.DontDestroyOnLoad(gameObject);
            StateDump.Of(engine).Register(new HubStateContributor(this));
        }
        else
        {
            GameObject.DestroyImmediate(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (live != this) return;
        live = null;
        engine.GetSystem<StateDump>()?.Unregister(HubStateContributor.Member);
    }

    public void ChangeScene(string SceneName) => SceneManager.LoadScene(SceneName);

    /// <summary>Sets the pause state (despite the name): true pauses, false runs.</summary>
    public void isGamePaused(bool status)
    {
        Time.timeScale = status ? PausedTimeScale : 1f;
        GamePaused = status;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Application.isEditor) return;
        if (!hasFocus)
        {
            // GamePaused is left alone, so coming back resumes only a game the screens had not paused.
            Time.timeScale = PausedTimeScale;
        }
        else if (!GamePaused)
        {
            Time.timeScale = 1f;
        }
    }
}
