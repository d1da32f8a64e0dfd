using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Records;

/// <summary>The ghost car through the real level scene: it drives the level's best run, where that run's car was.</summary>
public sealed class GhostTests : LevelFixture
{
    static readonly LevelFile Content = LevelContentReader.Load();

    GameObject? Ghost => Engine.FindObject("Ghost", includeInactive: true);

    /// <summary>Drives the level to its outcome at one physics step a frame, noting where the car is drawn at each whole second of the run.</summary>
    List<Vector3> DriveAndWatch(int level, int car)
    {
        StartLevel(level, car);
        var pilot = new RouteAutopilot(Content.Levels.Single(l => l.Number == level).Route);
        var controls = DriveInputSystem.Of(Engine)!.Controls;
        var run = LevelRun.instance!;
        var seen = new List<Vector3>();
        for (int i = 0; run.Finished == null && i < 10_000; i++)
        {
            var body = Level.Car!.transform;
            pilot.Drive(controls, body.position, body.forward, Level.Car!.GetComponent<VehicleController>()!.CurrentSpeed, (float)FrameStep);
            Frames(1);
            if (run.IsCounting && (Engine.Time.FixedStepCount - run.StartStep) % 50 == 0) seen.Add(Level.Car.transform.position);
        }
        Assert.NotNull(run.Finished);
        controls.ClearSource(DriveInputSystem.ScriptSource);
        return seen;
    }

    static List<T> All<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    void Restart()
    {
        Ui.RestartButton();
        Frames(2);
    }

    [Fact]
    public void The_ghost_drives_the_best_run_within_a_centimetre_of_where_its_car_was_at_every_second()
    {
        var truth = DriveAndWatch(1, 1);
        Assert.True(truth.Count > 20);
        Assert.Null(Ghost); // no best run before the first

        Restart();
        var ghost = Ghost!;
        Assert.Empty(All<Collider>(ghost));
        Assert.All(All<MeshRenderer>(ghost), r =>
        {
            Assert.True(r.material.isTransparent);
            Assert.False(r.castShadows);
        });
        var run = LevelRun.instance!;
        var seen = new List<Vector3>();
        for (int i = 0; seen.Count < truth.Count && i < 10_000; i++)
        {
            Frames(1);
            Assert.Equal(run.IsCounting, ghost.transform.GetChild(0).gameObject.activeSelf);
            if (run.IsCounting && (Engine.Time.FixedStepCount - run.StartStep) % 50 == 0) seen.Add(ghost.transform.position);
        }
        Assert.Equal(truth.Count, seen.Count);
        for (int s = 0; s < truth.Count; s++)
            Assert.True(Vector3.Distance(truth[s], seen[s]) < 0.01f, $"second {s}: ghost at {seen[s]}, the run's car was at {truth[s]}");
        // The player's own car, left standing, is not where the ghost went.
        Assert.True(Vector3.Distance(Level.Car!.transform.position, seen[^1]) > 20f);
    }

    bool GhostShows => Ghost?.transform.GetChild(0).gameObject.activeSelf == true;

    [Fact]
    public void The_ghost_control_hides_and_shows_the_ghost_during_the_level_and_keeps_the_choice_as_the_setting()
    {
        DriveAndWatch(1, 1);
        Restart();
        Assert.True(Host.RunUntil(() => GhostShows, 10));

        TapKey(KeyCode.G);
        Assert.False(GhostShows);
        Assert.False(PlayerSettings.Of(Engine).InForce.ghost);
        Assert.Equal("False", Store.GetString(SettingFields.Ghost.Key));
        Frames(50);
        Assert.False(GhostShows);

        // Behind the pause panel the key belongs to the panel.
        Ui.PauseButton();
        TapKey(KeyCode.G);
        Assert.False(PlayerSettings.Of(Engine).InForce.ghost);
        Ui.ResumeButton();

        TapKey(KeyCode.G);
        Assert.True(GhostShows);
        Assert.True(PlayerSettings.Of(Engine).InForce.ghost);

        // Rebound, the new key does it and G no longer does.
        PlayerSettings.Of(Engine).Change(s => s.controls.Assign(ControlActions.Ghost, 0, InputBinding.Of(KeyCode.J)));
        TapKey(KeyCode.G);
        Assert.True(GhostShows);
        TapKey(KeyCode.J);
        Assert.False(GhostShows);

        // Switched off at the start, the ghost is there to be called up.
        Restart();
        Assert.True(Host.RunUntil(() => LevelRun.instance!.IsCounting, 10));
        Frames(2);
        Assert.NotNull(Ghost);
        Assert.False(GhostShows);
        TapKey(KeyCode.J);
        Assert.True(GhostShows);
    }

    [Fact]
    public void No_ghost_shows_when_switched_off_for_an_old_content_version_or_in_free_mode()
    {
        DriveAndWatch(1, 1);
        PlayerSettings.Of(Engine).Change(s => s.ghost = false);
        Restart();
        Assert.True(Host.RunUntil(() => LevelRun.instance!.IsCounting, 10));
        Frames(50);
        Assert.False(GhostShows);

        PlayerSettings.Of(Engine).Change(s => s.ghost = true);
        Restart();
        Assert.NotNull(Ghost);

        // Only a run of content that has changed since: listed, but no ghost.
        var old = RunSamples.Run(level: 2, car: 0, steps: 900, version: 7);
        Records.Add(old, "a", new GhostPath(900), DateTime.UtcNow);
        Hub.levelSelected = 2;
        Restart();
        Assert.Null(Ghost);

        Hub.levelSelected = 1;
        Hub.Freemode = true;
        Restart();
        Assert.Null(Ghost);
    }
}
