using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>The level's best run, driven again beside the player from the start of the countdown: a see-through
/// car that follows the best run's recorded path and touches nothing.</summary>
/// <remarks>
/// It is placed where the best run's car was at the same step of its run, between two steps by the same share
/// that the player's car is drawn at, so the two move alike on screen. After the best run's end it stays where
/// that run ended. It shows only while the ghost setting is on, which the ghost control switches during the level.
/// </remarks>
public sealed class GhostCar : Behaviour
{
    /// <summary>The path of the run the ghost drives.</summary>
    public GhostPath? path;

    /// <summary>The shapes, shown once the countdown runs (with the ghost setting on).</summary>
    public GameObject? model;

    protected override void LateUpdate()
    {
        var run = LevelRun.instance;
        if (path == null || model == null || run == null) return;
        bool show = run.IsCounting && PlayerSettings.Of(engine).InForce.ghost;
        if (model.activeSelf != show) model.SetActive(show);
        if (!show) return;
        var time = engine.Time;
        // After the frame's steps the player's car is drawn between the start of the last step and its end.
        double step = time.FixedStepCount - run.StartStep + time.FixedStepProgress;
        var (position, rotation) = path.PoseAt(step);
        transform.SetPositionAndRotation(position, rotation);
    }
}
