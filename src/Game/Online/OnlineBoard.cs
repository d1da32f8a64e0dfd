using System.Text.Json;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Online;

/// <summary>The game's side of the online board: each level's new best run is sent in the background and followed
/// until the board has decided it, and the boards are fetched for the leaderboard panel.</summary>
/// <remarks>
/// Nothing here waits on the network on the main thread: requests run on workers with a time limit, and their
/// answers come back through the main-thread queue. Every submission is kept in the store before it is sent and
/// after each answer, so neither a board that is down nor a quit loses one: a board that does not answer marks the
/// panel offline and is tried again later, and at the next start. One request is out at a time.
/// </remarks>
public sealed class OnlineBoard : IEngineSystem
{
    public const string OutboxKey = "online.outbox";
    public const string DumpMember = "online";

    /// <summary>Seconds before the board is asked again after it did not answer: doubling up to the last.</summary>
    static readonly double[] RetrySeconds = [30, 60, 120, 300];

    /// <summary>Seconds between two questions about a run the board is checking.</summary>
    const double PollSeconds = 1;

    readonly Engine engine;
    readonly Func<string> playerName;
    readonly MainThreadQueue queue;
    readonly Outbox outbox;
    Task? inFlight;
    Action? applyInFlight;
    int requestSerial;
    double nextTry;
    int failures;

    OnlineBoard(Engine engine, Func<string> playerName)
    {
        this.engine = engine;
        this.playerName = playerName;
        queue = MainThreadQueue.Of(engine);
        outbox = LoadOutbox();
    }

    /// <summary>The engine's board, or null when the game was started without one.</summary>
    public static OnlineBoard? Of(Engine engine) => engine.GetSystem<OnlineBoard>();

    /// <summary>Adds the board to the engine: what the store kept is taken up again, and <paramref name="records"/>'
    /// new bests are sent from now on under the name <paramref name="playerName"/> gives (empty: none chosen yet).
    /// Main thread, after the store.</summary>
    public static OnlineBoard Install(Engine engine, RunRecords? records, Func<string> playerName)
    {
        if (Of(engine) is { } existing) return existing;
        var board = engine.AddSystem(new OnlineBoard(engine, playerName));
        if (records != null) records.NewBest += board.Submit;
        StateDump.Of(engine).Register(DumpMember, board.WriteDump);
        return board;
    }

    /// <summary>How long one request may take.</summary>
    public TimeSpan RequestLimit { get; set; } = BoardClient.DefaultLimit;

    /// <summary>The board's address in force, or empty for none.</summary>
    public string Address => PlayerSettings.Of(engine).InForce.leaderboardServer;

    /// <summary>The last request found the board down, slow or refusing for now; cleared by the next answer.</summary>
    public bool Offline { get; private set; }

    /// <summary>Counts changes of what the panel shows (submissions and the offline mark).</summary>
    public int Version { get; private set; }

    /// <summary>The level's submission, or null when no best of it was sent.</summary>
    public Submission? SubmissionOf(int level) => outbox.submissions.Find(s => s.level == level);

    /// <summary>The player this computer is to the board, or null before its first submission.</summary>
    public static BoardIdentity? Player => BoardIdentity.Kept();

    /// <summary>Sends <paramref name="best"/> as its level's new best; it replaces whatever that level had waiting.</summary>
    public void Submit(StoredRun best)
    {
        var run = best.Run;
        outbox.submissions.RemoveAll(s => s.level == run.Level);
        outbox.submissions.Add(new Submission
        {
            level = run.Level,
            car = run.Car,
            steps = run.Steps,
            run = Convert.ToBase64String(RunFormat.Write(run)),
        });
        Changed();
        nextTry = 0;
    }

    /// <summary>The player confirmed a name: submissions that waited for one, or whose name was taken, go again.</summary>
    public void NameChanged()
    {
        bool any = false;
        foreach (var s in outbox.submissions)
        {
            if (s.state is not (Submission.NeedsName or Submission.NameTaken)) continue;
            s.state = Submission.Waiting;
            s.reason = null;
            any = true;
        }
        if (!any) return;
        Changed();
        nextTry = 0;
    }

    void IEngineSystem.OnFrameEnd()
    {
        if (inFlight != null || engine.Time.UnscaledTime < nextTry) return;
        var next = outbox.submissions.Find(s => s.IsOpen);
        if (next == null || Address.Length == 0) return;
        if (next.state == Submission.Waiting) Send(next);
        else Follow(next);
    }

    void Send(Submission submission)
    {
        var name = playerName();
        if (string.IsNullOrWhiteSpace(name))
        {
            // Names belong to the first player who uses one: the default one would be someone else's.
            submission.state = Submission.NeedsName;
            Changed();
            return;
        }
        var player = BoardIdentity.KeptOrNew();
        var client = new BoardClient(Address, RequestLimit);
        var run = Convert.FromBase64String(submission.run);
        Start(Task.Run(() => client.SubmitAsync(player, name.Trim(), run)), answer =>
        {
            if (answer.Succeeded)
            {
                submission.state = Submission.Checking;
                submission.serverId = answer.Value;
                Answered(PollSeconds);
            }
            else if (answer.Failure == BoardFailure.Offline)
            {
                Failed();
            }
            else
            {
                submission.state = answer.Failure == BoardFailure.NameTaken ? Submission.NameTaken : Submission.Refused;
                submission.reason = answer.Reason;
                Answered(0);
            }
        });
    }

    void Follow(Submission submission)
    {
        var client = new BoardClient(Address, RequestLimit);
        var id = submission.serverId!;
        Start(Task.Run(() => client.RunAsync(id)), answer =>
        {
            if (answer.Value is { } state)
            {
                if (state.State == Submission.Verified)
                {
                    submission.state = Submission.Verified;
                    submission.serverSteps = state.Steps ?? 0;
                    submission.serverStars = state.Stars ?? 0;
                }
                else if (state.State == Submission.Refused)
                {
                    submission.state = Submission.Refused;
                    submission.reason = state.Reason;
                }
                Answered(PollSeconds);
            }
            else if (answer.Failure == BoardFailure.Offline)
            {
                Failed();
            }
            else
            {
                // The board no longer knows the run (a board started afresh): send it again.
                submission.state = Submission.Waiting;
                submission.serverId = null;
                Answered(0);
            }
        });
    }

    /// <summary>Runs <paramref name="request"/> on a worker; its answer is applied on the main thread, once.</summary>
    void Start<T>(Task<BoardAnswer<T>> request, Action<BoardAnswer<T>> apply)
    {
        int serial = ++requestSerial;
        inFlight = request;
        applyInFlight = () =>
        {
            if (serial != requestSerial || inFlight == null) return;
            inFlight = null;
            applyInFlight = null;
            apply(request.Result);
        };
        var applyNow = applyInFlight;
        request.ContinueWith(_ => queue.Post(applyNow), TaskScheduler.Default);
    }

    void Answered(double after)
    {
        failures = 0;
        Offline = false;
        nextTry = engine.Time.UnscaledTime + after;
        Changed();
    }

    void Failed()
    {
        Offline = true;
        nextTry = engine.Time.UnscaledTime + RetrySeconds[Math.Min(failures, RetrySeconds.Length - 1)];
        failures++;
        Changed();
    }

    /// <summary>The game is quitting: a request still out is given the rest of its time limit, and what it answered
    /// is kept; one that does not answer in time leaves its run waiting, to be sent at the next start. Main thread.</summary>
    public void FinishBeforeQuit()
    {
        if (inFlight is { } request && applyInFlight is { } apply)
        {
            try
            {
                request.Wait(RequestLimit + TimeSpan.FromSeconds(1));
            }
            catch (AggregateException)
            {
            }
            // Applying an answer keeps it; without one, the run was kept waiting when it was sent.
            if (request.IsCompletedSuccessfully) apply();
        }
    }

    /// <summary>Asks the board for a level's lines and this player's best of it; <paramref name="done"/> gets the
    /// answer on the main thread. With no board set it is called at once with <see cref="BoardView.NoBoard"/>.</summary>
    public void FetchBoard(int level, int lines, Action<BoardView> done)
    {
        if (Address.Length == 0)
        {
            done(BoardView.NoBoard);
            return;
        }
        var client = new BoardClient(Address, RequestLimit);
        var player = Player;
        var fetch = Task.Run(async () =>
        {
            var top = await client.TopAsync(level, lines);
            if (!top.Succeeded) return new BoardView(BoardView.Kind.Offline, [], null, top.Reason);
            BoardLine? mine = null;
            if (player != null)
            {
                var best = await client.BestAsync(player.Id);
                mine = best.Value?.Find(l => l.Level == level);
            }
            return new BoardView(BoardView.Kind.Lines, top.Value!, mine, null);
        });
        fetch.ContinueWith(t => queue.Post(() =>
        {
            var view = t.Result;
            bool offline = view.What == BoardView.Kind.Offline;
            if (offline != Offline)
            {
                Offline = offline;
                Version++;
            }
            done(view);
        }), TaskScheduler.Default);
    }

    void Changed()
    {
        Version++;
        Keep();
    }

    void Keep()
    {
        if (engine.GetSystem<StoreSystem>() == null) return;
        PlayerPrefs.SetString(OutboxKey, JsonRecords.ToJson(outbox));
    }

    Outbox LoadOutbox()
    {
        if (engine.GetSystem<StoreSystem>() == null) return new Outbox();
        try
        {
            var kept = JsonRecords.FromJson<Outbox>(PlayerPrefs.GetString(OutboxKey));
            return kept ?? new Outbox();
        }
        catch (JsonException e)
        {
            Log.Warning($"Online board: the kept submissions cannot be read ({e.Message}); none are sent");
            return new Outbox();
        }
    }

    void WriteDump(Utf8JsonWriter json)
    {
        json.WriteString("server", Address);
        json.WriteBoolean("offline", Offline);
        json.WriteStartArray("submissions");
        foreach (var s in outbox.submissions)
        {
            json.WriteStartObject();
            json.WriteNumber("level", s.level);
            json.WriteNumber("car", s.car);
            json.WriteNumber("steps", s.steps);
            json.WriteString("state", s.state);
            if (s.state == Submission.Verified)
            {
                json.WriteNumber("serverSteps", s.serverSteps);
                json.WriteNumber("serverStars", s.serverStars);
            }
            if (s.reason != null) json.WriteString("reason", s.reason);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}

/// <summary>What the board answered for the panel: its lines and this player's best, or why there are none.</summary>
public sealed record BoardView(BoardView.Kind What, List<BoardLine> Lines, BoardLine? Mine, string? Reason)
{
    public enum Kind { NoBoard, Offline, Lines }

    public static readonly BoardView NoBoard = new(Kind.NoBoard, [], null, null);
}
