/*
 * Checks how database addresses are parsed, how player secrets are hashed and matched, and that
 * bad settings are refused. No server is started: the settings test gets its exception while the
 * server is still being created.
 */
using ErrandDriver.Server.Players;
using ErrandDriver.Server.Storage;

namespace ErrandDriver.Server.Tests;

/// <summary>Database addresses, secrets as the board keeps them, and settings out of range.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Without an address the database is leaderboard.db in the given folder. Otherwise the part
    /// before the first colon picks the kind and the rest is the target, taken over unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, DatabaseKind.Sqlite, "/data/board/leaderboard.db")]
    [InlineData("", DatabaseKind.Sqlite, "/data/board/leaderboard.db")]
    [InlineData("sqlite:/srv/board.db", DatabaseKind.Sqlite, "/srv/board.db")]
    [InlineData("postgres:Host=127.0.0.1;Database=board", DatabaseKind.Postgres, "Host=127.0.0.1;Database=board")]
    public void A_database_address_names_its_kind_and_target(string? text, DatabaseKind kind, string target) =>
        Assert.Equal(new DatabaseAddress(kind, target), DatabaseAddress.Parse(text, "/data/board"));

    /// <summary>
    /// The data folder serves only the default address, not a relative path that was given.
    /// </summary>
    [Fact]
    public void A_relative_sqlite_file_is_taken_from_the_working_folder() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "b.db"), DatabaseAddress.Parse("sqlite:b.db", "/data/board").Target);

    /// <summary>
    /// A known prefix with nothing after it is refused too, and so is a bare file name without a
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("mysql:board")]
    [InlineData("sqlite:")]
    [InlineData("postgres:")]
    [InlineData("board.db")]
    public void A_database_address_of_neither_kind_is_refused(string text) =>
        Assert.Throws<FormatException>(() => DatabaseAddress.Parse(text, "/data/board"));

    [Fact]
    public void A_secret_is_kept_as_a_salted_hash_that_only_the_same_secret_matches()
    {
        var player = TestPlayer.New();
        var kept = PlayerSecret.Hash(player.Secret);
        var again = PlayerSecret.Hash(player.Secret);
        Assert.True(PlayerSecret.Matches(player.Secret, kept));
        // Changes only the last character, to 'b' if it was 'a' and to 'a' otherwise, so the
        // result always differs from the real secret but has the same length.
        Assert.False(PlayerSecret.Matches(player.Secret[..^1] + (player.Secret[^1] == 'a' ? 'b' : 'a'), kept));
        // Each call to Hash draws a new salt, so equal secrets give different hashes and can be
        // compared only through Matches.
        Assert.NotEqual(kept.Salt, again.Salt);
        Assert.NotEqual(kept.Hash, again.Hash);
        Assert.Equal(PlayerSecret.Iterations, kept.Iterations);
    }

    /// <summary>
    /// Each row spoils one setting. In the proxy list one host name among addresses is enough to
    /// refuse the whole. Assert.Throws wants exactly FormatException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("--workers", "0")]
    [InlineData("--runs-per-minute", "0")]
    [InlineData("--runs-per-address-per-minute", "0")]
    [InlineData("--Leaderboard:WrongSecretsPerMinute", "0")]
    [InlineData("--Leaderboard:LimiterCapacity", "0")]
    [InlineData("--proxies", "10.0.0.1, proxy.example")]
    [InlineData("--Leaderboard:CheckTimeLimitSeconds", "0")]
    [InlineData("--Leaderboard:BoardCacheSeconds", "-1")]
    [InlineData("--database", "mysql:board")]
    public void A_setting_out_of_range_stops_the_server_before_it_starts(string name, string value) =>
        Assert.Throws<FormatException>(() => LeaderboardServer.Create(["--urls", "http://127.0.0.1:0", name, value]));
}
