using Npgsql;

namespace ErrandDriver.Server.Storage;

/// <summary>Which database the board lives in: <c>sqlite:FILE</c> or <c>postgres:CONNECTION-STRING</c>.</summary>
public sealed record DatabaseAddress(DatabaseKind Kind, string Target)
{
    public const string SqlitePrefix = "sqlite:";
    public const string PostgresPrefix = "postgres:";

    /// <summary>The file the board keeps when nothing else is said, inside the server's data folder.</summary>
    public const string DefaultFileName = "leaderboard.db";

    /// <summary>Reads an address; none gives the default file in <paramref name="dataFolder"/>, and a relative SQLite file is
    /// taken from the working folder.</summary>
    /// <exception cref="FormatException">Neither prefix, or nothing after it.</exception>
    public static DatabaseAddress Parse(string? text, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(text)) return new(DatabaseKind.Sqlite, Path.Combine(dataFolder, DefaultFileName));
        if (text.StartsWith(SqlitePrefix, StringComparison.Ordinal))
        {
            var file = text[SqlitePrefix.Length..];
            if (file.Length == 0) throw new FormatException("--database sqlite: needs a file name (sqlite:FILE)");
            return new(DatabaseKind.Sqlite, Path.GetFullPath(file));
        }
        if (text.StartsWith(PostgresPrefix, StringComparison.Ordinal))
        {
            var connection = text[PostgresPrefix.Length..];
            if (connection.Length == 0) throw new FormatException("--database postgres: needs a connection string (postgres:Host=...;Database=...)");
            return new(DatabaseKind.Postgres, connection);
        }
        throw new FormatException("--database takes sqlite:FILE or postgres:CONNECTION-STRING");
    }

    /// <summary>For logs: the file, or the PostgreSQL host and database without the password.</summary>
    public string Describe()
    {
        if (Kind == DatabaseKind.Sqlite) return $"SQLite file {Target}";
        var b = new NpgsqlConnectionStringBuilder(Target);
        return $"PostgreSQL database {b.Database} on {b.Host}:{b.Port}";
    }
}

public enum DatabaseKind { Sqlite, Postgres }
