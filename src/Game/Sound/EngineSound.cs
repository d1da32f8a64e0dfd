using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Sound;

/// <summary>A car's engine hum on the car's sound child: a looping engine clip whose pitch climbs through
/// the gears and whose volume swells with speed and throttle.</summary>
/// <remarks>
/// The loop belongs to the child object, so switching the child off (pause, outcome panels) silences it,
/// and switching it on starts it again.
/// </remarks>
public sealed class EngineSound : Behaviour
{
    /// <summary>The looping player; found on this object when not set.</summary>
    public AudioSource? source;

    public float idlePitch = 0.75f;
    public float maxPitch = 1.9f;
    public float idleVolume = 0.25f;
    public float maxVolume = 0.55f;

    /// <summary>Top speed of each gear in km/h; past the last one the engine stays at its highest pitch.</summary>
    public float[] gearTopSpeeds = [20f, 40f, 62f, 88f, 125f];

    /// <summary>Where the revs fall back to after a change up, as a share of the rev range.</summary>
    public float revsAfterShift = 0.45f;

    /// <summary>How quickly pitch and volume follow the car (per second); the revs swing rather than jump.</summary>
    public float response = 6f;

    VehicleController? vehicle;
    float pitchNow, volumeNow;

    /// <summary>Gives <paramref name="soundChild"/> a looping player of <paramref name="clip"/> and an engine
    /// sound that follows the car it belongs to.</summary>
    public static EngineSound AddTo(GameObject soundChild, AudioClip clip)
    {
        var player = soundChild.AddComponent<AudioSource>();
        player.clip = clip;
        player.loop = true;
        player.playOnAwake = true;
        // An engine is an effect to the player: it follows the effects volume.
        player.group = AudioSystem.Of(soundChild.engine)?.Group(PlayerSettings.EffectsGroup);
        var sound = soundChild.AddComponent<EngineSound>();
        sound.source = player;
        player.pitch = sound.idlePitch;
        player.volume = sound.idleVolume;
        return sound;
    }

    /// <summary>The car this sound follows: the first vehicle on this object or above it.</summary>
    public VehicleController? Vehicle => vehicle ??= FindVehicle();

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        pitchNow = idlePitch;
        volumeNow = idleVolume;
    }

    protected override void Update()
    {
        if (source == null) return;
        var car = Vehicle;
        float speed = car?.CurrentSpeed ?? 0f;
        float throttle = car?.controls?.Throttle ?? 0f;
        float revs = Revs(speed);
        float gear = GearOf(speed);
        float targetPitch = idlePitch + (maxPitch - idlePitch) * revs + 0.04f * gear;
        float load = Math.Clamp(0.5f * revs + 0.5f * throttle, 0f, 1f);
        float targetVolume = idleVolume + (maxVolume - idleVolume) * load;

        float k = 1f - MathF.Exp(-response * Time.unscaledDeltaTime);
        pitchNow += (targetPitch - pitchNow) * k;
        volumeNow += (targetVolume - volumeNow) * k;
        source.pitch = pitchNow;
        source.volume = volumeNow;
        // The engine is an effect to the player: the effects and master switches silence it too.
        var sounds = SoundManager.Instance;
        bool audible = sounds == null || (sounds.EnableSounds && sounds.EffectsEnabled);
        if (source.mute == audible) source.mute = !audible;
    }

    /// <summary>Revs as a share of the range (0 idle, 1 the top of a gear) at <paramref name="speed"/> km/h.</summary>
    public float Revs(float speed)
    {
        float low = 0f;
        for (int g = 0; g < gearTopSpeeds.Length; g++)
        {
            float high = gearTopSpeeds[g];
            if (speed < high)
            {
                float from = g == 0 ? 0f : revsAfterShift;
                return from + (1f - from) * Math.Max(0f, speed - low) / (high - low);
            }
            low = high;
        }
        return 1f;
    }

    int GearOf(float speed)
    {
        for (int g = 0; g < gearTopSpeeds.Length; g++)
            if (speed < gearTopSpeeds[g]) return g;
        return gearTopSpeeds.Length - 1;
    }

    VehicleController? FindVehicle()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var v = t.gameObject.GetComponent<VehicleController>();
            if (v != null) return v;
        }
        return null;
    }
}
