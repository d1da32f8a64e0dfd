using System.Net;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Server.Api;
using ErrandDriver.Server.Storage;
using ErrandDriver.Server.Verification;
using Microsoft.AspNetCore.HttpOverrides;

namespace ErrandDriver.Server;

/// <summary>The board service: its settings, storage, verifier pool and API, built from a command line.</summary>
public static class LeaderboardServer
{
    /// <summary>The data folder's name under <c>$XDG_DATA_HOME</c> (or <c>~/.local/share</c>).</summary>
    public const string DataFolderName = "errand-driver-server";

    static readonly Dictionary<string, string> Switches = new()
    {
        ["--database"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Database)}",
        ["--data-dir"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DataFolder)}",
        ["--workers"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Workers)}",
        ["--runs-per-minute"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.RunsPerMinute)}",
        ["--runs-per-address-per-minute"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.RunsPerAddressPerMinute)}",
        ["--proxies"] = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Proxies)}",
    };

    /// <summary>The service for <paramref name="args"/> (ASP.NET's own, such as <c>--urls</c>, and the board's switches);
    /// <paramref name="configure"/> may add to its services before it is built (tests add a log they can read), and
    /// <paramref name="clock"/> is what the submission allowances count time by (tests set it by hand).</summary>
    /// <exception cref="FormatException">A setting out of range or a database address of neither kind.</exception>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, Switches);
        var section = builder.Configuration.GetSection(LeaderboardOptions.Section);
        var options = section.Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        options.Validate();
        builder.Services.Configure<LeaderboardOptions>(section);

        var address = DatabaseAddress.Parse(options.Database, DataFolder.Resolve(DataFolderName, options.DataFolder));
        var db = BoardDatabase.Open(address);
        var rules = RunRules.FromContent();
        builder.Services.AddSingleton(address);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(rules);
        var cache = new BoardCache(TimeSpan.FromSeconds(options.BoardCacheSeconds));
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton(new RunStore(db, cache));
        builder.Services.AddSingleton(new BoardQueries(db, rules.VersionOf, rules.CarCount, cache));
        builder.Services.AddSingleton(new SubmissionLimits(options, clock ?? TimeProvider.System));
        builder.Services.AddHostedService<BoardStartup>();
        builder.Services.AddSingleton<VerifierPool>();
        builder.Services.AddHostedService(s => s.GetRequiredService<VerifierPool>());

        configure?.Invoke(builder);
        var app = builder.Build();
        UseProxies(app, options.ProxyAddresses());
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        return app;
    }

    /// <summary>Believes <c>X-Forwarded-For</c> from the named proxies only. ASP.NET's own defaults would also believe
    /// any loopback connection, so they are cleared.</summary>
    static void UseProxies(WebApplication app, IReadOnlyList<IPAddress> proxies)
    {
        if (proxies.Count == 0) return;
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        app.UseForwardedHeaders(forwarded);
    }
}
