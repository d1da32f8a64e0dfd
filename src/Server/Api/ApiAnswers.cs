/*
 * Shapes what the API sends back. The endpoints hand stored rows to Run and Line, which turn them
 * into the records declared below, ready to be written as JSON. Both derive their times from step
 * counts, through Seconds for the number and RunTimeText for the text, so the two forms come from
 * one count. Refusals go through Error, which pairs a status code with a reason.
 */
using System.Globalization;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Storage;

namespace ErrandDriver.Server.Api;

/// <summary>The JSON the API answers with.</summary>
static class ApiAnswers
{
    public static IResult Error(int status, string reason) => Results.Json(new ErrorAnswer(reason), statusCode: status);

    /// <summary>Seconds of a step count, as a number (1226 steps: 24.52).</summary>
    public static double Seconds(int steps) => steps / (1_000_000.0 / RunRecord.StepMicroseconds);

    /// <summary>
    /// Unix milliseconds as UTC text: 0 gives 1970-01-01T00:00:00.000Z. The converted value has
    /// offset zero, so the literal Z holds.
    /// </summary>
    static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>
    /// Time, TimeText and Steps are null together when the row has no step count; the claimed
    /// figures are filled in regardless.
    /// </summary>
    public static RunAnswer Run(RunView r) => new(r.Id, r.State, r.Level, r.Car, r.Name, r.PlayerId,
        r.Steps is int s ? Seconds(s) : null, r.Steps is int t ? RunTimeText.Of(t) : null, r.Steps, r.Coins, r.Hits, r.Stars,
        new Claimed(Seconds(r.ClaimedSteps), r.ClaimedSteps, r.ClaimedCoins, r.ClaimedHits), r.Reason,
        Time(r.SubmittedAt), r.DecidedAt is long d ? Time(d) : null);

    public static BoardLine Line(BoardEntry e) =>
        new(e.Position, e.Name, e.PlayerId, e.Level, e.Car, Seconds(e.Steps), RunTimeText.Of(e.Steps), e.Steps, e.Coins, e.Hits, e.Stars, e.RunId);
}

sealed record ErrorAnswer(string Error);

sealed record Accepted(string Id, string State);

sealed record Claimed(double Time, int Steps, int Coins, int Hits);

sealed record RunAnswer(string Id, string State, int Level, int Car, string Name, string Player, double? Time, string? TimeText,
    int? Steps, int? Coins, int? Hits, int? Stars, Claimed Claimed, string? Reason, string SubmittedAt, string? DecidedAt);

sealed record BoardLine(int Position, string Name, string Player, int Level, int Car, double Time, string TimeText, int Steps,
    int Coins, int Hits, int Stars, string Run);

sealed record TopAnswer(int Level, int? Car, IReadOnlyList<BoardLine> Runs);

sealed record BestAnswer(string Player, IReadOnlyList<BoardLine> Levels);

sealed record HealthAnswer(string Status, string Database, int Schema, int Workers, int Busy, int Queued, long Pending);
