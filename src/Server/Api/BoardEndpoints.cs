/*
 * Answers the read requests for boards and server health. The board handlers take route and query
 * values as plain strings and check them against the run rules and options themselves, so a bad
 * value gets the API's own JSON error and never reaches a query. Rows from BoardQueries become
 * answer lines through ApiAnswers.Line. HealthAsync joins a database count with the verifier
 * pool's current figures.
 */
using System.Data.Common;
using System.Globalization;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Players;
using ErrandDriver.Server.Storage;
using ErrandDriver.Server.Verification;
using Microsoft.Extensions.Options;

namespace ErrandDriver.Server.Api;

/// <summary>The boards (<c>GET /api/levels/{n}/top</c>, <c>GET /api/players/{id}/best</c>) and <c>GET /api/health</c>.</summary>
static class BoardEndpoints
{
    public const int DefaultLimit = 10;

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/levels/{level}/top", TopAsync);
        app.MapGet("/api/players/{id}/best", BestAsync);
        app.MapGet("/api/health", HealthAsync);
    }

    static async Task<IResult> TopAsync(string level, string? car, string? limit, BoardQueries board, RunRules rules,
        IOptions<LeaderboardOptions> options, CancellationToken cancel)
    {
        // NumberStyles.None admits digits only, so "+3", "-1" and " 3" are refused just like a
        // level the rules do not have.
        if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || !rules.HasLevel(n))
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, $"unknown level {level}");
        int? carIndex = null;
        if (!string.IsNullOrEmpty(car))
        {
            if (!int.TryParse(car, NumberStyles.None, CultureInfo.InvariantCulture, out int c) || !rules.HasCar(c))
                return ApiAnswers.Error(StatusCodes.Status400BadRequest, $"unknown car {car}");
            carIndex = c;
        }
        int count = DefaultLimit, most = options.Value.MaxBoardLimit;
        // A missing or empty limit skips the parse and leaves count at 10; otherwise TryParse
        // overwrites it. With a maximum of 50, both "0" and "51" get the 400.
        if (!string.IsNullOrEmpty(limit) && (!int.TryParse(limit, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > most))
            return ApiAnswers.Error(StatusCodes.Status400BadRequest, $"bad limit: 1 to {most}");
        var rows = await board.TopAsync(n, carIndex, count, cancel);
        return Results.Json(new TopAnswer(n, carIndex, rows.Select(ApiAnswers.Line).ToList()));
    }

    static async Task<IResult> BestAsync(string id, PlayerStore players, BoardQueries board, RunRules rules, CancellationToken cancel)
    {
        if (!PublicId.IsWellFormed(id)) return ApiAnswers.Error(StatusCodes.Status400BadRequest, "bad player: it must be 32 lower-case hex digits");
        // Tells an unknown player (404) from a known one without bests, whose list is merely
        // empty.
        if (!await players.ExistsAsync(id, cancel)) return ApiAnswers.Error(StatusCodes.Status404NotFound, "no such player");
        var bests = await board.BestOfAsync(id, rules.Levels, cancel);
        return Results.Json(new BestAnswer(id, bests.Select(ApiAnswers.Line).ToList()));
    }

    static async Task<IResult> HealthAsync(BoardDatabase db, RunStore runs, VerifierPool pool, CancellationToken cancel)
    {
        var kind = db.Kind == DatabaseKind.Sqlite ? "sqlite" : "postgres";
        try
        {
            // The count doubles as the probe: the status is ok only if the database answers it.
            // The schema number is the latest one this code knows, not one read from the database.
            long pending = await runs.PendingCountAsync(cancel);
            return Results.Json(new HealthAnswer("ok", kind, Migrations.Latest, pool.Workers, pool.Busy, pool.Queued, pending));
        }
        catch (DbException)
        {
            // Here -1 marks a count that could not be read, as distinct from 0 runs pending.
            return Results.Json(new HealthAnswer("the database does not answer", kind, Migrations.Latest, pool.Workers, pool.Busy, pool.Queued, -1),
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
