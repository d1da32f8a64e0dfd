using System.Diagnostics;
using ErrandDriver.Game.Sound.Clips;
using ErrandDriver.Platform.Audio;

namespace ErrandDriver.Game.Sound;

/// <summary>Every sound of the game, synthesised once per process: the registry's clips and one engine loop per car.</summary>
public sealed class GameClips
{
    static readonly Lazy<GameClips> shared = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    GameClips() { }

    /// <summary>The process-wide clips, made on first use (or by <see cref="Preload"/>).</summary>
    public static GameClips Shared => shared.Value;

    /// <summary>Starts making the shared clips on a worker thread, so the first scene that needs them waits less.</summary>
    public static void Preload() => ThreadPool.QueueUserWorkItem(static _ => _ = shared.Value);

    /// <summary>How long synthesising took (wall clock).</summary>
    public TimeSpan SynthesisTime { get; private set; }

    public AudioClip CoinPick { get; private set; } = null!;
    public AudioClip GenericButtonClip { get; private set; } = null!;
    public AudioClip WrongButton { get; private set; } = null!;
    public AudioClip BackgroundMusic { get; private set; } = null!;
    public AudioClip DoorOpen { get; private set; } = null!;
    public AudioClip PickSound { get; private set; } = null!;
    public AudioClip BarSwing { get; private set; } = null!;
    public AudioClip PlacedUI { get; private set; } = null!;
    public AudioClip DigitalButton { get; private set; } = null!;
    public AudioClip PlaceSoundTwo { get; private set; } = null!;
    public AudioClip EatSound { get; private set; } = null!;
    public AudioClip RasingThing { get; private set; } = null!;
    public AudioClip WinSound { get; private set; } = null!;
    public AudioClip FailSound { get; private set; } = null!;
    public AudioClip TimeOver { get; private set; } = null!;
    public AudioClip BoosterUp { get; private set; } = null!;
    public AudioClip BoosterDown { get; private set; } = null!;
    public AudioClip RepairSound { get; private set; } = null!;

    public AudioClip TownBirds { get; private set; } = null!;
    public AudioClip TownHum { get; private set; } = null!;
    public AudioClip NightHum { get; private set; } = null!;
    public AudioClip Rain { get; private set; } = null!;
    public AudioClip Wipers { get; private set; } = null!;
    public AudioClip PassingCar { get; private set; } = null!;
    public AudioClip WashBrushes { get; private set; } = null!;
    public AudioClip FuelPump { get; private set; } = null!;

    /// <summary>The town's loops: birds, its day and night hum, rain, wipers, a passing car, the brushes, the pump.</summary>
    public IReadOnlyList<AudioClip> TownLoops => [TownBirds, TownHum, NightHum, Rain, Wipers, PassingCar, WashBrushes, FuelPump];

    /// <summary>The engine loops in car order (index 0 to 7).</summary>
    public IReadOnlyList<AudioClip> EngineLoops { get; private set; } = [];

    /// <summary>The engine loop of car <paramref name="carIndex"/>; other indices wrap round the eight.</summary>
    public AudioClip EngineFor(int carIndex)
    {
        int n = EngineLoops.Count;
        return EngineLoops[((carIndex % n) + n) % n];
    }

    /// <summary>The registry's eighteen clips in field order, then the engine loops and the town's loops.</summary>
    public IEnumerable<AudioClip> All =>
    [
        CoinPick, GenericButtonClip, WrongButton, BackgroundMusic, DoorOpen, PickSound, BarSwing, PlacedUI,
        DigitalButton, PlaceSoundTwo, EatSound, RasingThing, WinSound, FailSound, TimeOver, BoosterUp,
        BoosterDown, RepairSound, .. EngineLoops, .. TownLoops,
    ];

    /// <summary>Makes a fresh set of clips (the shared set is made once; this is for tools and tests).</summary>
    public static GameClips Synthesize()
    {
        var clock = Stopwatch.StartNew();
        var c = new GameClips();
        var engines = new AudioClip[Clips.EngineLoops.Cars.Length];
        // The music is by far the longest job, so it starts first and the rest fill the other cores.
        Parallel.Invoke(
            () => c.BackgroundMusic = MusicTrack.Render(),
            () =>
            {
                c.GenericButtonClip = InterfaceSounds.Click();
                c.WrongButton = InterfaceSounds.WrongButton();
                c.DigitalButton = InterfaceSounds.DigitalButton();
                c.BarSwing = InterfaceSounds.BarSwing();
                c.PlacedUI = InterfaceSounds.PlacedUI();
                c.PlaceSoundTwo = InterfaceSounds.PlaceSoundTwo();
            },
            () =>
            {
                c.CoinPick = PickupSounds.CoinPick();
                c.PickSound = PickupSounds.PickSound();
                c.EatSound = PickupSounds.EatSound();
                c.DoorOpen = PickupSounds.DoorOpen();
                c.RasingThing = PickupSounds.RasingThing();
                c.BoosterUp = PickupSounds.BoosterUp();
                c.BoosterDown = PickupSounds.BoosterDown();
                c.RepairSound = PickupSounds.RepairSound();
            },
            () =>
            {
                c.WinSound = OutcomeSounds.WinSound();
                c.FailSound = OutcomeSounds.FailSound();
                c.TimeOver = OutcomeSounds.TimeOver();
            },
            () => Parallel.For(0, engines.Length, i => engines[i] = Clips.EngineLoops.Render(Clips.EngineLoops.Cars[i], i)),
            () =>
            {
                c.TownBirds = TownSoundClips.Birds();
                c.TownHum = TownSoundClips.DayHum();
                c.NightHum = TownSoundClips.NightHum();
                c.Rain = TownSoundClips.Rain();
            },
            () =>
            {
                c.Wipers = TownSoundClips.Wipers();
                c.PassingCar = TownSoundClips.PassingCar();
                c.WashBrushes = TownSoundClips.WashBrushes();
                c.FuelPump = TownSoundClips.FuelPump();
            });
        c.EngineLoops = engines;
        c.SynthesisTime = clock.Elapsed;
        return c;
    }
}
