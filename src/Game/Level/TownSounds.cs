using System.Numerics;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

/// <summary>The town around the player: its hum (quieter at night), birds in the morning, the rain, and the town cars
/// going by, each heard from where it is and louder as it passes.</summary>
/// <remarks>
/// Two voices serve every town car: each frame they go to the two nearest the listener (the camera that draws), their
/// volume falling with distance, their pitch rising as a car comes on and dropping as it goes, and each heard from the
/// side its car is on. Everything follows the effects volume and the master and effects switches, and holds while the
/// game does (<see cref="AmbientLoop"/>).
/// </remarks>
public sealed class TownSounds : Behaviour
{
    public const float DayHumVolume = 0.55f, NightHumVolume = 0.3f, BirdsVolume = 0.6f, RainVolume = 0.6f;
    public const float PassingVolume = 0.9f;
    /// <summary>Metres at which a passing car is heard at half its full volume; past <see cref="HearingDistance"/> not at all.</summary>
    public const float HalfVolumeDistance = 7f, HearingDistance = 45f;
    const float SpeedOfSound = 343f, DopplerBoost = 3f, PanWidth = 0.8f;

    readonly AudioSource[] voices = new AudioSource[2];
    readonly int[] nearest = new int[2];
    Vector3[] last = [];
    TownTraffic? traffic;

    /// <summary>The hum of the town: the day's or, at dusk and night, the quieter night's.</summary>
    public AudioSource Hum { get; private set; } = null!;
    public AudioSource? Birds { get; private set; }
    public AudioSource? Rain { get; private set; }
    public IReadOnlyList<AudioSource> PassingVoices => voices;

    /// <summary>Places the town's sounds in the scene being built.</summary>
    public static TownSounds Create(GameClips clips, bool morning, bool night, bool rain, TownTraffic? traffic)
    {
        var root = new GameObject("TownSounds");
        var sounds = root.AddComponent<TownSounds>();
        sounds.traffic = traffic;
        sounds.last = new Vector3[traffic?.Count ?? 0];
        sounds.Hum = Loop(root, "Hum", night ? clips.NightHum : clips.TownHum, night ? NightHumVolume : DayHumVolume);
        if (morning) sounds.Birds = Loop(root, "Birds", clips.TownBirds, BirdsVolume);
        if (rain) sounds.Rain = Loop(root, "Rain", clips.Rain, RainVolume);
        if (traffic != null && traffic.Count > 0)
            for (int i = 0; i < sounds.voices.Length; i++)
            {
                sounds.voices[i] = Loop(root, "PassingCar", clips.PassingCar, 0f);
                sounds.nearest[i] = -1;
            }
        return sounds;
    }

    static AudioSource Loop(GameObject root, string name, AudioClip clip, float volume) =>
        AmbientLoop.AddTo(new GameObject(name, root.transform), clip, volume);

    protected override void Update()
    {
        if (traffic == null || voices[0] == null) return;
        var camera = RenderRegistry.Of(engine).Camera;
        int n = Math.Min(traffic.Count, last.Length);
        if (camera == null)
        {
            foreach (var v in voices) v.volume = 0f;
            return;
        }
        var ear = camera.transform.position;
        var right = camera.transform.right;
        // The two nearest town cars, found without sorting.
        nearest[0] = nearest[1] = -1;
        float d0 = float.MaxValue, d1 = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.Distance(traffic.PositionOf(i), ear);
            if (d < d0)
            {
                nearest[1] = nearest[0];
                d1 = d0;
                nearest[0] = i;
                d0 = d;
            }
            else if (d < d1)
            {
                nearest[1] = i;
                d1 = d;
            }
        }
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        for (int k = 0; k < voices.Length; k++)
        {
            int i = nearest[k];
            var voice = voices[k];
            if (i < 0)
            {
                voice.volume = 0f;
                continue;
            }
            var at = traffic.PositionOf(i);
            float distance = Vector3.Distance(at, ear);
            voice.volume = VolumeAt(distance, traffic.SpeedOf(i));
            // Coming on, the pitch rises; going away, it falls.
            var toEar = distance > 1e-3f ? (ear - at) / distance : Vector3.Zero;
            var velocity = (at - last[i]) / dt;
            float closing = Math.Clamp(Vector3.Dot(velocity, toEar), -15f, 15f);
            voice.pitch = (0.8f + 0.03f * traffic.SpeedOf(i)) * SpeedOfSound / (SpeedOfSound - DopplerBoost * closing);
            // Heard on the side it is on; never wholly in one ear, as it never is.
            voice.pan = -PanWidth * Vector3.Dot(toEar, right);
        }
        for (int i = 0; i < n; i++) last[i] = traffic.PositionOf(i);
    }

    /// <summary>How loud a town car is at <paramref name="distance"/> metres, moving at <paramref name="speed"/> m/s.</summary>
    public static float VolumeAt(float distance, float speed)
    {
        if (distance >= HearingDistance) return 0f;
        float fall = 1f / (1f + (distance / HalfVolumeDistance) * (distance / HalfVolumeDistance));
        float edge = 1f - distance / HearingDistance;
        // A car at rest idles; one at speed roars.
        return PassingVolume * fall * edge * (0.45f + 0.55f * MathF.Min(speed / TownTraffic.CruiseSpeed, 1f));
    }
}
