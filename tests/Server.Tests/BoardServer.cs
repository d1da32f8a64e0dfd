using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ErrandDriver.Server.Tests;

/// <summary>The real board service, started in this process on 127.0.0.1 at a free port, with a client for it.</summary>
public sealed class BoardServer : IAsyncDisposable
{
    readonly WebApplication app;

    BoardServer(WebApplication app, string url, MemoryLog log)
    {
        this.app = app;
        Log = log;
        Url = url;
        Http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Url { get; }
    public HttpClient Http { get; }
    public IServiceProvider Services => app.Services;

    /// <summary>Every line the server logged.</summary>
    public MemoryLog Log { get; }

    /// <summary>Starts a server on <paramref name="database"/>; <paramref name="settings"/> are more command-line switches.</summary>
    public static Task<BoardServer> StartAsync(TestDatabase database, params string[] settings) => StartAsync(database, null, settings);

    /// <summary>Starts a server whose submission allowances count time by <paramref name="clock"/>.</summary>
    public static async Task<BoardServer> StartAsync(TestDatabase database, TimeProvider? clock, params string[] settings)
    {
        var log = new MemoryLog();
        var app = LeaderboardServer.Create(["--urls", "http://127.0.0.1:0", "--database", database.Argument, .. settings],
            builder => builder.Logging.AddProvider(log).AddFilter<MemoryLog>(null, LogLevel.Trace), clock);
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        Assert.StartsWith("http://127.0.0.1:", url);
        return new BoardServer(app, url, log);
    }

    /// <summary>Asks for the run's state until it is decided (or a minute has passed).</summary>
    public async Task<JsonElement> DecidedAsync(string id)
    {
        var until = DateTime.UtcNow.AddMinutes(1);
        while (true)
        {
            var run = await Http.GetFromJsonAsync<JsonElement>($"/api/runs/{id}");
            if (run.GetProperty("state").GetString() != "pending") return run;
            if (DateTime.UtcNow > until) throw new TimeoutException($"run {id} is still pending after a minute");
            await Task.Delay(50);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
