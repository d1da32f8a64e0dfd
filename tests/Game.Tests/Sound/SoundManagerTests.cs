/*
 * Runs SoundManager against a recording audio system: a test calls the manager, moves time with
 * Host.Advance where it matters, then reads the recorded events and the state of the two players,
 * _BGPlayer for music and _FGPlayer for effects. The stored master switch is taken up once, when
 * the manager wakes, so a test that presets it writes to Store before it first reads Manager.
 * Audio.Clear and LogSink.Clear come after the setup calls, so that the checks see only what the
 * tested call caused.
 */
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class SoundManagerTests : SoundFixture
{
    /// <summary>
    /// The manager reads this key at wake and PersistSetting writes it, so it has to match the
    /// manager's own key exactly.
    /// </summary>
    const string Key = "sounds_settings_key";
    readonly AudioClip music = Clip("music", 30f);
    /// <summary>
    /// Far shorter than the one-second steps below, so a click still sounding after a step can only
    /// be looping.
    /// </summary>
    readonly AudioClip click = Clip("click", 0.1f);

    SoundManager Manager => SoundManager.Instance!;

    [Fact]
    public void Music_switch_off_silences_only_the_music_and_on_again_restarts_it()
    {
        var m = Manager;
        m.PlayBackgroundMusic(music);
        Host.Advance(1.0);

        m.MusicEnabled = false;
        m.PlayEffect(click);
        // Asked for while the music is off, this must add no Play: the last event on the music
        // player is still the Stop made by the switch.
        m.PlayBackgroundMusic(music);

        Assert.False(m.MusicEnabled);
        Assert.True(m.EffectsEnabled);
        Assert.False(Audio.IsAudible(m._BGPlayer));
        Assert.Equal(AudioEventKind.Stop, Audio.LastOf(m._BGPlayer)!.Value.Kind);
        Assert.Equal(AudioEventKind.OneShot, Audio.LastOf(m._FGPlayer)!.Value.Kind);

        Host.Advance(1.0);
        m.MusicEnabled = true;

        var restart = Audio.LastOf(m._BGPlayer)!.Value;
        Assert.Equal((AudioEventKind.Play, music, true), (restart.Kind, restart.Clip, restart.Loop));
        // The clock stands two seconds past the first start, so a start time equal to now means
        // the music began afresh.
        Assert.Equal(Engine.Time.UnscaledTime, Audio.StartedAt(m._BGPlayer));
        Assert.True(Audio.IsAudible(m._BGPlayer));
    }

    [Fact]
    public void Effects_switch_off_silences_only_the_effects_and_music_plays_on()
    {
        var m = Manager;
        m.PlayBackgroundMusic(music);

        m.EffectsEnabled = false;
        // Drops the events of the music start and of the switch itself, so an empty list
        // afterwards speaks for PlayEffect alone.
        Audio.Clear();
        m.PlayEffect(click);

        Assert.False(m.EffectsEnabled);
        Assert.True(m.MusicEnabled);
        Assert.Empty(Audio.Events);
        Assert.True(Audio.IsAudible(m._BGPlayer));
    }

    [Fact]
    public void Master_switch_off_disables_both_players_and_the_checked_operations_do_nothing()
    {
        var m = Manager;
        var before = Clip("before");
        m.PlayBackgroundMusic(before);

        m.EnableSounds = false;
        Audio.Clear();
        m.PlayBackgroundMusic(music);
        m.StopBackgroundMusic(music);
        m.PlayEffect(click);
        m.PlayVocal(click);

        Assert.False(m.EnableSounds);
        Assert.False(m._BGPlayer.enabled);
        Assert.False(m._FGPlayer.enabled);
        Assert.Empty(Audio.Events);
        // StopBackgroundMusic normally puts its argument on the player, so the old clip still
        // being there shows that it returned before touching anything, as PlayBackgroundMusic did.
        Assert.Same(before, m._BGPlayer.clip);
        Assert.Null(m._FGPlayer.clip);
    }

    [Fact]
    public void Pause_and_resume_flip_the_master_switch()
    {
        var m = Manager;

        m.Pause();
        Assert.False(m.EnableSounds);
        Assert.False(m._BGPlayer.enabled);

        m.Resume();
        Assert.True(m.EnableSounds);
        Assert.True(m._BGPlayer.enabled && m._FGPlayer.enabled);
    }

    /// <summary>
    /// The lower bound applies when the volume is stored, the upper one only when it reaches a
    /// player: 1.5 is kept as 1.5 but sounds at 1, while -1 becomes 0 in both places.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 1.5f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void Volume_is_stored_never_below_zero_and_played_clamped_to_one(float set, float played, float stored)
    {
        var m = Manager;

        m.MusicVolume = set;
        m.EffectsVolume = set;
        m.PlayBackgroundMusic(music);
        m.PlayEffect(click);

        Assert.Equal(stored, m._musicVolume);
        Assert.Equal(stored, m._effectsVolume);
        Assert.Equal(played, m._BGPlayer.volume);
        Assert.Equal(played, m._FGPlayer.volume);
        Assert.Equal(played, Audio.LastOf(m._BGPlayer)!.Value.Volume);
        Assert.Equal(played, Audio.LastOf(m._FGPlayer)!.Value.Volume);
    }

    [Fact]
    public void Playing_the_music_that_is_already_playing_restarts_it_from_the_beginning()
    {
        var m = Manager;
        m.PlayBackgroundMusic(music);
        double firstStart = Audio.StartedAt(m._BGPlayer)!.Value;
        Host.Advance(2.0);

        m.PlayBackgroundMusic(music);

        // Two Play events for the same clip show that the second call was not skipped because the
        // clip was already running.
        Assert.Equal(2, Audio.Of(m._BGPlayer).Count(e => e.Kind == AudioEventKind.Play && e.Clip == music));
        Assert.Equal(firstStart + 2.0, Audio.StartedAt(m._BGPlayer)!.Value, 9);
        Assert.True(m._BGPlayer.loop);
    }

    [Fact]
    public void Stop_background_music_takes_the_clip_as_looping_and_stops()
    {
        var m = Manager;
        m.PlayBackgroundMusic(Clip("menu"));

        // The clip passed in differs from the one playing, which shows that the call replaces the
        // player's clip before it stops.
        m.StopBackgroundMusic(music);

        Assert.Same(music, m._BGPlayer.clip);
        Assert.True(m._BGPlayer.loop);
        Assert.False(m._BGPlayer.isPlaying);
        Assert.Equal(AudioEventKind.Stop, Audio.LastOf(m._BGPlayer)!.Value.Kind);
    }

    [Fact]
    public void Effects_overlap_on_top_of_the_effects_player_at_full_scale()
    {
        var m = Manager;
        var coin = Clip("coin");

        m.PlayEffect(click);
        m.PlayEffect(coin);

        var shots = Audio.Of(m._FGPlayer).ToArray();
        Assert.Equal([(AudioEventKind.OneShot, click, 1f), (AudioEventKind.OneShot, coin, 1f)],
            shots.Select(e => (e.Kind, e.Clip, e.VolumeScale)));
        // One-shots leave the player's own clip unset, which is how a second effect can sound over
        // the first without replacing it.
        Assert.Null(m._FGPlayer.clip);
    }

    [Fact]
    public void Play_vocal_stops_the_effects_player_then_plays_the_clip_from_the_start()
    {
        var m = Manager;
        m.PlayEffect(click);
        Audio.Clear();

        m.PlayVocal(music);

        // The order matters: a Stop after the Play would silence the vocal. The Stop carries no
        // clip because the click before it was a one-shot.
        Assert.Equal([(AudioEventKind.Stop, (AudioClip?)null), (AudioEventKind.Play, music)],
            Audio.Of(m._FGPlayer).Select(e => (e.Kind, e.Clip)));
        Assert.True(m.IsEffectsPlaying());
    }

    [Fact]
    public void Looping_effect_ignores_the_master_switch_and_stop_effect_ends_it()
    {
        // Set through the store, the master switch is off but both players stay enabled. Setting
        // EnableSounds to false would disable the effects player as well, and the loop could not
        // be heard.
        Store.SetString(Key, "False");
        var m = Manager;

        m.PlayEffect(click, true);

        var play = Audio.LastOf(m._FGPlayer)!.Value;
        Assert.Equal((AudioEventKind.Play, click, true), (play.Kind, play.Clip, play.Loop));
        Host.Advance(1.0);
        Assert.True(m.IsEffectsPlaying());

        m.StopEffect(null);
        Assert.False(m.IsEffectsPlaying());
    }

    /// <summary>
    /// The operations travel as names because the manager they act on exists only inside a running
    /// test. A name added here needs its own arm in the switch below, or it falls through to
    /// PlayVocal.
    /// </summary>
    public static TheoryData<string> ClipOperations => ["PlayBackgroundMusic", "StopBackgroundMusic", "PlayEffect", "PlayVocal"];

    [Theory]
    [MemberData(nameof(ClipOperations))]
    public void Missing_clip_plays_nothing_and_raises_no_error(string operation)
    {
        var m = Manager;
        // Cleared after the manager has woken, so that messages from its start do not count
        // against the operation.
        LogSink.Clear();

        Action call = operation switch
        {
            "PlayBackgroundMusic" => () => m.PlayBackgroundMusic(null),
            "StopBackgroundMusic" => () => m.StopBackgroundMusic(null),
            "PlayEffect" => () => m.PlayEffect(null),
            _ => () => m.PlayVocal(null),
        };
        call();

        Assert.Empty(Audio.Events);
        Assert.Empty(LogSink.Messages);
        Assert.Null(m._BGPlayer.clip);
    }

    [Fact]
    public void Play_without_a_default_clip_warns_and_with_one_plays_it_as_music()
    {
        var m = Manager;
        LogSink.Clear();

        m.Play();
        // The trailing space is part of the logged text, and the comparison is exact.
        Assert.Equal(["Default Audio Clip is required for SoundManager "], LogSink.Messages);
        Assert.Empty(Audio.Events);

        m.DefaultBGClip = music;
        m.Play();
        var play = Audio.LastOf(m._BGPlayer)!.Value;
        Assert.Equal((AudioEventKind.Play, music, true), (play.Kind, play.Clip, play.Loop));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("  false ", false)]
    [InlineData("FALSE", false)]
    [InlineData(" tRuE\t", true)]
    public void Stored_master_switch_is_read_once_at_wake_without_switching_the_players(string? stored, bool expected)
    {
        // Null leaves the key absent, which must read as sound on.
        if (stored != null) Store.SetString(Key, stored);

        var m = Manager;
        // Writes the opposite value after the wake, so a manager that read the store again would
        // give the wrong answer below.
        Store.SetString(Key, expected ? "False" : "True");

        Assert.Equal(expected, m.EnableSounds);
        // A stored False leaves the players enabled, unlike setting EnableSounds; the silence
        // checked below comes from the play calls testing the switch.
        Assert.True(m._BGPlayer.enabled && m._FGPlayer.enabled);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
        m.PlayBackgroundMusic(music);
        m.PlayEffect(click);
        Assert.Equal(expected, Audio.IsAudible(m._BGPlayer));
        Assert.Equal(expected, Audio.Of(m._FGPlayer).Any(e => e.Kind == AudioEventKind.OneShot));
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("")]
    [InlineData("0")]
    public void Unreadable_stored_switch_is_logged_and_sound_stays_on(string stored)
    {
        Store.SetString(Key, stored);

        var m = Manager;

        Assert.True(m.EnableSounds);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"'{stored}'"));
        // Both players exist, so the unreadable value did not cut the wake short.
        Assert.NotNull(m._BGPlayer);
        Assert.NotNull(m._FGPlayer);
    }

    /// <summary>
    /// The texts are those the wake reads back, so a saved switch survives into the next start.
    /// </summary>
    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void Persist_setting_stores_the_master_switch_as_text(bool on, string text)
    {
        var m = Manager;
        m.EnableSounds = on;

        m.PersistSetting();

        Assert.Equal(text, Store.GetString(Key));
    }
}
