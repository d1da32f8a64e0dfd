/*
 * Plays real levels and checks what TownSounds does with its audio sources, both through their
 * properties and through the recorded audio events. StartLevel brings up a level, Frames and
 * Seconds let it run, and only then are volumes, mutes and clips compared. The looping sources
 * hang on the current level, so they are fetched after StartLevel.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Sound;

/// <summary>The sounds of the town in the real level scene: what each light and weather plays, the switches and
/// volume, the passing cars and the stations.</summary>
public sealed class TownSoundsTests : LevelFixture
{
    /// <summary>
    /// Searches anew at each use, so after another StartLevel it gives the town of the new level
    /// and not a stale one.
    /// </summary>
    TownSounds Town => Engine.FindObjectOfType<TownSounds>()!;

    static GameClips Clips => GameClips.Shared;

    /// <summary>
    /// A source that was not created counts as silent, so optional sources such as Birds and Rain
    /// can be passed directly.
    /// </summary>
    bool Playing(AudioSource? s) => s != null && Audio.IsAudible(s);

    [Fact]
    public void Morning_has_birds_over_the_day_hum_night_a_quieter_hum_and_rain_its_rain_and_wipers()
    {
        StartLevel(1);
        Assert.Same(Clips.TownBirds, Town.Birds!.clip);
        Assert.True(Playing(Town.Birds) && Playing(Town.Hum));
        Assert.Same(Clips.TownHum, Town.Hum.clip);
        Assert.Null(Town.Rain);
        // Kept as a number because the next StartLevel replaces the town it was read from.
        float day = Town.Hum.effectiveVolume;

        StartLevel(10);
        Assert.Null(Town.Birds);
        Assert.Same(Clips.NightHum, Town.Hum.clip);
        Assert.True(Playing(Town.Hum));
        Assert.True(Town.Hum.effectiveVolume < day * 0.7f, "the night is quieter");

        StartLevel(5);
        Assert.Same(Clips.Rain, Town.Rain!.clip);
        Assert.True(Playing(Town.Rain));
        // The wipers run in the driven car, on its sound child.
        var all = new List<AudioSource>();
        Level.Car!.GetComponentsInChildren(all);
        // Single also fails when two sources carry the wiper clip, so a doubled sound is caught as
        // well as a missing one.
        var wipers = all.Single(s => s.clip == Clips.Wipers);
        Assert.True(Playing(wipers));
    }

    [Fact]
    public void The_town_follows_the_effects_volume_and_the_switches()
    {
        StartLevel(5);
        var loops = new[] { Town.Hum, Town.Rain!, Town.PassingVoices[0] };
        var effects = AudioSystem.Of(Engine)!.Group(PlayerSettings.EffectsGroup);
        float before = Town.Hum.effectiveVolume;
        // Halving the group must halve what is heard, without the source's own volume being set:
        // effectiveVolume takes in the group.
        effects.volume *= 0.5f;
        Assert.Equal(before * 0.5f, Town.Hum.effectiveVolume, 4);

        var sounds = SoundManager.Instance!;
        sounds.EffectsEnabled = false;
        // The mutes are checked only after a frame has run, which gives the town its chance to
        // take up the changed switch.
        Frames(1);
        Assert.All(loops, s => Assert.True(s.mute));
        sounds.EffectsEnabled = true;
        // Effects are on again by now, so it is the master switch alone that has to keep the loops
        // muted after the next frame.
        sounds.EnableSounds = false;
        Frames(1);
        Assert.All(loops, s => Assert.True(s.mute));
        sounds.EnableSounds = true;
        Frames(1);
        Assert.All(loops, s => Assert.False(s.mute));
    }

    [Fact]
    public void The_town_falls_silent_while_paused_and_goes_on_from_where_it_was_on_resume()
    {
        StartLevel(5);
        Frames(5);
        var town = new[] { Town.Hum, Town.Rain!, Town.PassingVoices[0], Town.PassingVoices[1] };
        Assert.All(town, s => Assert.True(s.isPlaying));

        Ui.PauseButton();
        Seconds(30);
        Assert.All(town, s => Assert.False(s.isPlaying));

        // Cleared between pause and resume, so the events compared below are only those of the
        // resume: one UnPause for each source and no Play.
        Audio.Clear();
        Ui.ResumeButton();
        Frames(1);
        Assert.All(town, s => Assert.True(s.isPlaying));
        // Let go, not started again from the top.
        Assert.All(town, s => Assert.Equal([AudioEventKind.UnPause], Audio.Of(s).Select(e => e.Kind)));
    }

    [Fact]
    public void A_passing_town_car_is_louder_the_nearer_it_is_falls_in_pitch_as_it_goes_and_is_heard_from_its_side()
    {
        StartLevel(4);
        StopTheClock();
        // Down the west street past the player's car, in the other lane.
        Level.Traffic!.PutOnLane(0, new Node(0, 1), new Node(0, 2), 5f, TownTraffic.CruiseSpeed);
        var samples = new List<(float Distance, float Volume, float Pitch, bool Coming)>();
        var sides = new List<(float Across, float Pan)>();
        // NaN stands for no earlier distance. The first frame gives no sample, since it cannot yet
        // be told whether the car is coming or going.
        float previous = float.NaN;
        for (int i = 0; i < 500; i++)
        {
            Frames(1);
            var traffic = Level.Traffic!;
            var ear = RenderRegistry.Of(Engine).Camera!.transform.position;
            // The nearest car is picked again in each frame, measured from the camera, because the
            // first passing voice is expected to follow whichever car is closest.
            int near = Enumerable.Range(0, traffic.Count).MinBy(k => Vector3.Distance(traffic.PositionOf(k), ear));
            float d = Vector3.Distance(traffic.PositionOf(near), ear);
            var voice = Town.PassingVoices[0];
            // Cars at 3 or slower are left out, so near-standing traffic does not blur the
            // comparison of pitch between coming and going.
            if (!float.IsNaN(previous) && traffic.SpeedOf(near) > 3f) samples.Add((d, voice.volume, voice.pitch, d < previous));
            var camera = RenderRegistry.Of(Engine).Camera!.transform;
            // The dot product with the camera's right axis gives metres to the side, negative on
            // the left: a car at -5 must have a pan below -0.05.
            sides.Add((Vector3.Dot(traffic.PositionOf(near) - ear, camera.right), voice.pan));
            previous = d;
        }
        var near10 = samples.Where(s => s.Distance < 12f).ToList();
        var far = samples.Where(s => s.Distance > 30f).ToList();
        Assert.NotEmpty(near10);
        Assert.NotEmpty(far);
        // Averages are compared, not single frames, and cars between 12 and 30 metres fall in
        // neither group, which keeps the two apart.
        Assert.True(near10.Average(s => s.Volume) > 3f * far.Average(s => s.Volume), "no louder as they pass");
        Assert.True(samples.Where(s => s.Coming).Average(s => s.Pitch) > samples.Where(s => !s.Coming).Average(s => s.Pitch));
        // Heard from its side: left of the view in the left speaker, right in the right.
        var left = sides.Where(s => s.Across < -3f).ToList();
        var right = sides.Where(s => s.Across > 3f).ToList();
        Assert.NotEmpty(left);
        Assert.NotEmpty(right);
        Assert.All(left, s => Assert.True(s.Pan < -0.05f, $"{s.Across:0.0} m to the left, pan {s.Pan}"));
        Assert.All(right, s => Assert.True(s.Pan > 0.05f, $"{s.Across:0.0} m to the right, pan {s.Pan}"));
        // The volume curve has to reach exactly zero at the hearing distance, so that a car going
        // out of range does not end with a step.
        Assert.Equal(0f, TownSounds.VolumeAt(TownSounds.HearingDistance, 10f));
        Assert.True(TownSounds.VolumeAt(3f, 10f) > TownSounds.VolumeAt(10f, 10f));
    }

    [Fact]
    public void The_brushes_sound_while_the_wash_runs_and_the_pump_while_fuel_flows()
    {
        StartLevel(2);
        var wash = Level.CarWashTimeline;
        var brushes = wash.transform.Find("BrushSound")!.gameObject;
        Assert.False(brushes.activeSelf);
        wash.SetActive(true);
        Seconds(1.0);
        var source = brushes.GetComponent<AudioSource>()!;
        Assert.Same(Clips.WashBrushes, source.clip);
        Assert.True(Playing(source));
        // One second has already run, so waiting the full duration on top ends a second past the
        // end of the wash.
        Seconds(CarWashBuilder.Duration);
        Assert.False(brushes.activeInHierarchy && Playing(source));

        var fuel = Level.FuelTimeline;
        var pump = fuel.transform.Find("PumpSound")!.gameObject;
        fuel.SetActive(true);
        // The extra 0.6 seconds puts the check after the nozzle's arrival, when fuel is flowing.
        Seconds(FuelStationBuilder.NozzleArrives + 0.6);
        Assert.True(Playing(pump.GetComponent<AudioSource>()));
        // Counted from a point already past the nozzle's arrival, this wait ends well after
        // FillEnd.
        Seconds(FuelStationBuilder.FillEnd);
        Assert.False(pump.activeSelf);
    }
}
