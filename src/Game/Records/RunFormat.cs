using System.Buffers.Binary;

namespace ErrandDriver.Game.Records;

/// <summary>The binary form of a <see cref="RunRecord"/>, shared by the records table, replay files and uploads.</summary>
/// <remarks>
/// Little-endian: "EDRN", format version (u16), physics step in µs (u32), level (u8), car (u8), content version
/// (u64), outcome (u8), steps (u32), coins (i32), hits (i32), second-chance step (i32, −1 none), control entries
/// (u32), control bytes (u32), the controls (<see cref="ControlTrack"/>), then the CRC-32 of everything before it.
/// Reading refuses anything it cannot replay, with one line saying why, and never trusts a count before it has
/// checked it against the bytes that are there.
/// </remarks>
public static class RunFormat
{
    /// <summary>The version this game writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The largest run accepted: far beyond any real run (a minute of driving is a few kilobytes).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The extension of saved replay files.</summary>
    public const string FileExtension = ".edrun";

    static ReadOnlySpan<byte> Magic => "EDRN"u8;
    const int HeaderBytes = 45;
    const int CrcBytes = 4;

    /// <summary>The run's bytes.</summary>
    public static byte[] Write(RunRecord run)
    {
        var track = run.Controls.Encoded;
        var data = new byte[HeaderBytes + track.Length + CrcBytes];
        var span = data.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[6..], RunRecord.StepMicroseconds);
        span[10] = checked((byte)run.Level);
        span[11] = checked((byte)run.Car);
        BinaryPrimitives.WriteUInt64LittleEndian(span[12..], run.ContentVersion);
        span[20] = (byte)run.Outcome;
        BinaryPrimitives.WriteUInt32LittleEndian(span[21..], (uint)run.Steps);
        BinaryPrimitives.WriteInt32LittleEndian(span[25..], run.Coins);
        BinaryPrimitives.WriteInt32LittleEndian(span[29..], run.Hits);
        BinaryPrimitives.WriteInt32LittleEndian(span[33..], run.SecondChanceStep);
        BinaryPrimitives.WriteUInt32LittleEndian(span[37..], (uint)run.Controls.Entries);
        BinaryPrimitives.WriteUInt32LittleEndian(span[41..], (uint)track.Length);
        track.CopyTo(span[HeaderBytes..]);
        int body = HeaderBytes + track.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(span[body..], Crc32.Of(span[..body]));
        return data;
    }

    /// <summary>Reads a run and checks it against the game's levels and cars.</summary>
    /// <exception cref="RunFormatException">The bytes are not a run this game can replay.</exception>
    public static RunRecord Read(ReadOnlySpan<byte> data, RunRules rules)
    {
        if (data.Length > MaxBytes) throw Refuse(RunRefusal.TooLarge, $"it is {Size(data.Length)}; a run is at most 1 MB");
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
            throw Refuse(RunRefusal.NotARun, "it is not a recorded run");
        if (data.Length < Magic.Length + 2) throw Truncated(data.Length, HeaderBytes + CrcBytes);
        int version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != Version) throw Refuse(RunRefusal.OtherVersion, $"it is a run of format version {version}; this game reads version {Version}");
        if (data.Length < HeaderBytes) throw Truncated(data.Length, HeaderBytes + CrcBytes);
        uint trackLength = BinaryPrimitives.ReadUInt32LittleEndian(data[41..]);
        long expected = HeaderBytes + (long)trackLength + CrcBytes;
        if (data.Length < expected) throw Truncated(data.Length, expected);
        if (data.Length > expected) throw Refuse(RunRefusal.Damaged, $"it has {data.Length - expected} bytes after its end");
        int body = HeaderBytes + (int)trackLength;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[body..]) != Crc32.Of(data[..body]))
            throw Refuse(RunRefusal.Damaged, "it is damaged (its checksum does not match)");

        uint micros = BinaryPrimitives.ReadUInt32LittleEndian(data[6..]);
        if (micros != RunRecord.StepMicroseconds)
            throw Refuse(RunRefusal.OtherStep, $"it was recorded at a {micros} µs physics step; this game steps every {RunRecord.StepMicroseconds} µs");
        int level = data[10];
        int car = data[11];
        if (!rules.HasLevel(level)) throw Refuse(RunRefusal.UnknownLevel, $"it is a run of level {level}, which this game does not have");
        if (!rules.HasCar(car)) throw Refuse(RunRefusal.UnknownCar, $"it is a run with car {car}, which this game does not have");
        var outcome = (RunOutcome)data[20];
        if (!Enum.IsDefined(outcome)) throw Refuse(RunRefusal.Damaged, $"it is damaged (outcome {data[20]})");
        uint steps = BinaryPrimitives.ReadUInt32LittleEndian(data[21..]);
        int limit = rules.MaxSteps(level);
        if (steps > limit)
            throw Refuse(RunRefusal.TooManySteps, $"it runs {steps} steps; level {level} allows at most {limit} (its time and the second chance)");
        int coins = BinaryPrimitives.ReadInt32LittleEndian(data[25..]);
        int hits = BinaryPrimitives.ReadInt32LittleEndian(data[29..]);
        int secondChance = BinaryPrimitives.ReadInt32LittleEndian(data[33..]);
        uint entries = BinaryPrimitives.ReadUInt32LittleEndian(data[37..]);
        if (coins < 0 || hits < 0 || secondChance < -1 || secondChance > (int)steps || entries > steps)
            throw Refuse(RunRefusal.Damaged, "it is damaged (its counts are out of range)");
        ControlTrack track;
        try
        {
            track = ControlTrack.Decode(data[HeaderBytes..body], (int)steps, (int)entries);
        }
        catch (InvalidDataException e)
        {
            throw Refuse(RunRefusal.Damaged, $"it is damaged ({e.Message})");
        }
        return new RunRecord
        {
            Level = level,
            Car = car,
            ContentVersion = BinaryPrimitives.ReadUInt64LittleEndian(data[12..]),
            Outcome = outcome,
            Coins = coins,
            Hits = hits,
            SecondChanceStep = secondChance,
            Controls = track,
        };
    }

    /// <summary>Reads a run file, refusing an over-large one before reading it whole.</summary>
    /// <exception cref="RunFormatException">The file is not a run this game can replay.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static RunRecord ReadFile(string path, RunRules rules)
    {
        using var file = File.OpenRead(path);
        if (file.Length > MaxBytes) throw Refuse(RunRefusal.TooLarge, $"it is {Size(file.Length)}; a run is at most 1 MB");
        var data = new byte[file.Length];
        file.ReadExactly(data);
        return Read(data, rules);
    }

    static RunFormatException Truncated(long have, long need) =>
        Refuse(RunRefusal.Truncated, $"it is cut short ({have} of {need} bytes)");

    static RunFormatException Refuse(RunRefusal reason, string why) => new(reason, "not a run this game can replay: " + why);

    static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024.0):0.0} MB" : $"{bytes} bytes";
}
