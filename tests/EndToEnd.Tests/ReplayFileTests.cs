/*
 * Builds run files in memory, damages them in one chosen way, saves them in the temp folder and
 * hands them to the game executable with --replay. StandingStill and RunFormat.Write give a
 * well-formed file, and Patched changes bytes in it and renews its checksum. The tests then tell
 * refusal (exit 2, reason on stderr) from a replay that ran but ended differently (exit 1, result
 * on stdout).
 */
using System.Buffers.Binary;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary><c>--replay FILE</c> through the real executable: files that are not runs are refused in one line with
/// exit 2; a run that does not come to its recorded end exits 1.</summary>
public sealed class ReplayFileTests : TempFolder
{
    /// <summary>A run of level 1 in which the car never moves, claiming a win: well formed, but not true.</summary>
    static RunRecord StandingStill(int steps)
    {
        // One neutral sample per step, so the track's length is the run's length: 300 steps are
        // the 0:06.00 the last test expects, or 50 steps a second. The content version comes from
        // the current rules, so the file matches the content it is replayed against.
        var track = new ControlTrack();
        for (int i = 0; i < steps; i++) track.Append(DriveSample.Neutral);
        var rules = RunRules.FromContent();
        return new RunRecord
        {
            Level = 1,
            Car = 0,
            ContentVersion = rules.VersionOf(1, 0),
            Outcome = RunOutcome.Won,
            Coins = 0,
            Hits = 0,
            Controls = track,
        };
    }

    string Save(string name, byte[] bytes)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Works on a copy, so the good bytes stay as they were. The last four bytes hold the checksum
    /// of all bytes before them, little-endian; without renewing it, a changed level or version
    /// could be refused for its checksum instead of for the change under test.
    /// </summary>
    static byte[] Patched(byte[] good, Action<byte[]> change)
    {
        var b = good.ToArray();
        change(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    // The file's own checksum, recomputed, so the damage under test is the only one.
    static uint Crc(ReadOnlySpan<byte> data)
    {
        // CRC-32 bit by bit in its reflected form: start from all ones, shift right eight times
        // per byte, and invert at the end.
        uint crc = 0xFFFFFFFFu;
        foreach (byte v in data)
        {
            crc ^= v;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// The first string picks the arm of the switch in the test, the second is a part of the
    /// expected reason. A new name without its own arm falls into the default arm, which breaks the
    /// checksum.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut short", "it is cut short" },
        { "another version", "it is a run of format version 9; this game reads version 1" },
        { "level 12", "it is a run of level 12, which this game does not have" },
        { "too many steps", "level 1 allows at most" },
        { "over a megabyte", "a run is at most 1 MB" },
        { "a picture", "it is not a recorded run" },
        { "damaged", "its checksum does not match" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_run_is_refused_with_one_line_and_exit_2(string damage, string why)
    {
        var good = RunFormat.Write(StandingStill(300));
        // The oversized file is the good one plus MaxBytes zeros, so it is over the limit by the
        // good file's length. "too many steps" is one step above what level 1 allows and is
        // written the normal way, so its checksum fits. The default arm first renews the checksum
        // and then flips the lowest bit of its last byte; "is var p" merely names the patched
        // array and always matches.
        byte[] bytes = damage switch
        {
            "cut short" => good[..(good.Length / 2)],
            "another version" => Patched(good, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 9)),
            "level 12" => Patched(good, b => b[10] = 12),
            "too many steps" => RunFormat.Write(StandingStill(RunRules.FromContent().MaxSteps(1) + 1)),
            "over a megabyte" => [.. good, .. new byte[RunFormat.MaxBytes]],
            "a picture" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13],
            _ => Patched(good, b => b[20] = 1) is var p ? [.. p[..^1], (byte)(p[^1] ^ 1)] : good,
        };
        var file = Save("bad" + RunFormat.FileExtension, bytes);

        // The refusal has to be the same with and without a window.
        foreach (var headless in new[] { true, false })
        {
            var run = GameProcess.Run(headless ? ["--replay", file, "--headless", "--data-dir", DataDir] : ["--replay", file, "--data-dir", DataDir]);
            Assert.True(run.ExitCode == 2, run.ToString());
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"ErrandDriver.Desktop: --replay {file}: not a run this game can replay: ", line);
            Assert.Contains(why, line);
        }
    }

    [Fact]
    public void A_missing_file_exits_2_and_a_run_that_does_not_come_to_its_recorded_end_exits_1()
    {
        var missing = GameProcess.Run(["--replay", Path.Combine(Root, "nowhere.edrun"), "--headless"]);
        Assert.True(missing.ExitCode == 2, missing.ToString());
        Assert.Contains("cannot read it", missing.Stderr);

        var file = Save("still" + RunFormat.FileExtension, RunFormat.Write(StandingStill(300)));
        var run = GameProcess.Run(["--replay", file, "--headless", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 1, run.ToString());
        // The car never moved, so the replay ends with outcome "none" after the same 300 steps,
        // while the file claims "won".
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("replay: ", StringComparison.Ordinal));
        Assert.StartsWith("replay: level 1, car 0: none in 0:06.00 (300 steps), 0 coins, 0 hits, car at ", line);
        Assert.EndsWith("; recorded won in 0:06.00 (300 steps), 0 coins, 0 hits", line);
    }
}
