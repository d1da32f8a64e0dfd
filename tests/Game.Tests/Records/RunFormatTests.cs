/*
 * Checks that the binary run format gives back what was written, stays small, and answers bad
 * input with a RunFormatException that carries the right reason. Good bytes come from
 * RunFormat.Write over a run built by RunSamples; Damage then spoils them in one named way, and
 * Patched can renew the checksum so that a later check is the one to refuse. Each named case goes
 * through both RunFormat.Read and RunFormat.ReadFile, which must agree on the reason.
 */
using System.Buffers.Binary;
using ErrandDriver.Game.Records;

namespace ErrandDriver.Game.Tests.Records;

public sealed class RunFormatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case of the theory writes its bad
    /// file in a folder of its own.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("run-format-").FullName;
    static RunRules Rules => RunRules.FromContent();

    [Fact]
    public void A_run_reads_back_as_it_was_written()
    {
        // RunSamples.Run takes no second-chance step, so its run is copied into a new record with
        // one set; 2100 lies inside the 2500 steps. Steps is not set here, as it follows from the
        // length of the controls.
        var run = RunSamples.Run(level: 4, car: 6, steps: 2500, outcome: RunOutcome.TimedOut, hits: 3, coins: 250) is var r
            ? new RunRecord { Level = r.Level, Car = r.Car, ContentVersion = r.ContentVersion, Outcome = r.Outcome, Coins = r.Coins, Hits = r.Hits, SecondChanceStep = 2100, Controls = r.Controls }
            : null!;

        var back = RunFormat.Read(RunFormat.Write(run), Rules);

        Assert.Equal((4, 6, run.ContentVersion, RunOutcome.TimedOut, 2500, 250, 3, 2100),
            (back.Level, back.Car, back.ContentVersion, back.Outcome, back.Steps, back.Coins, back.Hits, back.SecondChanceStep));
        Assert.Equal(RunSamples.Samples(run.Controls), RunSamples.Samples(back.Controls));
    }

    [Fact]
    public void A_minute_of_driving_is_a_few_kilobytes()
    {
        // 3000 steps are a minute at 50 steps a second. Held keys repeat the same sample for many
        // steps and must fit in 2 KB; the stick below changes nearly every step and is allowed 8
        // KB, under 3 bytes a step.
        Assert.True(RunFormat.Write(RunSamples.Run(steps: 3000)).Length < 2048);
        var stick = RunSamples.Run(steps: 3000) is var r
            ? new RunRecord { Level = 1, Car = 0, ContentVersion = r.ContentVersion, Outcome = RunOutcome.Won, Coins = 0, Hits = 0, Controls = RunSamples.Track(RunSamples.Analogue(3000, 3)) }
            : null!;
        Assert.True(RunFormat.Write(stick).Length < 8 * 1024);
    }

    public static TheoryData<string, RunRefusal> BadRuns => new()
    {
        { "empty", RunRefusal.NotARun },
        { "text", RunRefusal.NotARun },
        { "cut in the header", RunRefusal.Truncated },
        { "cut in the controls", RunRefusal.Truncated },
        { "cut before the checksum", RunRefusal.Truncated },
        { "version 2", RunRefusal.OtherVersion },
        { "a changed byte", RunRefusal.Damaged },
        { "bytes after the end", RunRefusal.Damaged },
        { "level 11", RunRefusal.UnknownLevel },
        { "level 0", RunRefusal.UnknownLevel },
        { "car 8", RunRefusal.UnknownCar },
        { "too many steps", RunRefusal.TooManySteps },
        { "another physics step", RunRefusal.OtherStep },
        { "over a megabyte", RunRefusal.TooLarge },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void Bad_bytes_are_refused_with_one_line_that_says_why(string damage, RunRefusal expected)
    {
        var bytes = Damage(damage);
        var e = Assert.Throws<RunFormatException>(() => RunFormat.Read(bytes, Rules));
        Assert.Equal(expected, e.Reason);
        Assert.DoesNotContain('\n', e.Message);
        Assert.StartsWith("not a run this game can replay: ", e.Message);

        // The same bytes read from disk must be refused for the same reason as those in memory.
        var path = Path.Combine(folder, "bad" + RunFormat.FileExtension);
        File.WriteAllBytes(path, bytes);
        Assert.Equal(expected, Assert.Throws<RunFormatException>(() => RunFormat.ReadFile(path, Rules)).Reason);
    }

    [Fact]
    public void Every_cut_of_a_run_is_refused_never_read_as_a_shorter_run()
    {
        var good = RunFormat.Write(RunSamples.Run(steps: 400));
        // The loop stops one short of the full length, so it tries each proper prefix, from no
        // bytes at all to one byte missing. Only the exception type is checked, because the reason
        // depends on where the cut falls.
        for (int n = 0; n < good.Length; n++)
            Assert.Throws<RunFormatException>(() => RunFormat.Read(good.AsSpan(0, n), Rules));
    }

    /// <summary>
    /// The patches rely on the little-endian layout: version at byte 4 (16 bits), physics step at 6
    /// (32 bits), level at 10, car at 11, and a CRC-32 in the last four bytes. A change of layout
    /// has to be carried over here, or the patches would hit other fields.
    /// </summary>
    static byte[] Damage(string damage)
    {
        var good = RunFormat.Write(RunSamples.Run(level: 2, steps: 1200));
        switch (damage)
        {
            case "empty": return [];
            case "text": return "{\"level\": 1}"u8.ToArray();
            case "cut in the header": return good[..20];
            case "cut in the controls": return good[..(good.Length - 20)];
            case "cut before the checksum": return good[..^2];
            case "version 2": return Patched(good, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2), fixCrc: true);
            // Flips one bit six bytes ahead of the checksum and leaves the checksum as it was, so
            // the two no longer agree.
            case "a changed byte": return Patched(good, b => b[^10] ^= 0x40, fixCrc: false);
            case "bytes after the end": return [.. good, 0, 0, 0];
            case "level 11": return Patched(good, b => b[10] = 11, fixCrc: true);
            case "level 0": return Patched(good, b => b[10] = 0, fixCrc: true);
            case "car 8": return Patched(good, b => b[11] = 8, fixCrc: true);
            case "too many steps":
                // Nothing is patched here: Write accepts a run one step over the level's limit,
                // and Read is what enforces it.
                return RunFormat.Write(RunSamples.Run(level: 2, steps: Rules.MaxSteps(2) + 1));
            case "another physics step": return Patched(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(6), 16_667), fixCrc: true);
            case "over a megabyte":
                // A valid run followed by zeros, one byte over the size limit. Expecting TooLarge
                // here, but Damaged for the three stray bytes above, means the size is judged
                // first.
                var big = new byte[RunFormat.MaxBytes + 1];
                good.CopyTo(big, 0);
                return big;
            default: throw new ArgumentException(damage);
        }
    }

    static byte[] Patched(byte[] good, Action<byte[]> change, bool fixCrc)
    {
        var b = good.ToArray();
        change(b);
        // The checksum covers everything but its own four bytes. Without renewing it, a patched
        // level or version could be refused as Damaged and the case would miss the check it is
        // meant for.
        if (fixCrc) BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
