/*
 * Exercises the key-value store against real SQLite files: typed values, durability, file modes,
 * recovery from unusable files and two writers at once. Every test opens stores through Open on
 * one temporary folder, so a second Open reads what the first one wrote. Where the store's own
 * getters could hide a mistake, a raw connection looks at or changes prefs.db directly. Those raw
 * connections turn pooling off so that disposing them really closes the file.
 */
using System.Text.RegularExpressions;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace ErrandDriver.Platform.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Collects log entries so the recovery test can look for its warning. Log is shared by the
    /// whole process, so Dispose must take the sink out again or it would go on collecting from
    /// later tests.
    /// </summary>
    readonly MemoryLogSink log = new();

    public SqliteKeyValueStoreTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    SqliteKeyValueStore Open() => new(folder.Path);

    [Fact]
    public void Values_of_each_type_survive_closing_and_reopening()
    {
        // The 31-character piece repeated 400 times gives 12,400 characters, with accents and a
        // tick that take several bytes each in UTF-8, so both long and non-ASCII text are covered.
        var longText = string.Concat(Enumerable.Repeat("{\"Coins\":50,\"name\":\"Ünïcødé ✓\"}", 400));
        using (var s = Open())
        {
            s.SetString("GameData", longText);
            s.SetString("empty", "");
            s.SetString("playerName", "Zoë");
            s.SetInt("LevelReached", 7);
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetFloat("volume", 0.35f);
            s.SetFloat("tiny", -1.5e-30f);
        }
        using var r = Open();
        Assert.Equal(longText, r.GetString("GameData"));
        // A non-empty default is passed so that a stored empty string cannot be mistaken for a
        // missing key.
        Assert.Equal("", r.GetString("empty", "default"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("Zoë", r.GetString("playerName"));
        Assert.Equal(7, r.GetInt("LevelReached"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(0.35f, r.GetFloat("volume"));
        Assert.Equal(-1.5e-30f, r.GetFloat("tiny"));
        Assert.Equal("fallback", r.GetString("missing", "fallback"));
        Assert.False(r.HasKey("missing"));
        Assert.Null(r.movedAsideTo);
    }

    [Fact]
    public void Each_value_is_kept_in_its_own_sqlite_type()
    {
        using (var s = Open())
        {
            // All three values are twelve on purpose: a column with numeric affinity would turn
            // the text "12" and the real 12.0 into integers, and the types read back below would
            // then differ.
            s.SetString("t", "12");
            s.SetInt("i", 12);
            s.SetFloat("r", 12f);
        }
        using var c = new SqliteConnection($"Data Source={folder.File("prefs.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(value) FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var types = new Dictionary<string, string>();
        while (reader.Read()) types[reader.GetString(0)] = reader.GetString(1);
        Assert.Equal(new Dictionary<string, string> { ["i"] = "integer", ["r"] = "real", ["t"] = "text" }, types);
    }

    public enum Written { Text, Integer, Real }

    [Theory]
    [InlineData(Written.Text)]
    [InlineData(Written.Integer)]
    [InlineData(Written.Real)]
    public void Reading_with_the_getter_of_another_type_gives_the_default(Written written)
    {
        using var s = Open();
        switch (written)
        {
            case Written.Text: s.SetString("k", "5"); break;
            case Written.Integer: s.SetInt("k", 5); break;
            default: s.SetFloat("k", 5f); break;
        }
        // Just one of the three getters matches what was written. For Written.Integer the results
        // are "d", 5 and -1f: a mismatch is neither converted nor thrown.
        Assert.Equal(written == Written.Text ? "5" : "d", s.GetString("k", "d"));
        Assert.Equal(written == Written.Integer ? 5 : -1, s.GetInt("k", -1));
        Assert.Equal(written == Written.Real ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.True(s.HasKey("k"));
    }

    [Theory]
    [InlineData("'text'", StoredValueKind.Text)]
    [InlineData("42", StoredValueKind.Integer)]
    [InlineData("4.5", StoredValueKind.Real)]
    [InlineData("x'00FF'", StoredValueKind.Blob)]
    [InlineData("NULL", StoredValueKind.Null)]
    public void Kind_tells_each_stored_type_apart_and_a_copy_keeps_it(string sqlValue, StoredValueKind kind)
    {
        // Opening the store first creates the prefs table that the raw insert below relies on. It
        // also leaves a text value under "old" for the copy to replace.
        using (var s = Open()) s.SetString("old", "overwritten");
        using (var c = new SqliteConnection($"Data Source={folder.File("prefs.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Raw SQL is needed because the setters used here write only text, integers and reals,
            // while the rows also cover a blob and a NULL.
            cmd.CommandText = $"INSERT INTO prefs(key, value) VALUES('k', {sqlValue})";
            cmd.ExecuteNonQuery();
        }
        using var r = Open();
        Assert.Equal(kind, r.KindOf("k"));
        // A key with no row is Missing, which is distinct from a row that holds NULL.
        Assert.Equal(StoredValueKind.Missing, r.KindOf("none"));

        r.CopyKey("k", "old");
        // Copying a key that does not exist must leave the target absent rather than create an
        // empty entry.
        r.CopyKey("none", "other");

        Assert.Equal(kind, r.KindOf("old"));
        Assert.Equal(kind, r.KindOf("k"));
        Assert.False(r.HasKey("other"));
    }

    [Fact]
    public void Overwriting_with_another_type_replaces_the_type_too_and_delete_lasts()
    {
        using (var s = Open())
        {
            s.SetInt("k", 3);
            s.SetString("k", "three");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
            // Deleting an unknown key must pass quietly; an exception here would fail the test.
            s.DeleteKey("never-there");
        }
        using var r = Open();
        // The integer 3 is gone along with its type, so the integer getter falls back to 0.
        Assert.Equal(0, r.GetInt("k"));
        Assert.Equal("three", r.GetString("k"));
        Assert.False(r.HasKey("gone"));
    }

    [Fact]
    public void A_write_is_committed_when_the_call_returns()
    {
        using var writer = Open();
        // The writer stays open during the reads below, so the value cannot have been saved merely
        // by closing the store.
        writer.SetString("GameData", "{}");
        // Another connection, as a second copy of the game or a restart after a crash would see it.
        using var other = Open();
        Assert.Equal("{}", other.GetString("GameData"));
        using var c = new SqliteConnection($"Data Source={writer.path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // WAL mode is recorded in the database file itself, so a separate connection reports what
        // the store set.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        var nested = Path.Combine(folder.Path, "a", "b", "errand-driver");
        using var s = new SqliteKeyValueStore(nested);
        s.SetInt("x", 1);
        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
    }

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void A_new_store_and_its_log_files_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are a Unix matter
        using var s = Open();
        s.SetString("online.playerSecret", "kept");
        // The store must still be open and written to at this point: SQLite keeps the -wal and
        // -shm files beside the database while it is in use and normally removes them on the last
        // close.
        foreach (var side in new[] { "", "-wal", "-shm" })
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(s.path + side));
    }

    [Fact]
    public void A_store_left_open_to_others_is_narrowed_to_its_owner_when_opened()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are a Unix matter
        string file;
        using (var s = Open())
        {
            s.SetInt("x", 1);
            file = s.path;
        }
        // This is mode 644, where group and others may read; opening must bring it back to 600
        // without losing the data.
        var open = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(file, open);

        using var again = Open();
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        Assert.Equal(1, again.GetInt("x"));
    }

    public static TheoryData<string> Garbage() => new()
    {
        "random",
        "text",
        "damaged-database",
        "foreign-prefs-table",
    };

    byte[] MakeGarbage(string kind)
    {
        switch (kind)
        {
            case "random":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(3).NextBytes(bytes);
                return bytes;
            case "text":
                return "GameData={\"Coins\":50}\n"u8.ToArray();
            case "foreign-prefs-table":
                // A valid SQLite database whose prefs table has neither a key nor a value column,
                // so checking the file header alone would accept it. Its own file name keeps it
                // clear of the prefs.db under test.
                var foreign = Path.Combine(folder.Path, "foreign.db");
                using (var c = new SqliteConnection($"Data Source={foreign};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs(name TEXT, setting INTEGER); INSERT INTO prefs VALUES('a', 1);";
                    cmd.ExecuteNonQuery();
                }
                return File.ReadAllBytes(foreign);
            default:
                // A real store whose pages were overwritten past the header.
                var scratch = Path.Combine(folder.Path, "scratch");
                using (var s = new SqliteKeyValueStore(scratch))
                    for (int i = 0; i < 400; i++) s.SetString($"key{i}", new string('x', 200));
                // Closes any connection the pool still holds. Rows may sit in the -wal file until
                // the last connection closes and folds them into prefs.db, and the bytes are read
                // from prefs.db alone.
                SqliteConnection.ClearAllPools();
                var db = File.ReadAllBytes(Path.Combine(scratch, "prefs.db"));
                // The first 4,196 bytes stay intact and the rest becomes noise. The file still
                // begins like a database, and the damage shows only deeper in. The 400 values of
                // 200 characters make it far longer than that.
                var noise = new byte[db.Length - 4096 - 100];
                new Random(5).NextBytes(noise);
                noise.CopyTo(db, 4096 + 100);
                return db;
        }
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_file_that_is_not_a_usable_database_is_moved_aside_and_a_fresh_store_used(string kind)
    {
        var original = MakeGarbage(kind);
        var file = folder.File("prefs.db");
        File.WriteAllBytes(file, original);

        using (var s = Open())
        {
            Assert.NotNull(s.movedAsideTo);
            Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}-\d{6}-\d{3}$"), s.movedAsideTo);
            // The bytes must match exactly: the user's damaged file is kept as it was, not altered
            // by the attempt to open it.
            Assert.Equal(original, File.ReadAllBytes(s.movedAsideTo!));
            // The damaged store did contain key1, so its absence shows that nothing was carried
            // over.
            Assert.False(s.HasKey("key1"));
            s.SetString("GameData", "fresh");
        }
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("moved it to") && e.Message.Contains(".corrupt-"));

        using var again = Open();
        Assert.Null(again.movedAsideTo);
        Assert.Equal("fresh", again.GetString("GameData"));
        // Opening again must not move the fresh store aside as well, so a single copy remains.
        // Side files moved along with it are not counted.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void Two_writers_hammering_one_file_at_once_lose_nothing_and_leave_it_sound()
    {
        const int PerWriter = 400;
        // Holds both threads until each has its store open, so that their writes really overlap.
        using var start = new Barrier(2);
        var errors = new List<Exception>();
        void Writer(string name)
        {
            try
            {
                using var s = Open();
                start.SignalAndWait();
                for (int i = 0; i < PerWriter; i++)
                {
                    s.SetString($"{name}-{i}", $"{name} wrote {i}");
                    s.SetInt("shared", i);
                    // The key read is one this writer has already stored: at i = 50 it reads
                    // number 25. This mixes reads into the contention.
                    if (i % 50 == 0) _ = s.GetString($"{name}-{i / 2}");
                }
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the test process, so it is handed
                // over to the assertion after both joins. The lock is needed because List is not
                // thread-safe.
                lock (errors) errors.Add(e);
            }
        }
        var a = new Thread(() => Writer("a"));
        var b = new Thread(() => Writer("b"));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        Assert.Empty(errors);

        using var r = Open();
        for (int i = 0; i < PerWriter; i++)
        {
            Assert.Equal($"a wrote {i}", r.GetString($"a-{i}"));
            Assert.Equal($"b wrote {i}", r.GetString($"b-{i}"));
        }
        // Each writer's last value for the shared key is 399, so the result is the same whichever
        // of them finishes last.
        Assert.Equal(PerWriter - 1, r.GetInt("shared"));
        using var c = new SqliteConnection($"Data Source={r.path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
    }
}
