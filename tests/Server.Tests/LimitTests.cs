/*
 * Sends malformed, oversized, unauthorised and unanswerable requests to a board server over HTTP
 * and checks the status code and the JSON error that come back. xUnit makes a new instance for
 * each test case, so InitializeAsync gives each case its own SQLite database and a server that
 * allows three runs a minute, and no count carries over between cases. Run, Base64 and Body build
 * a submission in that order: a record, its bytes as text, and the JSON around them.
 * SubmissionLimitTests sends the result of Run too, so a change to its defaults reaches those
 * tests as well.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Server.Tests;

/// <summary>Every limit answers its status code with a short reason, and nothing over a limit is kept.</summary>
public sealed class LimitTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits before the test body, so no
    /// test sees them null.
    /// </summary>
    TestDatabase db = null!;
    BoardServer server = null!;

    public async Task InitializeAsync()
    {
        db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        server = await BoardServer.StartAsync(db, "--runs-per-minute", "3");
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it works on the database until it has stopped.
        await server.DisposeAsync();
        await db.DisposeAsync();
    }

    /// <summary>
    /// The parameter names become the JSON property names, so renaming one changes the request that
    /// is sent.
    /// </summary>
    static string Body(string player, string secret, string name, string run) =>
        JsonSerializer.Serialize(new { player, secret, name, run });

    static string Base64(RunRecord run) => Convert.ToBase64String(RunFormat.Write(run));

    /// <summary>
    /// Nothing is driven here: the controls are neutral for the given number of steps and the win
    /// is only claimed. That is enough for a submission to be accepted with 202; a test that needs
    /// a verified run takes one from GenuineRuns.
    /// </summary>
    internal static RunRecord Run(int level = 1, int car = 0, int steps = 100)
    {
        var track = new ControlTrack(steps);
        for (int i = 0; i < steps; i++) track.Append(DriveSample.Neutral);
        track.Finish();
        // VersionOf is asked only about a level and car the rules know. For others the version is
        // 0, so Run(level: 11) still gives a record that can be written and sent, and the server
        // is the one to refuse it.
        var rules = RunRules.FromContent();
        return new RunRecord
        {
            Level = level,
            Car = car,
            ContentVersion = rules.HasLevel(level) && rules.HasCar(car) ? rules.VersionOf(level, car) : 0,
            Outcome = RunOutcome.Won,
            Coins = 0,
            Hits = 0,
            Controls = track,
        };
    }

    /// <summary>
    /// Rows of a label, a request body and the start of the expected reason. The rows built with
    /// Body share one player, and each spoils a single field, so the reason must point at that
    /// field.
    /// </summary>
    public static TheoryData<string, string, string> BadSubmissions()
    {
        var p = TestPlayer.New();
        var good = Base64(Run());
        var damaged = RunFormat.Write(Run());
        // XOR flips one bit, so the byte changes whatever it held before.
        damaged[30] ^= 0x40;
        var otherFormat = RunFormat.Write(Run());
        // Byte 4 carries the format version, as the expected reason shows by naming version 9.
        // That reason must be given, and not damage, although the byte was altered after writing.
        otherFormat[4] = 9;
        return new()
        {
            { "not JSON", "{\"player\": ", "bad JSON" },
            { "a JSON array", "[1, 2]", "bad JSON" },
            { "no player", JsonSerializer.Serialize(new { secret = p.Secret, name = p.Name, run = good }), "bad player" },
            { "a player id that is not hex", Body("Z" + p.Id[1..], p.Secret, p.Name, good), "bad player" },
            { "a short secret", Body(p.Id, "abc", p.Name, good), "bad secret" },
            { "an empty name", Body(p.Id, p.Secret, "   ", good), "bad name: the name is empty" },
            { "a name of 17 characters", Body(p.Id, p.Secret, new string('x', 17), good), "bad name: the name is longer than 16 characters" },
            { "a line break in the name", Body(p.Id, p.Secret, "Ann\nBob", good), "bad name: the name holds a control character" },
            { "a NUL in the name", Body(p.Id, p.Secret, "Ann\0", good), "bad name: the name holds a control character" },
            { "a direction override in the name", Body(p.Id, p.Secret, "\u202Enna", good), "bad name: the name holds a control character" },
            { "an invisible space in the name", Body(p.Id, p.Secret, "An\u200Bn", good), "bad name: the name holds a control character" },
            { "no run", Body(p.Id, p.Secret, p.Name, ""), "bad run: it is missing" },
            { "a run that is not base 64", Body(p.Id, p.Secret, p.Name, "**not base 64**"), "bad run: it is not base 64" },
            { "bytes that are not a run", Body(p.Id, p.Secret, p.Name, Convert.ToBase64String("hello"u8.ToArray())), "bad run: not a run this game can replay: it is not a recorded run" },
            { "a damaged run", Body(p.Id, p.Secret, p.Name, Convert.ToBase64String(damaged)), "bad run: not a run this game can replay: it is damaged" },
            { "a run of another format version", Body(p.Id, p.Secret, p.Name, Convert.ToBase64String(otherFormat)), "bad run: not a run this game can replay: it is a run of format version 9" },
            { "an unknown level", Body(p.Id, p.Secret, p.Name, Base64(Run(level: 11))), "bad run: not a run this game can replay: it is a run of level 11" },
            { "an unknown car", Body(p.Id, p.Secret, p.Name, Base64(Run(car: 8))), "bad run: not a run this game can replay: it is a run with car 8" },
            { "more steps than the level allows", Body(p.Id, p.Secret, p.Name, Base64(Run(steps: RunRules.FromContent().MaxSteps(1) + 1))), "bad run: not a run this game can replay: it runs" },
        };
    }

    [Theory, MemberData(nameof(BadSubmissions))]
    public async Task A_bad_submission_is_refused_400_with_a_short_reason_and_not_kept(string what, string body, string reason)
    {
        var answer = await server.Http.PostAsync("/api/runs", new StringContent(body, Encoding.UTF8, "application/json"));
        var text = await answer.Content.ReadAsStringAsync();
        // The message names the case and shows the answer's text, which a bare comparison of
        // status codes would not.
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {(int)answer.StatusCode} {text}");
        var error = JsonDocument.Parse(text).RootElement.GetProperty("error").GetString()!;
        // Only the start is compared, so a row may leave out details that follow, as the one
        // ending in "it runs" does.
        Assert.StartsWith(reason, error);
        Assert.DoesNotContain('\n', error);
        var health = await server.Http.GetFromJsonAsync<JsonElement>("/api/health");
        // The pending count covers the whole server, so zero proves that this run was not queued
        // only because the case has a server of its own.
        Assert.Equal(0, health.GetProperty("pending").GetInt64());
    }

    /// <summary>A body whose length is not said in advance: only reading it shows how large it is.</summary>
    sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false leaves the request without a Content-Length header, so the size cannot
        /// be judged from the headers.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_one_megabyte_is_refused_413_whether_or_not_its_length_is_said(bool sized)
    {
        var p = TestPlayer.New();
        // The run text alone is 1024 * 1024 = 1,048,576 bytes, exactly 1024 KB; the JSON around it
        // puts the body over the limit.
        var body = Encoding.UTF8.GetBytes(Body(p.Id, p.Secret, p.Name, new string('A', 1024 * 1024)));
        HttpContent content = sized ? new ByteArrayContent(body) : new UnsizedContent(body);
        content.Headers.ContentType = new("application/json");
        var answer = await server.Http.PostAsync("/api/runs", content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.StartsWith("the body is larger than 1024 KB", (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_run_sent_with_another_players_secret_is_refused_403_and_does_not_use_up_their_allowance()
    {
        var owner = TestPlayer.New();
        Assert.Equal(HttpStatusCode.Accepted, (await owner.SendAsync(server, Run())).StatusCode);
        // The id stays the owner's and only secret and name change. The owner's run must come
        // first, because it ties the id to the owner's secret.
        var thief = owner with { Secret = TestPlayer.New().Secret, Name = "Thief" };
        // The allowance is three and the owner has used one. If these attempts counted, the first
        // two would fill it, the third would get 429 instead of 403, and the owner's next run
        // would be refused.
        for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.Forbidden, (await thief.SendAsync(server, Run())).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await owner.SendAsync(server, Run())).StatusCode);
    }

    /// <summary>
    /// Limits 0 and 101 lie just outside the allowed 1 to 100. The run and player ids are
    /// malformed, which is told apart from well-formed ids that match nothing.
    /// </summary>
    [Theory]
    [InlineData("/api/levels/0/top", "unknown level 0")]
    [InlineData("/api/levels/eleven/top", "unknown level eleven")]
    [InlineData("/api/levels/1/top?car=8", "unknown car 8")]
    [InlineData("/api/levels/1/top?car=-1", "unknown car -1")]
    [InlineData("/api/levels/1/top?limit=0", "bad limit: 1 to 100")]
    [InlineData("/api/levels/1/top?limit=101", "bad limit: 1 to 100")]
    [InlineData("/api/runs/123", "bad run id")]
    [InlineData("/api/players/ABC/best", "bad player")]
    public async Task A_bad_board_question_is_answered_400(string path, string reason)
    {
        var answer = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.StartsWith(reason, (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    /// <summary>
    /// These ids have the right form, 32 hex digits, so they get past the check that answers 400
    /// and are looked up in a fresh database.
    /// </summary>
    [Theory]
    [InlineData("/api/runs/0123456789abcdef0123456789abcdef", "no such run")]
    [InlineData("/api/players/0123456789abcdef0123456789abcdef/best", "no such player")]
    public async Task What_the_board_does_not_have_is_answered_404(string path, string reason)
    {
        var answer = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Equal(reason, (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }
}
