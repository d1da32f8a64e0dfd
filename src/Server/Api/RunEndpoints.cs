/*
 * Takes in runs and reports on them. SubmitAsync passes a request through a chain of checks, each
 * of which ends it with its own status code, then stores the run as pending, queues its id in the
 * VerifierPool and answers 202 with the address to ask at. The outcome is not known at that point,
 * so the client learns it later through FindAsync. The three tables in SubmissionLimits are shared
 * between requests, so the order in which uses are taken and given back matters.
 */
using System.Globalization;
using System.Text.Json;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Players;
using ErrandDriver.Server.Storage;
using ErrandDriver.Server.Verification;
using Microsoft.Extensions.Options;

namespace ErrandDriver.Server.Api;

/// <summary><c>POST /api/runs</c> and <c>GET /api/runs/{id}</c>: runs arrive, are kept pending and queued for their check.</summary>
static class RunEndpoints
{
    /// <summary>The largest request body: a run of the largest size is refused by this before the run format sees it.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>
    /// The web defaults match property names without regard to case and expect camel case.
    /// </summary>
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/runs", SubmitAsync);
        app.MapGet("/api/runs/{id}", FindAsync);
    }

    /// <summary>Takes a run. The checks run cheapest first: the address's allowance before the body is read, the
    /// body's size and shape, the player's allowances, and only then the secret's slow hash.</summary>
    static async Task<IResult> SubmitAsync(HttpRequest request, PlayerStore players, RunStore runs, VerifierPool pool,
        SubmissionLimits limits, RunRules rules, ILoggerFactory logs, CancellationToken cancel)
    {
        var address = ClientAddress.KeyOf(request.HttpContext.Connection.RemoteIpAddress);
        // The use is taken before anything is known about the request, and it is not given back,
        // so malformed submissions count against the address too.
        if (!limits.Addresses.TryTake(address, out var addressWait))
            return TooMany(request, addressWait, "too many runs from this address in the last minute");

        var body = await BoundedBody.ReadAsync(request, MaxBodyBytes, cancel);
        if (body == null) return ApiAnswers.Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {MaxBodyBytes / 1024} KB");

        RunSubmission? submission;
        try
        {
            submission = JsonSerializer.Deserialize<RunSubmission>(body, Json);
        }
        catch (JsonException)
        {
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad JSON");
        }
        // The JSON text null deserializes to null without an exception. Other non-objects, such as
        // [] or 5, throw and are answered above.
        if (submission == null) return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad JSON: not an object");
        if (!PublicId.IsWellFormed(submission.Player))
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad player: it must be 32 lower-case hex digits");
        if (!PlayerSecret.IsWellFormed(submission.Secret))
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, $"bad secret: it must be {PlayerSecret.MinLength} to {PlayerSecret.MaxLength} URL-safe base 64 characters");
        var name = PlayerName.Clean(submission.Name, out var nameProblem);
        if (name == null) return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad name: " + nameProblem);
        if (string.IsNullOrEmpty(submission.Run)) return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad run: it is missing");

        byte[] data;
        try
        {
            data = Convert.FromBase64String(submission.Run);
        }
        catch (FormatException)
        {
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad run: it is not base 64");
        }
        RunRecord run;
        try
        {
            // Parsing comes before the player's allowances, so a run that cannot be read costs the
            // player nothing.
            run = RunFormat.Read(data, rules);
        }
        catch (RunFormatException e)
        {
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad run: " + e.Message);
        }

        string player = submission.Player!;
        const string playerBusy = "too many runs from this player in the last minute";
        // Only looks, without taking a use: the sender has not yet shown that the player is
        // theirs, and must not spend that player's allowance. A player with no room left is turned
        // away here, before the slow hash.
        if (!limits.Players.HasRoom(player, out var playerWait)) return TooMany(request, playerWait, playerBusy);
        var secretKey = SubmissionLimits.SecretKey(player, address);
        // Counts the try as wrong in advance. Requests running side by side would otherwise all
        // pass the limit while their hashes were still being worked out. The key joins player and
        // address, so wrong tries from one address do not use up the player's count at another.
        if (!limits.WrongSecrets.TryTake(secretKey, out var secretWait))
            return TooMany(request, secretWait, "too many wrong secrets for this player from this address in the last minute");
        bool wrong = false;
        try
        {
            // If this throws or is cancelled, wrong is still false, so the finally block returns
            // the use and a failed lookup is not held against the client.
            wrong = !await players.CheckSecretAsync(player, submission.Secret!, cancel);
        }
        finally
        {
            // Only a secret known to be wrong stays counted.
            if (!wrong) limits.WrongSecrets.GiveBack(secretKey);
        }
        if (wrong) return ApiAnswers.Error(StatusCodes.Status403Forbidden, "the secret is not this player's");
        // The use is taken only now that the secret has matched. This can still fail after HasRoom
        // said yes, because other requests for the same player may have taken the last uses during
        // the hash.
        if (!limits.Players.TryTake(player, out playerWait)) return TooMany(request, playerWait, playerBusy);
        // Follows the secret check so that nobody can claim a name for a player they do not hold.
        // A name conflict still costs the player the use taken above.
        if (!await players.ClaimNameAsync(name, player, cancel))
            return ApiAnswers.Error(StatusCodes.Status409Conflict, $"the name {name} belongs to another player");

        var id = PublicId.New();
        // Stored before it is queued, since the pool is handed only the id and the row has to
        // exist by then. If storing fails, nothing is queued.
        await runs.AddAsync(new NewRun(id, player, name, run.Level, run.Car, run.ContentVersion, run.Steps, run.Coins, run.Hits, data), cancel);
        pool.Enqueue(id);
        logs.CreateLogger("ErrandDriver.Server.Runs").LogInformation("Run {Id}: level {Level}, car {Car}, from {Player}, pending", id, run.Level, run.Car, player);
        return Results.Accepted($"/api/runs/{id}", new Accepted(id, RunStore.Pending));
    }

    static IResult TooMany(HttpRequest request, TimeSpan retryAfter, string reason)
    {
        // Retry-After is in whole seconds, rounded up so that the client does not come back too
        // early: 12.3 s gives 13. The floor of 1 keeps a zero wait from inviting an immediate
        // retry.
        request.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return ApiAnswers.Error(StatusCodes.Status429TooManyRequests, reason);
    }

    /// <summary>
    /// Needs no secret: whoever has the run's id can read its state. A malformed id is refused
    /// without asking the store.
    /// </summary>
    static async Task<IResult> FindAsync(string id, RunStore runs, CancellationToken cancel)
    {
        if (!PublicId.IsWellFormed(id)) return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad run id: it must be 32 lower-case hex digits");
        var run = await runs.FindAsync(id, cancel);
        return run == null ? ApiAnswers.Error(StatusCodes.Status404NotFound, "no such run") : Results.Json(ApiAnswers.Run(run));
    }
}
