/*
 * Checks that a full-screen advert freezes the game beneath it until it is closed: input, scaled
 * time, the countdown, traffic, town sounds, the car wash and rewards. Each test opens a screen
 * through Ready or OpenUnderLoadingInterstitial, notes the state while the advert is up, lets host
 * time pass, and compares. It then closes the advert through Display and steps the host so that
 * the game can react. The advert's close button needs 3 seconds of host time, so the waits before
 * Display.Close() also make the close succeed.
 */
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>A full-screen advert holds the game under it: no player input reaches the game, and scaled time stands still.</summary>
public sealed class AdvertHoldTests : MediatorFixture
{
    /// <summary>
    /// Looked up on each use, so it is only meaningful after Ready has opened the CarSelection
    /// screen.
    /// </summary>
    static CarSelection Garage => CarSelection.instance;

    /// <summary>
    /// Boot has to come first because Data is read through the mediator it creates. Code 1 is the
    /// high network tier and 9 matches no source, so an advert in these tests can only come from
    /// that tier, which LoadAll and AnswerRequests have already filled.
    /// </summary>
    void Ready(string screen)
    {
        Boot(screen);
        LoadAll();
        AnswerRequests();
        Data.RewardedVideo = true;
        SetRewardedPriorities(1, 9, 9, 9);
        SetInterstitialPriorities(1, 9, 9, 9);
    }

    [Fact]
    public void A_level_loaded_under_the_loading_screens_interstitial_waits_for_it_and_its_countdown_starts_full()
    {
        // Boot leaves levelSelected at 1, so the loading screen opens the first level, the one
        // read below as GameLevels[0].
        Ready(QuietScreen);
        Data.LevelButtonInterstitial = true;
        Engine.Scenes.LoadSceneNow("Loading");
        Host.Step();
        Assert.Equal(FullScreenAdKind.Interstitial, Shown?.kind);

        // The loading screen counts real time and loads the level under the advert.
        Host.Advance(2.5);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        // The baseline is taken after the level has loaded but with the advert still up, so any
        // later difference would be game time leaking through.
        double gameTime = Engine.Time.Time;
        var level = Game.Level.GameplayHandler.instance;
        var timer = level.Timer.GetComponent<Game.Level.TimerScript>()!;
        var spin = level.GameLevels[0].ItemInLevel!.First(o => o.CompareTag("Coin")).transform.rotation;
        var car = level.Car!.transform.position;
        var shown = timer.text.text;
        // A held key, the pad's trigger and pause button, a held on-screen pedal, a script's hold and Escape, all under the advert.
        var controls = DriveInputSystem.Of(Engine)!.Controls;
        // Each input path is driven separately, because blocking the keyboard alone would still
        // let the pad, the touch pedal or a script move the car.
        Engine.Input.QueueKey(KeyCode.W, true);
        Engine.Input.SetPadAxis(PadAxis.RightTrigger, 1f);
        Engine.Input.SetPadButton(PadButton.Start, true);
        controls.Set(DriveInputSystem.TouchSource, DriveControl.Throttle, 1f);
        controls.Set(DriveInputSystem.ScriptSource, DriveControl.Throttle, 1f);
        Engine.Input.QueueTap(KeyCode.Escape);
        Host.Advance(3);

        Assert.Equal(gameTime, Engine.Time.Time);
        Assert.Equal(shown, timer.text.text);
        // One second below the full time is what the first tick leaves, so this shows that the
        // tick has not been taken yet.
        Assert.NotEqual(level.GameLevels[0].Time - 1, timer.timeLeft);
        Assert.Equal(spin, level.GameLevels[0].ItemInLevel!.First(o => o.CompareTag("Coin")).transform.rotation);
        Assert.Equal(car, level.Car!.transform.position);
        Assert.False(Game.LevelScreen.UIManager.instance.PauseMenuPanel.activeSelf);
        // The combined throttle reads zero even though the key, the trigger, the touch source and
        // the script source were all pressed.
        Assert.Equal(0f, DriveInputSystem.Of(Engine)!.Controls.Throttle);

        // The advert has been up for 2.5 + 3 = 5.5 seconds, past the 3 second close delay, so
        // closing returns true.
        Assert.True(Display.Close());
        // The key and the trigger are released by hand so that the throttle check below depends
        // only on the touch and script holds, which nobody releases here.
        Engine.Input.QueueKey(KeyCode.W, false);
        Engine.Input.ClearPad();
        // A level time of 45, for example, must read 00:44 after these two steps.
        Host.Step(2);
        // The first thing the player sees of the countdown is the level's whole time, the first tick taken off.
        Assert.Equal($"00:{level.GameLevels[0].Time - 1:00}", timer.text.text);
        // The pedal and the script's hold were let go when the advert opened and stay let go.
        Assert.Equal(0f, controls.Get(DriveControl.Throttle));
        Assert.False(Game.LevelScreen.UIManager.instance.PauseMenuPanel.activeSelf);
    }

    [Fact]
    public void Town_cars_stand_still_under_the_loading_screens_interstitial_and_drive_once_it_is_closed()
    {
        OpenUnderLoadingInterstitial(level: 4);
        var traffic = Game.Level.GameplayHandler.instance.Traffic!;
        // Without a car, both position lists would be empty and the comparison would pass without
        // proving anything.
        Assert.True(traffic.Count > 0);
        // ToArray fixes the positions now. A lazy query would read them again at the comparison
        // and match itself.
        var before = Enumerable.Range(0, traffic.Count).Select(traffic.PositionOf).ToArray();

        Host.Advance(3);
        Assert.Equal(before, Enumerable.Range(0, traffic.Count).Select(traffic.PositionOf));

        Assert.True(Display.Close());
        Host.Advance(2);
        // One moved car is enough; the test does not require the whole town to be driving after
        // two seconds.
        Assert.Contains(Enumerable.Range(0, traffic.Count), i => traffic.PositionOf(i) != before[i]);
    }

    /// <summary>Opens the level through the loading screen, whose interstitial then covers it.</summary>
    void OpenUnderLoadingInterstitial(int level)
    {
        Ready(QuietScreen);
        Data.LevelButtonInterstitial = true;
        // Replaces the 1 set by Boot, and must happen before the loading scene opens, since that
        // scene loads the selected level.
        GameManager.instance.levelSelected = level;
        Engine.Scenes.LoadSceneNow("Loading");
        Host.Step();
        // Long enough to reach the level but short of the 3 second close delay, so callers must
        // let more time pass before Display.Close() can succeed.
        Host.Advance(2.5);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    /// <summary>The town's looping sounds live in the level now: its hum, rain, passing cars and the driven car's wipers.</summary>
    AudioSource[] TownLoops() => Engine.FindObjectsOfType<AmbientLoop>().Select(l => l.GetComponent<AudioSource>()!).ToArray();

    /// <summary>
    /// The cast holds because the fixture installs its audio system with a recording backend.
    /// </summary>
    RecordingAudioBackend Audio => (RecordingAudioBackend)AudioSystem.Of(Engine)!.Backend;

    /// <summary>
    /// Counts Play events only. A sound that is paused and resumed logs UnPause instead, so its
    /// count stays at 1, while a restart would make it 2.
    /// </summary>
    int StartsOf(AudioSource source) => Audio.Of(source).Count(e => e.Kind == AudioEventKind.Play);

    [Fact]
    public void The_towns_sounds_wait_under_the_loading_screens_interstitial_and_start_once_it_is_closed()
    {
        OpenUnderLoadingInterstitial(level: 5);
        var loops = TownLoops();
        // These two checks prove the rain and wipers are present, and also that the list is not
        // empty, in which case the Assert.All calls below would pass on nothing.
        Assert.Contains(loops, s => s.clip == GameClips.Shared.Rain);
        Assert.Contains(loops, s => s.clip == GameClips.Shared.Wipers);

        Host.Advance(3);
        Assert.All(loops, s => Assert.False(s.isPlaying, s.gameObject.name));

        Assert.True(Display.Close());
        Host.Step();
        Assert.All(loops, s => Assert.True(s.isPlaying, s.gameObject.name));
        // A single start means that the sound began after the advert and was not played once
        // beneath it and again afterwards.
        Assert.All(loops, s => Assert.Equal(1, StartsOf(s)));
    }

    [Fact]
    public void An_interstitial_in_the_middle_of_a_wash_holds_the_brushes_and_the_town_where_they_are()
    {
        Ready(QuietScreen);
        // Keeps the loading screen free of adverts, so the level is already running when the
        // interstitial arrives.
        Data.LevelButtonInterstitial = false;
        GameManager.instance.levelSelected = 2;
        Engine.Scenes.LoadSceneNow("Loading");
        Host.Step();
        Host.Advance(2.5);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Null(Shown);
        var wash = Game.Level.GameplayHandler.instance.CarWashTimeline;
        // Activated before TownLoops collects the sources, so that the brush sound is among those
        // checked.
        wash.SetActive(true);
        Host.Advance(1);
        var brushes = wash.transform.Find("BrushSound")!.gameObject.GetComponent<AudioSource>()!;
        var loops = TownLoops();
        Assert.Contains(brushes, loops);
        Assert.All(loops, s => Assert.True(s.isPlaying, s.gameObject.name));

        Mediator.ShowInterstitial(true);
        Host.Step();
        Assert.Equal(FullScreenAdKind.Interstitial, Shown?.kind);
        // Read after the step that brought the advert up, so timeline progress made before the
        // hold does not count against it.
        double washTime = wash.GetComponent<Timeline>()!.time;
        Host.Advance(3);
        Assert.All(loops, s => Assert.False(s.isPlaying, s.gameObject.name));
        Assert.Equal(washTime, wash.GetComponent<Timeline>()!.time);

        Assert.True(Display.Close());
        Host.Step();
        Assert.All(loops, s => Assert.True(s.isPlaying, s.gameObject.name));
        // Held and let go, never started again: each goes on from where it was.
        Assert.All(loops, s => Assert.Equal(1, StartsOf(s)));
        // The last event has to be the resume itself, which rules out a sound that plays only
        // because it was never paused.
        Assert.All(loops, s => Assert.Equal(AudioEventKind.UnPause, Audio.LastOf(s)!.Value.Kind));
    }

    [Fact]
    public void Escape_under_the_car_video_does_nothing_and_the_car_unlocks_when_the_video_is_closed()
    {
        Ready("CarSelection");
        // Moves on to the car at index 1, which is still locked and therefore offers the video
        // button.
        Garage.NextButtonFunction();
        Host.Step();
        Assert.True(Garage.WatchVideoButton.activeSelf);
        Garage.WatchVideoButton.GetComponent<Button>()!.Click();
        Assert.Equal(FullScreenAdKind.RewardedVideo, Shown?.kind);

        Engine.Input.QueueTap(KeyCode.Escape);
        // Waits 5 + 0.5 = 5.5 seconds, so the video has run its full length but has not been
        // closed. The car must still be locked then.
        Host.Advance(Settings.rewardedVideoSeconds + 0.5);
        Assert.Equal("CarSelection", SceneManager.GetActiveScene().name);
        Assert.False(GameDataAsset().CarDetailsArray[1].unlocked);

        Display.Close();
        // The unlock is checked only after a step, which gives the reward a frame to reach the
        // garage.
        Host.Step();
        Assert.True(GameDataAsset().CarDetailsArray[1].unlocked);
        Assert.True(Garage.SelectButton.activeSelf);
        Assert.Equal("CarSelection", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_locked_level_opened_by_a_video_loads_only_once_the_video_is_closed()
    {
        Ready("LevelSelection");
        LevelSelectionHandler.instance.WatchVideoAd(3);
        Assert.Equal(FullScreenAdKind.RewardedVideo, Shown?.kind);

        // Seven seconds is two more than the video lasts, so its end alone is shown not to change
        // the scene.
        Host.Advance(Settings.rewardedVideoSeconds + 2);
        Assert.Equal("LevelSelection", SceneManager.GetActiveScene().name);

        Display.Close();
        Host.Step(2);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        // Boot had selected level 1, so a 3 here comes from the video's reward.
        Assert.Equal(3, GameManager.instance.levelSelected);
        Assert.True(GameManager.instance.forLevelWatchVideo);
    }

    Game.State.GameData GameDataAsset() => Game.State.GameDataAsset.Of(Engine);
}
