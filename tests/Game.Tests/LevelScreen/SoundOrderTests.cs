/*
 * Runs one level-screen operation at a time and compares every sound event it caused with an
 * expected list, so a missing, additional or reordered sound fails the test. During does the
 * capture: it empties the recorded events, runs the operation and turns each event into a label.
 * Operations that only prepare a state, such as starting the level, run outside During or in an
 * earlier call, so their sounds stay out of the comparison.
 */
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.LevelScreen;

/// <summary>What sounds, in which order, as the level screen's operations run.</summary>
public sealed class SoundOrderTests : LevelFixture
{
    AudioClipsSource Clips => AudioClipsSource.Instance!;

    /// <summary>
    /// The car's audio source sits on a child whose index depends on the selected car, so it is
    /// looked up at each use and needs a started level.
    /// </summary>
    AudioSource CarSound => Level.Car!.transform.GetChild(UIManager.CarAudioChildIndex(Hub.selectedCarIndex)).gameObject.GetComponent<AudioSource>()!;

    /// <summary>Runs <paramref name="act"/> and names what it sent to the sound players, in order.</summary>
    string[] During(Action act)
    {
        Audio.Clear();
        act();
        var music = Clips.BackgroundMusic;
        // The source is tested before the clip, so anything the car's source does counts as the
        // car, whatever clip it carries.
        return Audio.Events.Select(e =>
            e.Source == CarSound ? $"car {e.Kind}" :
            e.Clip == music ? $"music {e.Kind}" :
            $"{e.Clip?.name} {e.Kind}").ToArray();
    }

    string Name(AudioClip? clip) => clip!.name;

    [Fact]
    public void Winning_silences_the_car_first_then_stops_the_music_then_plays_the_win()
    {
        StartLevel(1, car: 5);
        Assert.Equal(["car Stop", "music Stop", $"{Name(Clips.WinSound)} OneShot"], During(Ui.OnShowLevelCompletePanel));
    }

    [Fact]
    public void Losing_stops_the_music_and_plays_the_fail_before_silencing_the_car()
    {
        StartLevel(1, car: 4);
        Assert.Equal(["music Stop", $"{Name(Clips.FailSound)} OneShot", "car Stop"], During(Ui.OnShowLevelFailPanel));
    }

    [Fact]
    public void Pause_and_resume_click_first_and_resuming_restarts_the_music_from_its_beginning()
    {
        StartLevel(1, car: 1);
        var click = $"{Name(Clips.GenericButtonClip)} OneShot";
        Assert.Equal([click, "music Stop", "car Stop"], During(Ui.PauseButton));
        Assert.Equal([click, "music Play", "car Play"], During(Ui.ResumeButton));
        // Events still holds the resume press alone, because During cleared it beforehand; Single
        // also fails if the music had more than one event.
        Assert.True(Audio.Events.Single(e => e.Clip == Clips.BackgroundMusic).Loop);
    }

    [Fact]
    public void The_offer_plays_time_over_and_a_watched_video_brings_car_and_music_back()
    {
        StartLevel(1, car: 0);
        Assert.Equal(["music Stop", $"{Name(Clips.TimeOver)} OneShot", "car Stop"], During(Ui.WatchVideoPanel));
        // Asking for the video only clicks; car and music stay silent until the success callback
        // in the next step.
        Assert.Equal([$"{Name(Clips.GenericButtonClip)} OneShot"], During(Ui.WatchVideoAd));
        Assert.Equal(["car Play", "music Play"], During(Ui.OnWatchedVideoSuccessfully));
    }

    [Theory]
    [InlineData(nameof(UIManager.RestartButton))]
    [InlineData(nameof(UIManager.NextButton))]
    [InlineData(nameof(UIManager.MainMenuButton))]
    public void The_leaving_buttons_click_then_start_the_music(string button)
    {
        StartLevel(2);
        Ui.OnShowLevelFailPanel();
        var press = typeof(UIManager).GetMethod(button)!;
        Assert.Equal([$"{Name(Clips.GenericButtonClip)} OneShot", "music Play"], During(() => press.Invoke(Ui, null)));
    }

    [Fact]
    public void Declining_clicks_then_the_fail_sounds()
    {
        StartLevel(1, car: 3);
        Ui.WatchVideoPanel();
        // The offer already silenced the car, so the fail panel finds nothing more to stop.
        Assert.Equal([$"{Name(Clips.GenericButtonClip)} OneShot", "music Stop", $"{Name(Clips.FailSound)} OneShot"], During(Ui.nothanks));
        // The list above has no car stop, which a car still sounding would also give, so its
        // silence is checked directly.
        Assert.False(Audio.IsAudible(CarSound));
    }

    [Fact]
    public void A_coin_plays_its_pick_sound()
    {
        StartLevel(1);
        var coin = Coins()[0].GetComponent<Platform.Physics.BoxCollider>()!;
        Assert.Equal([$"{Name(Clips.CoinPick)} OneShot"], During(() => Enter(coin)));
        Assert.Equal(Name(Clips.CoinPick), Name(Audio.Events[0].Clip));
    }
}
