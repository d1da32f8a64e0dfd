// Temporary stand-ins for types other branches are building; removed when those branches are merged.
#pragma warning disable CS1591
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Sound;

/// <summary>
/// Holds one lazily made instance for each T, since a generic class has separate statics per type
/// argument.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    static T? _instance;
    public static T? Instance
    {
        get
        {
            // A destroyed object leaves this reference non-null, so its flag is tested too; either
            // case builds a fresh object, without searching for an existing T.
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
    /// <summary>
    /// Grows by one text entry per call, in call order; a null clip leaves only the method name and
    /// a space.
    /// </summary>
    public readonly List<string> calls = [];
    /// <summary>
    /// Invariant culture keeps 0.5 as "MusicVolume 0.5" on every system.
    /// </summary>
    public float MusicVolume { set => calls.Add("MusicVolume " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
    public void PlayEffect(AudioClip? _clip) => calls.Add("PlayEffect " + _clip?.name);
    public void PlayBackgroundMusic(AudioClip? _clip) => calls.Add("PlayBackgroundMusic " + _clip?.name);
    public void StopBackgroundMusic(AudioClip? _clip) => calls.Add("StopBackgroundMusic " + _clip?.name);
}

public sealed class AudioClipsSource : Behaviour
{
    /// <summary>
    /// Null until Awake runs; reading it creates nothing.
    /// </summary>
    public static AudioClipsSource Instance = null!;
    public AudioClip? CoinPick, GenericButtonClip, BackgroundMusic, WinSound, FailSound, TimeOver;
    protected override void Awake() => Instance = this;
}
