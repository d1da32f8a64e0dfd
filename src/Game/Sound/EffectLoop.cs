using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Sound;

/// <summary>A looping sound effect on its object: it plays while the object is on, at the effects volume, and the
/// master and effects switches silence it.</summary>
public sealed class EffectLoop : Behaviour
{
    /// <summary>The looping player; set by <see cref="AddTo"/>.</summary>
    public AudioSource source = null!;

    /// <summary>Gives <paramref name="holder"/> a looping player of <paramref name="clip"/> at <paramref name="volume"/>.</summary>
    public static EffectLoop AddTo(GameObject holder, AudioClip clip, float volume)
    {
        var player = holder.AddComponent<AudioSource>();
        player.clip = clip;
        player.loop = true;
        player.playOnAwake = true;
        player.volume = volume;
        player.group = AudioSystem.Of(holder.engine)?.Group(PlayerSettings.EffectsGroup);
        var loop = holder.AddComponent<EffectLoop>();
        loop.source = player;
        loop.Follow();
        return loop;
    }

    /// <summary>Whether effects are heard now: the master and effects switches are both on (or there is no sound manager).</summary>
    public static bool EffectsAudible
    {
        get
        {
            var sounds = SoundManager.Instance;
            return sounds == null || (sounds.EnableSounds && sounds.EffectsEnabled);
        }
    }

    protected override void Update() => Follow();

    void Follow()
    {
        bool audible = EffectsAudible;
        if (source.mute == audible) source.mute = !audible;
    }
}
