using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Sound;

/// <summary>The scene's clip registry: controllers read a clip from the registered registry at the moment
/// they play it and hand it to <see cref="SoundManager"/>.</summary>
public class AudioClipsSource : Behaviour
{
    /// <summary>The registered registry, or null.</summary>
    public static AudioClipsSource? Instance { get; private set; }

    public AudioClip? CoinPick;
    public AudioClip? GenericButtonClip;
    public AudioClip? WrongButton;
    public AudioClip? BackgroundMusic;
    public AudioClip? DoorOpen;
    public AudioClip? PickSound;
    public AudioClip? BarSwing;
    public AudioClip? PlacedUI;
    public AudioClip? DigitalButton;
    public AudioClip? PlaceSoundTwo;
    public AudioClip? EatSound;
    public AudioClip? RasingThing;
    public AudioClip? WinSound;
    public AudioClip? FailSound;
    public AudioClip? TimeOver;
    public AudioClip? BoosterUp;
    public AudioClip? BoosterDown;
    public AudioClip? RepairSound;

    /// <summary>Places a registry object named "AudioClipsSource" in the scene being built, every field
    /// filled from <paramref name="clips"/> (the game's shared clips when null).</summary>
    public static AudioClipsSource CreateIn(SceneBuildContext scene, GameClips? clips = null)
    {
        var registry = new GameObject(scene.engine, nameof(AudioClipsSource)).AddComponent<AudioClipsSource>();
        registry.Assign(clips ?? GameClips.Shared);
        return registry;
    }

    /// <summary>Fills every clip field from the library.</summary>
    public void Assign(GameClips clips)
    {
        CoinPick = clips.CoinPick;
        GenericButtonClip = clips.GenericButtonClip;
        WrongButton = clips.WrongButton;
        BackgroundMusic = clips.BackgroundMusic;
        DoorOpen = clips.DoorOpen;
        PickSound = clips.PickSound;
        BarSwing = clips.BarSwing;
        PlacedUI = clips.PlacedUI;
        DigitalButton = clips.DigitalButton;
        PlaceSoundTwo = clips.PlaceSoundTwo;
        EatSound = clips.EatSound;
        RasingThing = clips.RasingThing;
        WinSound = clips.WinSound;
        FailSound = clips.FailSound;
        TimeOver = clips.TimeOver;
        BoosterUp = clips.BoosterUp;
        BoosterDown = clips.BoosterDown;
        RepairSound = clips.RepairSound;
    }

    protected override void Awake()
    {
        if (!IsLive(Instance))
        {
            Instance = this;
            return;
        }
        // A newcomer while one is registered keeps itself alive rather than replacing it.
        GameObject.DontDestroyOnLoad(gameObject);
    }

    // Destroyed with its scene, or left behind by an earlier engine run.
    bool IsLive(AudioClipsSource? registry) =>
        registry != null && !registry.gameObject.isDestroyed && registry.engine == engine;
}
