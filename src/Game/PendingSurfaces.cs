// Temporary stand-ins for types other branches are building; removed when those branches are merged.
#pragma warning disable CS1591
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Flow
{
    public sealed class GameManager : Behaviour
    {
        public static GameManager instance = null!;
        public int levelSelected;
        public bool FromGameplay;
        public bool MainToLevel;
        public bool forLevelWatchVideo;
        public int selectedCarIndex;
        public bool Freemode;
        public bool GamePaused;
        public int rewardedRequests;

        protected override void Awake() { if (instance == null || instance.gameObject.isDestroyed) instance = this; }

        public void ChangeScene(string SceneName) => SceneManager.LoadScene(SceneName);

        public void isGamePaused(bool status)
        {
            Time.timeScale = status ? 0.0001f : 1f;
            GamePaused = status;
        }

        public void PauseBigBanner(bool status) { }
        public void LevelCompleteBigBanner(bool status) { }
        public void LevelFailBigBanner(bool status) { }
        public void PauseBtnAd() { }
        public void LevelCompleteAd() { }
        public void LevelFailAd() { }
        public void HomeBtnAd() { }
        public void RewardedAd() => rewardedRequests++;
    }
}

namespace ErrandDriver.Game.State
{
    public sealed class GameData
    {
        public int LevelCompleted;
        public int Coins;
    }

    public sealed class PersistentDataManager : Behaviour
    {
        public static PersistentDataManager instance = null!;
        public int saves;
        protected override void Awake() => instance = this;
        public void SaveData() => saves++;
    }
}

namespace ErrandDriver.Game.Level
{
    public sealed class Levels
    {
        public float Time;
        public string Objective = "";
        public string hint = "";
        public GameObject? PlayerPosition;
        public GameObject[]? ItemInLevel;
        public GameObject[]? LockedDoors;
    }

    public sealed partial class GameplayHandler : Behaviour
    {
        public static GameplayHandler instance = null!;
        public Levels[] GameLevels = [];
        public GameObject[] CarList = [];
        public Material[] MaterialList = [];
        public GameObject[] CarListForTimelines = [];
        public GameObject CarForTimelines = null!;
        public GameObject CarCamera = null!;
        public GameObject Car = null!;
        public GameObject CarPositionForWash = null!;
        public GameObject CarWashTimeline = null!;
        Timeline? CarWashTimelinePlayable;
        public int hitCount;
        public int localCoins;
        public int localCoinsTotal;
        public GameObject CarPositionForFuel = null!;
        public GameObject FuelTimeline = null!;
        Timeline? FuelTimelinePlayable;
        public float FreeModeTime;
        public GameObject Timer = null!;

        protected override void Awake() => instance = this;

        protected override void Start()
        {
            Car = CarList[ErrandDriver.Game.Flow.GameManager.instance.selectedCarIndex];
            CarForTimelines = CarListForTimelines[ErrandDriver.Game.Flow.GameManager.instance.selectedCarIndex];
            MaterialList[ErrandDriver.Game.Flow.GameManager.instance.selectedCarIndex].color = Color.clear;
            Car.SetActive(true);
            CarWashTimelinePlayable = CarWashTimeline?.GetComponent<Timeline>();
            FuelTimelinePlayable = FuelTimeline?.GetComponent<Timeline>();
        }
    }
}

namespace ErrandDriver.Game.Sound
{
    public class Singleton<T> : Behaviour where T : Behaviour, new()
    {
        static T? _instance;
        public static T? Instance
        {
            get
            {
                if (_instance == null || _instance.gameObject.isDestroyed)
                {
                    var go = new GameObject("(singleton) " + typeof(T).Name);
                    _instance = go.AddComponent<T>();
                }
                return _instance;
            }
        }
    }

    public sealed class SoundManager : Singleton<SoundManager>
    {
        public readonly List<string> calls = [];
        public void PlayEffect(AudioClip? _clip) => calls.Add("PlayEffect " + _clip?.name);
        public void PlayBackgroundMusic(AudioClip? _clip) => calls.Add("PlayBackgroundMusic " + _clip?.name);
        public void StopBackgroundMusic(AudioClip? _clip) => calls.Add("StopBackgroundMusic " + _clip?.name);
    }

    public sealed class AudioClipsSource : Behaviour
    {
        public static AudioClipsSource Instance = null!;
        public AudioClip? CoinPick, GenericButtonClip, BackgroundMusic, WinSound, FailSound, TimeOver;
        protected override void Awake() => Instance = this;
    }
}
