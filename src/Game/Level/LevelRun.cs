using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>One level run, from the start of the countdown to its outcome: recorded as it is driven, or driven
/// again from a recording.</summary>
/// <remarks>
/// It stands between the player's controls and the cars: each physics step asks it for the step's controls (see
/// <see cref="IDriveSamplePlayback"/>), so it holds the car still until the countdown starts, writes down every
/// step the player drives, or gives back a recording's steps in a replay. The level's rules tell it when the run
/// ends; the step count at that moment is the run's time. Free mode is not recorded.
/// </remarks>
public sealed class LevelRun : Behaviour, IDriveSamplePlayback, IRecordedRun
{
    enum Mode { Off, Live, Replay }

    /// <summary>Replays run at this share of real speed while slow motion is on.</summary>
    public const float SlowMotionScale = 0.25f;

    /// <summary>Real seconds a watched replay lingers on its last frame before the panel comes back.</summary>
    const float WatchEndSeconds = 1.5f;

    public static LevelRun? instance;

    Mode mode;
    ReplayPurpose purpose;
    RunRules rules = null!;
    DriveControls? controls;
    Rigidbody? carBody;
    VehicleController? vehicle;
    ControlTrack? track;
    GhostPath? path;
    RunRecord? replay;
    ControlTrackReader reader;
    int level, car, maxSteps;
    int steps;
    int secondChanceStep = -1;
    int teleportsAtStart;
    bool counting, ended, offerOpen, watchedToEnd;
    double endedAt;

    /// <summary>True in a replay: the level's outcome then changes no progress, and the player's controls are not read.</summary>
    public bool IsReplaying => mode == Mode.Replay;

    /// <summary>True once the countdown started in a recorded level (not in free mode).</summary>
    public bool IsCounting => counting;

    /// <summary>Physics steps since the countdown started.</summary>
    public int Steps => steps;

    /// <summary>The step count at which the countdown started, for what follows the run (the ghost).</summary>
    public long StartStep { get; private set; } = -1;

    /// <summary>Replays only: slow motion is on.</summary>
    public bool slowMotion;

    /// <summary>True once the run reached its outcome (or, in a replay, its end).</summary>
    public bool HasEnded => ended;

    /// <summary>How the run ended; null while it lasts.</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>A live run that reached its outcome; null before that and in replays.</summary>
    public FinishedRun? Finished { get; private set; }

    /// <summary>A replay that ended; null before that and in live runs.</summary>
    public ReplayResult? ReplayResult { get; private set; }

    /// <summary>Where the car's body stood when the run ended, exactly: what two runs of the same controls must share.</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Velocity) EndState { get; private set; }

    /// <summary>Where each town car stood when the run ended.</summary>
    public Vector3[] TrafficAtEnd { get; private set; } = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (controls != null && controls.playback == this) controls.playback = null;
    }

    protected override void Start()
    {
        var hub = GameManager.instance;
        var handler = GameplayHandler.InstanceOrNull;
        var session = RunSession.Of(engine);
        var request = session.TakeReplay();
        rules = RunRecords.Of(engine)?.Rules ?? RunRules.FromContent();
        level = hub.levelSelected;
        car = hub.selectedCarIndex;
        controls = DriveInputSystem.Of(engine)?.Controls;
        if (hub.Freemode || !rules.HasLevel(level) || !rules.HasCar(car) || controls == null || handler == null)
        {
            mode = Mode.Off;
            return;
        }
        mode = request == null ? Mode.Live : Mode.Replay;
        purpose = request?.Purpose ?? ReplayPurpose.Watch;
        maxSteps = rules.MaxSteps(level);
        // The level controller picked the car in its own Start, which runs first.
        vehicle = handler.Car!.GetComponent<VehicleController>();
        carBody = handler.Car.GetComponent<Rigidbody>();
        if (mode == Mode.Replay)
        {
            replay = request!.Run;
            reader = replay.Controls.Read();
        }
        else
        {
            track = new ControlTrack(maxSteps);
            path = new GhostPath(maxSteps);
        }
        controls.playback = this;
    }

    /// <summary>The level's countdown starts now; called inside the physics step whose controls are the run's first.</summary>
    public void CountdownStarted()
    {
        if (mode == Mode.Off || counting) return;
        counting = true;
        StartStep = engine.Time.FixedStepCount;
        teleportsAtStart = vehicle?.teleportsOutsideSteps ?? 0;
    }

    DriveSample IDriveSamplePlayback.Next(DriveControls controls)
    {
        if (!counting) return DriveSample.Neutral;
        if (ended) return mode == Mode.Live ? controls.Live() : DriveSample.Neutral;
        if (mode == Mode.Replay) return NextReplayed();

        var sample = controls.Live();
        // Past the most a level allows (its time and the second chance) nothing more is kept: the run is over.
        if (steps >= maxSteps)
        {
            End(RunOutcome.TimedOut);
            return sample;
        }
        if (carBody != null) path!.Offer(steps, carBody.position, carBody.rotation);
        track!.Append(sample);
        steps++;
        return sample;
    }

    DriveSample NextReplayed()
    {
        var run = replay!;
        // A declined offer left no mark but the run's end: the recording stops while the offer is open.
        if (steps == run.Steps && offerOpen && run.Outcome == RunOutcome.TimedOut)
        {
            End(RunOutcome.TimedOut);
            return DriveSample.Neutral;
        }
        if (steps == run.SecondChanceStep && offerOpen) UIManager.instance.OnWatchedVideoSuccessfully();
        if (!reader.TryNext(out var sample))
        {
            // The recording is used up and the level has not ended: it does not reach what was recorded.
            End(null);
            return DriveSample.Neutral;
        }
        steps++;
        return sample;
    }

    /// <summary>The errand is done: the finish bar is full (at a station, its panel opens).</summary>
    public void ErrandDone() => End(RunOutcome.Won);

    /// <summary>The fourth obstacle hit.</summary>
    public void FourthHit() => End(RunOutcome.Failed);

    /// <summary>The countdown ran out: the first time the offer opens (the run waits for the decision), the second time it is over.</summary>
    public void TimeUp(bool final)
    {
        if (final) End(RunOutcome.TimedOut);
        else offerOpen = true;
    }

    /// <summary>The player declined the offer.</summary>
    public void OfferDeclined()
    {
        if (mode == Mode.Live) End(RunOutcome.TimedOut);
    }

    /// <summary>The second-chance video was watched: the countdown goes on, and the run with it.</summary>
    public void SecondChance()
    {
        offerOpen = false;
        if (mode == Mode.Live && counting && !ended) secondChanceStep = steps;
    }

    void End(RunOutcome? outcome)
    {
        if (mode == Mode.Off || !counting || ended) return;
        ended = true;
        Outcome = outcome;
        endedAt = engine.Time.UnscaledTime;
        var handler = GameplayHandler.instance;
        int coins = handler.localCoins, hits = handler.hitCount;
        if (carBody != null) EndState = (carBody.position, carBody.rotation, carBody.velocity);
        var traffic = handler.Traffic;
        TrafficAtEnd = traffic == null ? [] : [.. Enumerable.Range(0, traffic.Count).Select(traffic.PositionOf)];
        if (mode == Mode.Replay)
        {
            ReplayResult = new ReplayResult(replay!, outcome, steps, coins, hits)
            {
                CarPosition = EndState.Position,
                CarRotation = EndState.Rotation,
                Traffic = TrafficAtEnd,
            };
            RunSession.Of(engine).LastReplay = ReplayResult;
            return;
        }
        var run = new RunRecord
        {
            Level = level,
            Car = car,
            ContentVersion = rules.VersionOf(level, car),
            Outcome = outcome ?? RunOutcome.TimedOut,
            Coins = coins,
            Hits = hits,
            SecondChanceStep = secondChanceStep,
            Controls = track!,
        };
        track!.Finish();
        int stars = StarRule.Stars(run, rules.LevelTime(level));
        var records = RunRecords.Of(engine);
        StoredRun? stored = null;
        bool newBest = false;
        if ((vehicle?.teleportsOutsideSteps ?? 0) != teleportsAtStart)
            Log.Info($"Run of level {level} not kept: its car was moved from outside the game, so it would not replay");
        else if (records != null)
            (stored, newBest) = records.Add(run, RunRecords.StoredPlayerName(), path, DateTime.UtcNow);
        Finished = new FinishedRun(run, stars, newBest, stored);
        RunSession.Of(engine).LastRun = Finished;
        Log.Info($"Run of level {level} with car {car}: {run.Outcome.ToString().ToLowerInvariant()} in {RunTimeText.Of(run.Steps)}, "
            + $"{coins} coins, {hits} hits, {stars} stars{(newBest ? ", a new best" : "")}, car at {Records.ReplayResult.Exact(EndState.Position)}");
    }

    protected override void Update()
    {
        if (mode != Mode.Replay) return;
        if (!ended)
        {
            // The level's own pauses (the offer, a win) must not stall a replay; only slow motion slows it.
            Time.timeScale = slowMotion ? SlowMotionScale : 1f;
            if (purpose == ReplayPurpose.Watch && Input.GetKeyDown(KeyCode.Escape)) StopWatching();
            else if (InputActions.Of(engine).WentDown(ControlActions.SlowMotion)) slowMotion = !slowMotion;
            return;
        }
        if (purpose == ReplayPurpose.Watch && !watchedToEnd
            && (engine.Time.UnscaledTime - endedAt >= WatchEndSeconds || Input.GetKeyDown(KeyCode.Escape)))
            StopWatching();
    }

    /// <summary>Leaves a watched replay for the complete panel of the run it showed.</summary>
    void StopWatching()
    {
        if (watchedToEnd) return;
        watchedToEnd = true;
        if (!ended)
        {
            ended = true;
            endedAt = engine.Time.UnscaledTime;
        }
        UIManager.instance.ShowPanelAfterReplay();
    }
}
