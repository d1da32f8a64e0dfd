/*
 * Sets up what a measurement runs on and takes it down again. CreateAsync makes each database
 * location and, beside it, queues the step that removes it; DisposeAsync runs those steps in the
 * order they were queued. StartAsync can be called several times on one database string, and the
 * caller owns the server it returns. Stop those servers before disposing the boards, because
 * disposal deletes the databases under them.
 */
using ErrandDriver.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace ErrandDriver.BoardBench;

/// <summary>The databases a measurement runs on (a SQLite file in a temporary folder; a fresh schema in the PostgreSQL
/// database of ERRAND_DRIVER_TEST_POSTGRES when it is set) and a board server on each, on 127.0.0.1.</summary>
sealed class BenchBoards : IAsyncDisposable
{
    public const string PostgresVariable = "ERRAND_DRIVER_TEST_POSTGRES";

    readonly List<Func<Task>> cleanUp = [];

    public List<(string Kind, string Database)> Databases { get; } = [];

    public static async Task<BenchBoards> CreateAsync()
    {
        var boards = new BenchBoards();
        var folder = Path.Combine(Path.GetTempPath(), "errand-board-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        boards.cleanUp.Add(() =>
        {
            // Pooled connections keep the database file open after use, and an open file can make
            // the folder's deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
            return Task.CompletedTask;
        });
        boards.Databases.Add(("sqlite", "sqlite:" + Path.Combine(folder, "board.db")));
        if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } postgres)
        {
            // The "N" format gives 32 hex digits without hyphens, so the name can stand unquoted
            // in the SQL below.
            var schema = "board_bench_" + Guid.NewGuid().ToString("N");
            await Execute(postgres, $"CREATE SCHEMA {schema}");
            boards.cleanUp.Add(async () =>
            {
                NpgsqlConnection.ClearAllPools();
                await Execute(postgres, $"DROP SCHEMA {schema} CASCADE");
            });
            // The search path sends unqualified table names to the new schema, which keeps the
            // bench's tables apart from others in that database.
            boards.Databases.Add(("postgres", "postgres:" + new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 100 }));
        }
        else
        {
            Console.WriteLine($"PostgreSQL left out: {PostgresVariable} is not set");
        }
        return boards;
    }

    static async Task Execute(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand(sql, c);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Starts a server on <paramref name="database"/>; returns it and its address.</summary>
    public static async Task<(WebApplication App, string Url)> StartAsync(string database, ILoggerProvider? log, params string[] settings)
    {
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start and is read from the server's features below.
        var app = LeaderboardServer.Create(["--urls", "http://127.0.0.1:0", "--database", database, .. settings], builder =>
        {
            builder.Logging.ClearProviders();
            if (log != null) builder.Logging.AddProvider(log);
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        if (!url.StartsWith("http://127.0.0.1:", StringComparison.Ordinal)) throw new InvalidOperationException("not on loopback: " + url);
        return (app, url);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var step in cleanUp) await step();
    }
}
