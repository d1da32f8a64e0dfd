using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Records;

/// <summary>Runs driven through the real level scene replay exactly: the same outcome, time, coins, hits and the
/// car's end state bit for bit, at any frame rate.</summary>
public sealed class ReplayTests : LevelFixture
{
    static readonly LevelFile Content = LevelContentReader.Load();

    /// <summary>Drives the level with the route driver, one frame of <paramref name="frame"/> at a time, to its outcome.</summary>
    LevelRun Drive(int level, int car, Func<int, double> frame)
    {
        StartLevel(level, car);
        var pilot = new RouteAutopilot(Content.Levels.Single(l => l.Number == level).Route);
        var controls = DriveInputSystem.Of(Engine)!.Controls;
        var run = LevelRun.instance!;
        for (int i = 0; run.Finished == null && i < 20_000; i++)
        {
            var body = Level.Car!.transform;
            var vehicle = Level.Car!.GetComponent<VehicleController>()!;
            double dt = frame(i);
            float clear = Level.Traffic?.ClearDistanceAhead(body.position, body.forward) ?? float.PositiveInfinity;
            pilot.Drive(controls, body.position, body.forward, vehicle.CurrentSpeed, (float)dt, clear);
            Engine.Frame(dt);
        }
        Assert.True(run.Finished != null, $"the run did not end: {run.Steps} steps, car at {Level.Car!.transform.position}, {Level.hitCount} hits, timer {Timer.text.text}");
        return run;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(4, 7)]
    [InlineData(9, 3)]
    public void A_run_driven_at_a_changing_frame_rate_replays_headless_to_the_identical_end(int level, int car)
    {
        var random = new Random(level * 7 + car);
        var run = Drive(level, car, _ => 1.0 / (15 + random.Next(130)));
        var finished = run.Finished!;
        var end = run.EndState;
        Assert.Equal(RunOutcome.Won, finished.Run.Outcome);
        Assert.True(finished.Run.Steps > 500);

        foreach (double frame in new[] { 1.0 / 60.0, 0.05, 0.02 })
        {
            var result = HeadlessReplay.Run(RunFormat.Read(RunFormat.Write(finished.Run), RunRules.FromContent()), frame);
            Assert.True(result.Reached, result.Line());
            Assert.Equal(end.Position, result.CarPosition);
            Assert.Equal(end.Rotation, result.CarRotation);
            Assert.Equal(run.TrafficAtEnd, result.Traffic);
        }
    }

    [Fact]
    public void A_run_among_town_cars_replays_with_every_town_car_where_it_was()
    {
        var run = Drive(6, 2, _ => 1.0 / 50.0);
        Assert.True(Level.Traffic!.Count >= 3, "level 6 has town cars");
        Assert.Equal(Level.Traffic.Count, run.TrafficAtEnd.Length);
        var result = HeadlessReplay.Run(RunFormat.Read(RunFormat.Write(run.Finished!.Run), RunRules.FromContent()), 1.0 / 37.0);
        Assert.True(result.Reached, result.Line());
        Assert.Equal(run.EndState.Position, result.CarPosition);
        Assert.Equal(run.TrafficAtEnd, result.Traffic);
    }

    [Fact]
    public void A_run_recorded_at_one_frame_step_replays_at_another_and_edited_controls_do_not_reach_its_end()
    {
        var finished = Drive(1, 1, _ => 1.0 / 45.0).Finished!;
        Assert.True(HeadlessReplay.Run(finished.Run, 0.0125).Reached);

        // Steering hard left for half a second in the middle of the run: the car ends elsewhere, or later.
        var samples = RunSamples.Samples(finished.Run.Controls);
        for (int i = 600; i < 625; i++) samples[i] = samples[i] with { Steer = -127 };
        var edited = new RunRecord
        {
            Level = 1,
            Car = 1,
            ContentVersion = finished.Run.ContentVersion,
            Outcome = finished.Run.Outcome,
            Coins = finished.Run.Coins,
            Hits = finished.Run.Hits,
            Controls = RunSamples.Track(samples),
        };
        var result = HeadlessReplay.Run(edited);
        Assert.False(result.Reached, result.Line());
    }
}

/// <summary>Runs through the second-chance offer replay as they went: the video's extra time at the same step, or the decline.</summary>
public sealed class OfferReplayTests : LevelFixture
{
    void WaitForTheOffer()
    {
        StartLevel(1, 1);
        Assert.True(Host.RunUntil(() => Ui.WatchVideoPannel.activeSelf, 60));
        // The offer holds the game at its pause scale for a few frames, as a player reading it would.
        Frames(5);
    }

    [Fact]
    public void A_run_given_the_second_chance_replays_with_its_extra_time_at_the_same_step()
    {
        WaitForTheOffer();
        Ui.OnWatchedVideoSuccessfully();
        Assert.Null(Engine.GetSystem<LevelAutopilot>()!.Start());
        Assert.True(Host.RunUntil(() => LevelRun.instance!.Finished != null, 120));

        var finished = LevelRun.instance!.Finished!;
        Assert.Equal(RunOutcome.Won, finished.Run.Outcome);
        Assert.True(finished.Run.SecondChanceStep > 1900, $"second chance at {finished.Run.SecondChanceStep}");
        Assert.Equal(2, finished.Stars); // the time star is out of reach after the second chance
        var end = LevelRun.instance.EndState.Position;
        var result = HeadlessReplay.Run(finished.Run, 1.0 / 60.0);
        Assert.True(result.Reached, result.Line());
        Assert.Equal(end, result.CarPosition);
    }

    [Fact]
    public void A_declined_offer_ends_the_run_timed_out_and_its_replay_ends_there_too()
    {
        WaitForTheOffer();
        Ui.nothanks();

        var finished = LevelRun.instance!.Finished!;
        Assert.Equal(RunOutcome.TimedOut, finished.Run.Outcome);
        Assert.Equal(0, finished.Stars);
        var result = HeadlessReplay.Run(finished.Run, 0.05);
        Assert.True(result.Reached, result.Line());
    }
}
