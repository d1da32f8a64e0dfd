/*
 * Tests AudioSource through a recording backend that logs every play, stop and one-shot with its
 * frame and time, so no sound device is needed. The constructor connects that backend to an
 * AudioSystem in the engine; Player then loads a scene with one speaker. Tests change the player,
 * step the host where time matters, and compare the player's own state with the last events logged
 * for it.
 */
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Audio;

public sealed class AudioSourceTests : EngineFixture
{
    readonly RecordingAudioBackend audio;
    /// <summary>
    /// 1000 samples at 1000 per second, so the clip lasts exactly one second at pitch 1.
    /// </summary>
    readonly AudioClip second = new("second", new float[1000], 1000);

    public AudioSourceTests()
    {
        audio = new RecordingAudioBackend(Engine);
        Engine.AddSystem(new AudioSystem(audio));
    }

    /// <summary>
    /// Clip and playOnAwake are set inside the scene builder, so they are in place when the load
    /// wakes the player and decides whether to start it.
    /// </summary>
    AudioSource Player(AudioClip? clip = null, bool playOnAwake = false)
    {
        AudioSource p = null!;
        LoadScene("Scene", _ =>
        {
            p = new GameObject("Speaker").AddComponent<AudioSource>();
            p.clip = clip;
            p.playOnAwake = playOnAwake;
        });
        return p;
    }

    [Fact]
    public void Switching_a_player_off_stops_it_and_on_again_restarts_its_clip()
    {
        var p = Player(second, playOnAwake: true);
        Assert.Equal(AudioEventKind.Play, audio.LastOf(p)!.Value.Kind);

        p.enabled = false;
        Assert.Equal(AudioEventKind.Stop, audio.LastOf(p)!.Value.Kind);
        Assert.False(p.isPlaying);

        Host.Step(6);
        // The object was never switched off, so this changes nothing; the restart comes from
        // enabling the component.
        p.gameObject.SetActive(true);
        p.enabled = true;
        var restart = audio.LastOf(p)!.Value;
        // Frame 6 shows that the clip started anew after the six steps, and that this is not the
        // first play event.
        Assert.Equal((AudioEventKind.Play, 6L), (restart.Kind, restart.Frame));
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void Without_play_on_awake_switching_on_stays_silent()
    {
        var p = Player(second);
        p.enabled = false;
        // Drops whatever switching off has logged, so the empty check covers only the switching
        // on.
        audio.Clear();

        p.enabled = true;

        Assert.Empty(audio.Events);
    }

    /// <summary>
    /// Covers three refusals: Play without a clip, Play on an inactive object that has one, and a
    /// one-shot on that object.
    /// </summary>
    [Fact]
    public void Playing_while_switched_off_or_without_a_clip_does_nothing()
    {
        var p = Player();
        p.Play();
        p.clip = second;
        p.gameObject.SetActive(false);
        p.Play();
        p.PlayOneShot(second);

        Assert.DoesNotContain(audio.Events, e => e.Kind is AudioEventKind.Play or AudioEventKind.OneShot);
    }

    [Fact]
    public void One_shot_is_recorded_with_the_players_volume_and_its_scale_and_muted_reads_zero()
    {
        var p = Player();
        p.volume = 0.5f;
        p.PlayOneShot(second, 0.8f);
        p.mute = true;
        p.PlayOneShot(second);

        var shots = audio.Of(p).Where(e => e.Kind == AudioEventKind.OneShot).ToArray();
        // Volume and scale are logged side by side, not multiplied: 0.5 with 0.8, then 0 for the
        // muted player with the default scale of 1.
        Assert.Equal([(0.5f, 0.8f), (0f, 1f)], shots.Select(e => (e.Volume, e.VolumeScale)));
    }

    /// <summary>
    /// The one-second clip ends at 1 s at pitch 1 and at 0.5 s at pitch 2; each pair of rows tests
    /// 0.05 s either side.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95, true)]
    [InlineData(1f, 1.05, false)]
    [InlineData(2f, 0.45, true)]
    [InlineData(2f, 0.55, false)]
    public void Single_clip_ends_after_its_length_at_the_players_pitch(float pitch, double after, bool playing)
    {
        var p = Player(second);
        p.pitch = pitch;
        p.Play();

        Host.Advance(after);

        Assert.Equal(playing, p.isPlaying);
    }

    [Fact]
    public void Looping_clip_plays_on_until_stopped_and_pause_holds_it()
    {
        var p = Player(second);
        p.loop = true;
        p.Play();
        // Five times the clip's length, so a player that ignored loop would have stopped long
        // before.
        Host.Advance(5);
        Assert.True(p.isPlaying);

        p.Pause();
        Assert.False(p.isPlaying);
        p.UnPause();
        Assert.True(p.isPlaying);

        p.Stop();
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Events_carry_real_time_and_frame_even_when_game_time_is_almost_frozen()
    {
        var p = Player(second);
        Engine.Time.timeScale = 0.0001f;
        Host.Step(30);

        p.Play();

        var e = audio.LastOf(p)!.Value;
        Assert.Equal(30L, e.Frame);
        // Thirty frames at 60 per second make 0.5 s of real time, while game time has moved only
        // 0.00005 s.
        Assert.Equal(0.5, e.UnscaledTime, 9);
        Assert.Equal(0.5, audio.StartedAt(p)!.Value, 9);
    }

    [Fact]
    public void Destroyed_player_is_forgotten_by_the_backend()
    {
        var p = Player(second, playOnAwake: true);

        GameObject.Destroy(p.gameObject);
        // Destruction takes effect as the frame runs, so a step is needed before checking.
        Host.Step();

        Assert.Null(audio.StartedAt(p));
        // The start time is forgotten, but the log keeps the events, ending with the stop.
        Assert.Equal(AudioEventKind.Stop, audio.LastOf(p)!.Value.Kind);
    }

    [Fact]
    public void A_group_scales_its_players_at_once_while_they_play_and_leaves_other_players_alone()
    {
        var music = Player(second);
        var other = music.gameObject.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.5f;
        var group = Engine.GetSystem<AudioSystem>()!.Group("music");
        music.group = group;
        music.Play();

        // Changed after Play on purpose: the new level must reach a sound that is already running.
        group.volume = 0.4f;

        // Player volume 0.5 times group volume 0.4 gives 0.2, and the backend is told the same
        // level.
        Assert.Equal(0.2f, music.effectiveVolume, 5);
        Assert.Equal(0.2f, audio.LastLevel(music)!.Value, 5);
        Assert.Equal(1f, other.effectiveVolume);
        // Null means that no level was ever sent for the player outside the group.
        Assert.Null(audio.LastLevel(other));
        music.PlayOneShot(second, 0.5f);
        // The one-shot's own scale of 0.5 is not part of this figure; with it the volume would
        // read 0.1.
        Assert.Equal(0.2f, audio.LastOf(music)!.Value.Volume, 5);
        // Asking for the same name again returns the existing group, so its volume setting is
        // shared.
        Assert.Same(group, Engine.GetSystem<AudioSystem>()!.Group("music"));
    }

    [Fact]
    public void A_destroyed_player_leaves_its_group()
    {
        var p = Player(second);
        var group = Engine.GetSystem<AudioSystem>()!.Group("effects");
        p.group = group;

        GameObject.Destroy(p.gameObject);
        Host.Step();

        // If the group kept the player, it would go on holding a destroyed object.
        Assert.Empty(group.Members);
    }
}
