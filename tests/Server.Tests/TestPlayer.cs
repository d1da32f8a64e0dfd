using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using ErrandDriver.Game.Records;

namespace ErrandDriver.Server.Tests;

/// <summary>A player as the game makes one: a random id and secret, and a name.</summary>
public sealed record TestPlayer(string Id, string Secret, string Name)
{
    public static TestPlayer New(string? name = null) => new(
        Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'),
        name ?? "P" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)));

    /// <summary>Sends the run; <paramref name="from"/> is the client address a proxy in front of the server would
    /// say the run came from (<c>X-Forwarded-For</c>).</summary>
    public Task<HttpResponseMessage> SendAsync(BoardServer server, RunRecord run, string? from = null) => SendAsync(server, RunFormat.Write(run), from);

    public Task<HttpResponseMessage> SendAsync(BoardServer server, byte[] run, string? from = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs")
        {
            Content = JsonContent.Create(new { player = Id, secret = Secret, name = Name, run = Convert.ToBase64String(run) }),
        };
        if (from != null) request.Headers.Add("X-Forwarded-For", from);
        return server.Http.SendAsync(request);
    }

    /// <summary>Sends the run, expects it taken (202 pending), and waits for its verdict.</summary>
    public async Task<JsonElement> SubmitAsync(BoardServer server, RunRecord run)
    {
        var answer = await SendAsync(server, run);
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == System.Net.HttpStatusCode.Accepted, $"{(int)answer.StatusCode}: {body}");
        var accepted = JsonDocument.Parse(body).RootElement;
        Assert.Equal("pending", accepted.GetProperty("state").GetString());
        return await server.DecidedAsync(accepted.GetProperty("id").GetString()!);
    }
}
