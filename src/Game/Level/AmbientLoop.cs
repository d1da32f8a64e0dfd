using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>A looping sound of the town that holds with the game: paused where it is while a full-screen advert covers
/// the game or the game is paused (the pause menu, the level's panels), and going on from there when play goes on.</summary>
/// <remarks>
/// The town's loops play on real time, like every sound player, so without this they would go on under an advert
/// while the town they belong to stands still. Switching the holder off still stops the loop, as it does any player.
/// </remarks>
public sealed class AmbientLoop : Behaviour
{
    AudioSource source = null!;
    bool holding;

    /// <summary>Gives <paramref name="holder"/> a looping effect of <paramref name="clip"/> at <paramref name="volume"/>
    /// that holds with the game.</summary>
    public static AudioSource AddTo(GameObject holder, AudioClip clip, float volume)
    {
        var source = EffectLoop.AddTo(holder, clip, volume).source;
        holder.AddComponent<AmbientLoop>();
        return source;
    }

    /// <summary>Whether the game holds now: covered by an advert or paused.</summary>
    public static bool GameHeld(Engine engine) => engine.Time.held || GameManager.InstanceOrNull?.GamePaused == true;

    protected override void OnEnable()
    {
        // A player that comes on starts its clip; one that comes on while the game holds waits at its start.
        source = GetComponent<AudioSource>()!;
        holding = false;
        Follow();
    }

    protected override void Update() => Follow();

    void Follow()
    {
        bool hold = GameHeld(engine);
        if (hold == holding) return;
        holding = hold;
        if (hold) source.Pause();
        else source.UnPause();
    }
}
