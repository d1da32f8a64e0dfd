using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Sound;

/// <summary>Plays the game's music and effects through two players on one long-lived object, and holds
/// the master, music and effects switches.</summary>
/// <remarks>
/// Reached through <see cref="Singleton{T}.Instance"/>. The master switch gates the play and stop calls;
/// the music and effects switches enable or disable their own player, so a switched-off player stays
/// silent and starts its current clip again from the top when switched back on. The music and effects switches
/// start as the player last left them, and the players follow the music and effects volumes of the settings.
/// </remarks>
public sealed class SoundManager : Singleton<SoundManager>
{
    const string SettingsKey = "sounds_settings_key";
    const int ExcerptLength = 80;

    AudioClip? _defaultBGClip;
    bool _soundEnabled = true;
    bool _effectEnabled = true;
    bool _musicEnabled = true;
    internal AudioSource _BGPlayer = null!;
    internal AudioSource _FGPlayer = null!;
    // Plays the click of the effects switch going off: switching the effects player off stops what it plays.
    internal AudioSource _LastClickPlayer = null!;
    internal float _effectsVolume;
    internal float _musicVolume;

    /// <summary>The master switch; also enables or disables both players.</summary>
    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            _FGPlayer.enabled = value;
            _BGPlayer.enabled = value;
        }
    }

    /// <summary>The music switch; also enables or disables the background player.</summary>
    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            _BGPlayer.enabled = value;
        }
    }

    /// <summary>The effects switch; also enables or disables the effects player.</summary>
    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            _FGPlayer.enabled = value;
        }
    }

    /// <summary>Background player volume: remembered as given (never below 0), played clamped to 0..1.</summary>
    public float MusicVolume
    {
        set
        {
            _musicVolume = Math.Max(value, 0f);
            _BGPlayer.volume = Math.Clamp(_musicVolume, 0f, 1f);
        }
    }

    /// <summary>Effects player volume: remembered as given (never below 0), played clamped to 0..1.</summary>
    public float EffectsVolume
    {
        set
        {
            _effectsVolume = Math.Max(value, 0f);
            _FGPlayer.volume = Math.Clamp(_effectsVolume, 0f, 1f);
            _LastClickPlayer.volume = _FGPlayer.volume;
        }
    }

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    protected override void Awake()
    {
        _FGPlayer = gameObject.AddComponent<AudioSource>();
        _BGPlayer = gameObject.AddComponent<AudioSource>();
        // On an object of its own: the manager's two players are the effects and the music, in that order.
        _LastClickPlayer = new GameObject("Effects switch click", transform).AddComponent<AudioSource>();
        // Names the carrier while it is being set up; a creating Instance request renames it.
        gameObject.name = nameof(SoundManager) + " (effects and music players)";

        var settings = PlayerSettings.Of(engine).InForce;
        MusicEnabled = settings.music;
        EffectsEnabled = settings.effects;
        if (AudioSystem.Of(engine) is { } audio)
        {
            _BGPlayer.group = audio.Group(PlayerSettings.MusicGroup);
            _FGPlayer.group = audio.Group(PlayerSettings.EffectsGroup);
            _LastClickPlayer.group = _FGPlayer.group;
        }

        var stored = PlayerPrefs.GetString(SettingsKey, _soundEnabled ? "True" : "False");
        if (bool.TryParse(stored, out var on)) _soundEnabled = on;
        else Log.Error($"SoundManager: the stored sound setting '{Excerpt(stored)}' is neither True nor False; sound stays on.");
    }

    /// <summary>A stored value short enough for one log line: a damaged store can hold megabytes under the key.</summary>
    static string Excerpt(string stored) =>
        stored.Length <= ExcerptLength ? stored : $"{stored[..ExcerptLength]}... ({stored.Length} characters)";

    /// <summary>Plays <paramref name="_clip"/> on the background player, looping, from its beginning.</summary>
    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip == null) return;
        _BGPlayer.clip = _clip;
        _BGPlayer.loop = true;
        _BGPlayer.Play();
    }

    /// <summary>Stops the background player (after taking <paramref name="_clip"/> as its looping clip).</summary>
    public void StopBackgroundMusic(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip == null) return;
        _BGPlayer.clip = _clip;
        _BGPlayer.loop = true;
        _BGPlayer.Stop();
    }

    /// <summary>Plays <paramref name="_clip"/> once on the effects player, over whatever it is playing.</summary>
    public void PlayEffect(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip == null) return;
        _FGPlayer.PlayOneShot(_clip, 1f);
    }

    /// <summary>Plays <paramref name="_clip"/> once, as <see cref="PlayEffect(AudioClip?)"/> would, on a player that
    /// switching the effects off does not stop: the click of that switch, played just before it applies.</summary>
    public void PlayEffectOutlastingSwitch(AudioClip? _clip)
    {
        if (!_soundEnabled || !_effectEnabled || _clip == null) return;
        _LastClickPlayer.PlayOneShot(_clip, 1f);
    }

    /// <summary>Makes <paramref name="_clip"/> the effects player's clip and starts it, looping if
    /// <paramref name="status"/>; the master switch is not consulted.</summary>
    public void PlayEffect(AudioClip? _clip, bool status)
    {
        _FGPlayer.clip = _clip;
        _FGPlayer.loop = status;
        _FGPlayer.Play();
    }

    /// <summary>Stops the effects player, then plays <paramref name="_clip"/> on it from the start.</summary>
    public void PlayVocal(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip == null) return;
        _FGPlayer.Stop();
        _FGPlayer.clip = _clip;
        _FGPlayer.Play();
    }

    /// <summary>Stops the effects player; the clip is not used.</summary>
    public void StopEffect(AudioClip? _clip) => _FGPlayer.Stop();

    /// <summary>Plays the default background clip, warning when there is none.</summary>
    public void Play()
    {
        if (_defaultBGClip == null)
        {
            Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    /// <summary>Master switch off.</summary>
    public void Pause() => EnableSounds = false;

    /// <summary>Master switch on.</summary>
    public void Resume() => EnableSounds = true;

    public bool IsEffectsPlaying() => _FGPlayer.isPlaying;

    /// <summary>Stores the master switch as "True" or "False" and flushes the store.</summary>
    public void PersistSetting()
    {
        PlayerPrefs.SetString(SettingsKey, _soundEnabled ? "True" : "False");
        PlayerPrefs.Save();
    }
}
