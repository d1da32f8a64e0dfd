using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ErrandDriver.Game.Online;

/// <summary>The online board's API as the game uses it. Every call has a time limit and never throws: a board that is
/// down, slow or answering nonsense comes back as <see cref="BoardFailure.Offline"/>.</summary>
/// <remarks>Runs on worker threads; what it returns is handed to the main thread by its caller.</remarks>
public sealed class BoardClient(string address, TimeSpan limit)
{
    /// <summary>How long one request may take, connecting and reading included.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(5);

    static readonly HttpClient Http = new(new SocketsHttpHandler { ConnectTimeout = DefaultLimit, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { NumberHandling = JsonNumberHandling.Strict };

    readonly Uri root = new(address.EndsWith('/') ? address : address + "/");

    /// <summary>Sends a run; the board keeps it pending (its id comes back) or refuses it at once (with its reason).</summary>
    public Task<BoardAnswer<string>> SubmitAsync(BoardIdentity player, string name, byte[] run) =>
        CallAsync<SubmitBody, AcceptedBody, string>(HttpMethod.Post, "api/runs",
            new SubmitBody(player.Id, player.Secret, name, Convert.ToBase64String(run)), a => a.Id is { Length: > 0 } id ? id : null);

    /// <summary>A run's state on the board.</summary>
    public Task<BoardAnswer<RunState>> RunAsync(string id) =>
        CallAsync<object, RunBody, RunState>(HttpMethod.Get, $"api/runs/{Uri.EscapeDataString(id)}", null,
            r => r.State is { } state ? new RunState(state, r.Steps, r.Stars, r.Reason) : null);

    /// <summary>The level's fastest players.</summary>
    public Task<BoardAnswer<List<BoardLine>>> TopAsync(int level, int limit) =>
        CallAsync<object, TopBody, List<BoardLine>>(HttpMethod.Get, $"api/levels/{level}/top?limit={limit}", null, t => Whole(t.Runs));

    /// <summary>The player's best of each level with its place; an empty list for a player the board has not seen.</summary>
    public async Task<BoardAnswer<List<BoardLine>>> BestAsync(string playerId)
    {
        var answer = await CallAsync<object, BestBody, List<BoardLine>>(HttpMethod.Get, $"api/players/{Uri.EscapeDataString(playerId)}/best", null, b => Whole(b.Levels));
        return answer.Status == HttpStatusCode.NotFound ? BoardAnswer<List<BoardLine>>.Ok([]) : answer;
    }

    // Lines with every part the panel shows, or null: a list with holes is not the board's answer.
    static List<BoardLine>? Whole(List<BoardLine>? lines) => lines != null && lines.TrueForAll(l => l is { Name: not null, Player: not null }) ? lines : null;

    /// <summary>One request; <paramref name="take"/> gives null for an answer that is JSON but not the board's.</summary>
    async Task<BoardAnswer<TResult>> CallAsync<TBody, TAnswer, TResult>(HttpMethod method, string path, TBody? body, Func<TAnswer, TResult?> take)
        where TAnswer : class
        where TResult : class
    {
        using var timer = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(root, path));
            if (body != null) request.Content = JsonContent.Create(body, options: Json);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timer.Token);
            if (response.IsSuccessStatusCode)
            {
                var answer = await response.Content.ReadFromJsonAsync<TAnswer>(Json, timer.Token);
                if (answer == null) return BoardAnswer<TResult>.Failed(BoardFailure.Offline, "the board answered nothing");
                return take(answer) is { } value ? BoardAnswer<TResult>.Ok(value) : BoardAnswer<TResult>.Failed(BoardFailure.Offline, "the board's answer is not one it gives");
            }
            var status = response.StatusCode;
            string reason = $"the board answered {(int)status}";
            if ((int)status is >= 400 and < 500)
            {
                try
                {
                    if (await response.Content.ReadFromJsonAsync<ErrorBody>(Json, timer.Token) is { Error: { Length: > 0 } error }) reason = error;
                }
                catch (JsonException)
                {
                }
                var kind = status switch
                {
                    HttpStatusCode.Conflict => BoardFailure.NameTaken,
                    HttpStatusCode.TooManyRequests => BoardFailure.Offline,
                    _ => BoardFailure.Refused,
                };
                return BoardAnswer<TResult>.Failed(kind, reason, status);
            }
            return BoardAnswer<TResult>.Failed(BoardFailure.Offline, reason, status);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException or NotSupportedException)
        {
            return BoardAnswer<TResult>.Failed(BoardFailure.Offline, e is OperationCanceledException
                ? $"the board did not answer within {limit.TotalSeconds:0.#} s" : "the board cannot be reached: " + e.Message);
        }
    }

    sealed record SubmitBody(string Player, string Secret, string Name, string Run);
    sealed record AcceptedBody(string? Id, string? State);
    sealed record RunBody(string? State, int? Steps, int? Stars, string? Reason);
    sealed record TopBody(List<BoardLine>? Runs);
    sealed record BestBody(List<BoardLine>? Levels);
    sealed record ErrorBody(string? Error);
}

/// <summary>Why a request to the board came to nothing.</summary>
public enum BoardFailure
{
    None,

    /// <summary>No answer in time, no connection, a server error or too many requests: try again later.</summary>
    Offline,

    /// <summary>The board refused the request for good (a bad run, another player's secret).</summary>
    Refused,

    /// <summary>The name belongs to another player.</summary>
    NameTaken,
}

/// <summary>A value from the board, or why there is none.</summary>
public sealed record BoardAnswer<T>(T? Value, BoardFailure Failure, string? Reason, HttpStatusCode? Status = null)
{
    public bool Succeeded => Failure == BoardFailure.None;

    public static BoardAnswer<T> Ok(T value) => new(value, BoardFailure.None, null);

    public static BoardAnswer<T> Failed(BoardFailure failure, string reason, HttpStatusCode? status = null) => new(default, failure, reason, status);
}

/// <summary>A run's state on the board: <c>pending</c>, <c>verified</c> (with the board's own steps and stars) or <c>refused</c>.</summary>
public sealed record RunState(string State, int? Steps, int? Stars, string? Reason);

/// <summary>One line of a board as the server sends it.</summary>
public sealed record BoardLine(int Position, string Name, string Player, int Level, int Car, int Steps, int Stars);
