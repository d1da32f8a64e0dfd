/*
 * Checks the allowances per player, per client address and for wrong secrets, by sending runs over
 * HTTP and comparing status, reason and Retry-After together. InitializeAsync makes only the
 * database; a test starts its own server, with the settings it needs and the shared ManualClock.
 * Time stands still between calls to Advance, so the waits expected here are exact seconds,
 * however long the requests take. Send submits a well-formed run for a player, and Post sends raw
 * bytes that need not be a submission at all.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using ErrandDriver.Server.Api;
using Microsoft.Extensions.DependencyInjection;

namespace ErrandDriver.Server.Tests;

/// <summary>The submission allowances through the real server, on a clock the test moves, so every edge is exact.
/// Client addresses other than loopback are said by <c>X-Forwarded-For</c> with the server told that loopback is its proxy.</summary>
public sealed class SubmissionLimitTests : IAsyncLifetime
{
    readonly ManualClock clock = new();
    TestDatabase db = null!;

    public async Task InitializeAsync() => db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

    public async Task DisposeAsync() => await db.DisposeAsync();

    Task<BoardServer> StartAsync(params string[] settings) => BoardServer.StartAsync(db, clock, settings);

    /// <summary>
    /// A record compares by value, so one Assert.Equal checks status, reason and wait at once.
    /// </summary>
    sealed record Answer(HttpStatusCode Status, string? Error, int? RetryAfter);

    static async Task<Answer> AnswerOf(Task<HttpResponseMessage> sending)
    {
        using var answer = await sending;
        var text = await answer.Content.ReadAsStringAsync();
        // Only failures carry an "error" property, so the body of a success is not parsed.
        string? error = answer.IsSuccessStatusCode ? null : JsonDocument.Parse(text).RootElement.GetProperty("error").GetString();
        // Single also fails the test if the header comes more than once.
        int? retry = answer.Headers.TryGetValues("Retry-After", out var values) ? int.Parse(values.Single(), CultureInfo.InvariantCulture) : null;
        return new Answer(answer.StatusCode, error, retry);
    }

    /// <summary>
    /// The run from LimitTests.Run is not a real win, but these tests look only at the answer to
    /// the submission, not at the verdict.
    /// </summary>
    static Task<Answer> Send(BoardServer server, TestPlayer player, string? from = null) => AnswerOf(player.SendAsync(server, LimitTests.Run(), from));

    static Task<Answer> Post(BoardServer server, byte[] body, string from)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.Add("X-Forwarded-For", from);
        return AnswerOf(server.Http.SendAsync(request));
    }

    static Answer Taken => new(HttpStatusCode.Accepted, null, null);

    static Answer TooMany(string reason, int retryAfter) => new((HttpStatusCode)429, reason, retryAfter);

    [Fact]
    public async Task A_players_runs_are_counted_over_a_sliding_minute_and_a_use_frees_when_its_part_of_the_minute_leaves()
    {
        await using var server = await StartAsync("--runs-per-minute", "3");
        const string busyReason = "too many runs from this player in the last minute";
        var busy = TestPlayer.New();
        Assert.Equal(Taken, await Send(server, busy));
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal(Taken, await Send(server, busy));
        Assert.Equal(Taken, await Send(server, busy));
        // The uses stand at 0 s, 20 s and 20 s, and it is now 20 s. The oldest leaves at 60 s,
        // hence a wait of 40.
        Assert.Equal(TooMany(busyReason, 40), await Send(server, busy));
        Assert.Equal(Taken, await Send(server, TestPlayer.New()));

        // One tick before 60 s the remaining wait is rounded up to 1 second, never down to 0. The
        // next tick frees exactly one use, which is taken at once; the two from 20 s leave at 80
        // s, hence 20. The refused tries were not counted, or the one at 20 s would still fill the
        // allowance at 60 s.
        clock.Advance(TimeSpan.FromSeconds(40) - TimeSpan.FromTicks(1));
        Assert.Equal(TooMany(busyReason, 1), await Send(server, busy));
        clock.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(Taken, await Send(server, busy));
        Assert.Equal(TooMany(busyReason, 20), await Send(server, busy));
    }

    [Fact]
    public async Task Wrong_secrets_are_refused_unchecked_after_the_allowance_while_the_owner_elsewhere_and_right_secrets_are_untouched()
    {
        await using var server = await StartAsync("--proxies", "127.0.0.1", "--Leaderboard:WrongSecretsPerMinute", "2");
        const string guessing = "too many wrong secrets for this player from this address in the last minute";
        var owner = TestPlayer.New();
        var thief = owner with { Secret = TestPlayer.New().Secret };
        var forbidden = new Answer(HttpStatusCode.Forbidden, "the secret is not this player's", null);

        // The owner sends first, which ties the id to the owner's secret and makes the later
        // attempts wrong.
        Assert.Equal(Taken, await Send(server, owner, "198.51.100.1"));
        Assert.Equal(forbidden, await Send(server, thief, "203.0.113.7"));
        Assert.Equal(forbidden, await Send(server, thief, "203.0.113.7"));
        // 429 and not 403: the secret was not looked at.
        Assert.Equal(TooMany(guessing, 60), await Send(server, thief, "203.0.113.7"));
        // The count belongs to the player and the address together, so the same wrong secret from
        // another address is checked again and gets 403.
        Assert.Equal(forbidden, await Send(server, thief, "203.0.113.8"));

        // Right secrets give their check back, so the owner sends more than the wrong-secret allowance.
        for (int i = 0; i < 3; i++) Assert.Equal(Taken, await Send(server, owner, "198.51.100.1"));

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(forbidden, await Send(server, thief, "203.0.113.7"));
    }

    [Fact]
    public async Task An_address_is_allowed_a_set_number_of_submissions_a_minute_of_any_kind_before_its_body_is_read()
    {
        await using var server = await StartAsync("--proxies", "127.0.0.1", "--runs-per-address-per-minute", "3");
        const string crowded = "too many runs from this address in the last minute";
        // Broken JSON gets 400 but still uses one of the address's three submissions. The two runs
        // after it use up the rest, although they come from different players.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(server, "{\"player\": "u8.ToArray(), "203.0.113.1")).Status);
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "203.0.113.1"));
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "203.0.113.1"));

        Assert.Equal(TooMany(crowded, 60), await Send(server, TestPlayer.New(), "203.0.113.1"));
        // 429 and not 413: a body past the allowance is not read.
        Assert.Equal(TooMany(crowded, 60), await Post(server, new byte[2 * RunEndpoints.MaxBodyBytes], "203.0.113.1"));
        // Another address has its own count.
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "203.0.113.2"));

        // The three uses were made at the same instant, so they leave the window together after
        // one minute.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "203.0.113.1"));
    }

    /// <summary>
    /// One submission per address is allowed, and both requests really come from loopback. If the
    /// header is believed they count as two addresses and the second is accepted; if not, they
    /// share the loopback count and the second gets 429. The proxy must be named itself: another
    /// address in the list does not help.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.0.0.1, ::1, 127.0.0.1", true)]
    [InlineData("10.0.0.1", false)]
    public async Task A_forwarded_address_is_believed_only_from_a_named_proxy(string? proxies, bool believed)
    {
        await using var server = await StartAsync(["--runs-per-address-per-minute", "1", .. proxies == null ? Array.Empty<string>() : ["--proxies", proxies]]);
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "203.0.113.1"));
        var second = await Send(server, TestPlayer.New(), "203.0.113.2");
        Assert.Equal(believed ? HttpStatusCode.Accepted : (HttpStatusCode)429, second.Status);
    }

    [Fact]
    public async Task A_flood_of_new_players_and_addresses_never_holds_more_keys_than_the_capacity_and_idle_ones_go()
    {
        await using var server = await StartAsync("--proxies", "127.0.0.1", "--Leaderboard:LimiterCapacity", "4");
        // Takes the limits object from the running server's services, because the number of keys
        // held does not show in its answers.
        var limits = server.Services.GetRequiredService<SubmissionLimits>();
        RateTable[] tables = [limits.Addresses, limits.Players, limits.WrongSecrets];
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(Taken, await Send(server, TestPlayer.New(), $"203.0.113.{i + 1}"));
            // With a capacity of 4 the counts go 1, 2, 3, 4 and then stay at 4 up to the twelfth
            // sender. WrongSecrets grows as well, though these secrets are right: giving a check
            // back frees the use but keeps the key.
            Assert.All(tables, t => Assert.Equal(Math.Min(i + 1, 4), t.Count));
        }

        clock.Advance(TimeSpan.FromMinutes(1));
        // Old keys are dropped when a new one is taken, so a request is needed after the clock
        // moves. Its player and address are both new, which leaves just that one key in each
        // table.
        Assert.Equal(Taken, await Send(server, TestPlayer.New(), "198.51.100.1"));
        Assert.All(tables, t => Assert.Equal(1, t.Count));
    }
}
