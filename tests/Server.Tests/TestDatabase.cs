using Npgsql;

namespace ErrandDriver.Server.Tests;

/// <summary>A board database of its own for one test: a SQLite file in a temporary folder, or a fresh schema in the
/// PostgreSQL database that <see cref="PostgresVariable"/> names.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>The connection string of the PostgreSQL database the tests may use (CI sets it; locally it is optional).</summary>
    public const string PostgresVariable = "ERRAND_DRIVER_TEST_POSTGRES";

    readonly string? folder;
    readonly string? schema;
    readonly string? postgres;

    TestDatabase(string argument, string? folder, string? postgres, string? schema)
    {
        Argument = argument;
        this.folder = folder;
        this.postgres = postgres;
        this.schema = schema;
    }

    /// <summary>The value of the server's <c>--database</c>.</summary>
    public string Argument { get; }

    /// <summary>The folder the test may also use for other files.</summary>
    public string Folder => folder ?? Path.GetTempPath();

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } c ? c : null;

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "errand-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (kind == Sqlite) return new TestDatabase("sqlite:" + Path.Combine(folder, "board.db"), folder, null, null);

        var connection = PostgresConnection
            ?? throw new InvalidOperationException($"{PostgresVariable} is not set: the PostgreSQL tests need a database to run against");
        var schema = "board_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        var inSchema = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
        return new TestDatabase("postgres:" + inSchema, folder, connection, schema);
    }

    public async ValueTask DisposeAsync()
    {
        if (postgres != null && schema != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(postgres);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
        if (folder != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>Runs a theory on a SQLite board.</summary>
public sealed class SqliteDataAttribute : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[TestDatabase.Sqlite]];
}

/// <summary>Runs a theory on a PostgreSQL board. Skipped only outside CI when no database is configured; in CI a
/// missing database fails the test instead.</summary>
public sealed class PostgresDataAttribute : Xunit.Sdk.DataAttribute
{
    public PostgresDataAttribute()
    {
        if (TestDatabase.PostgresConnection == null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = $"no PostgreSQL configured: set {TestDatabase.PostgresVariable} to a connection string to run this against one";
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[TestDatabase.Postgres]];
}
