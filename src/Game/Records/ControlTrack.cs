using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Records;

/// <summary>The driving controls of every physics step of a run, run-length encoded.</summary>
/// <remarks>
/// A run of equal samples is one entry: a head byte (high nibble: which of throttle, brake, steer and flags differ
/// from the entry before; low nibble: the run's length 1 to 15, or 0 when a variable-length count follows), then
/// one byte for each field that differs. Keyboard driving changes a few times a second and costs a few bytes a
/// second; an analogue stick that moves every step costs two bytes a step. Appending never allocates while the
/// track stays within the capacity it was made with.
/// </remarks>
public sealed class ControlTrack
{
    const int ThrottleBit = 1, BrakeBit = 2, SteerBit = 4, FlagsBit = 8;

    // A step whose every control changed: the head byte and four fields.
    const int MostBytesPerStep = 5;

    byte[] bytes;
    int length;
    DriveSample previous = DriveSample.Neutral;
    DriveSample current;
    int currentRun;
    bool finished;

    /// <summary>An empty track with room for <paramref name="stepCapacity"/> steps of any input before it grows.</summary>
    public ControlTrack(int stepCapacity = 0) => bytes = new byte[Math.Max(16, stepCapacity * MostBytesPerStep + 16)];

    ControlTrack(byte[] encoded, int steps, int entries)
    {
        bytes = encoded;
        length = encoded.Length;
        Steps = steps;
        Entries = entries;
        finished = true;
    }

    /// <summary>Steps appended so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Runs of equal samples written so far.</summary>
    public int Entries { get; private set; }

    /// <summary>Adds the sample of the next step.</summary>
    public void Append(DriveSample sample)
    {
        if (finished) throw new InvalidOperationException("The track is finished");
        Steps++;
        if (currentRun > 0 && sample == current)
        {
            currentRun++;
            return;
        }
        if (currentRun > 0) WriteEntry();
        current = sample;
        currentRun = 1;
    }

    /// <summary>Closes the last run; nothing can be appended after.</summary>
    public void Finish()
    {
        if (finished) return;
        if (currentRun > 0) WriteEntry();
        currentRun = 0;
        finished = true;
    }

    /// <summary>The encoded entries (finishes the track first).</summary>
    public ReadOnlySpan<byte> Encoded
    {
        get
        {
            Finish();
            return bytes.AsSpan(0, length);
        }
    }

    /// <summary>A track read back from its encoding; the counts must match what the entries hold.</summary>
    /// <exception cref="InvalidDataException">The entries are cut short or disagree with the counts.</exception>
    public static ControlTrack Decode(ReadOnlySpan<byte> encoded, int steps, int entries)
    {
        var track = new ControlTrack(encoded.ToArray(), steps, entries);
        var reader = track.Read();
        int seen = 0;
        while (reader.TryNext(out _)) seen++;
        if (seen != steps || reader.EntriesRead != entries || !reader.AtEnd)
            throw new InvalidDataException($"the controls hold {seen} steps in {reader.EntriesRead} runs, not {steps} in {entries}");
        return track;
    }

    /// <summary>A reader over the samples from the first step.</summary>
    public ControlTrackReader Read()
    {
        Finish();
        return new ControlTrackReader(bytes, length);
    }

    void WriteEntry()
    {
        int mask = 0;
        if (current.Throttle != previous.Throttle) mask |= ThrottleBit;
        if (current.Brake != previous.Brake) mask |= BrakeBit;
        if (current.Steer != previous.Steer) mask |= SteerBit;
        if (current.Flags != previous.Flags) mask |= FlagsBit;
        EnsureRoom(1 + 5 + 4);
        bytes[length++] = (byte)(mask << 4 | (currentRun <= 15 ? currentRun : 0));
        if (currentRun > 15)
        {
            for (uint v = (uint)currentRun; ; v >>= 7)
            {
                if (v < 0x80)
                {
                    bytes[length++] = (byte)v;
                    break;
                }
                bytes[length++] = (byte)(v & 0x7F | 0x80);
            }
        }
        if ((mask & ThrottleBit) != 0) bytes[length++] = current.Throttle;
        if ((mask & BrakeBit) != 0) bytes[length++] = current.Brake;
        if ((mask & SteerBit) != 0) bytes[length++] = (byte)current.Steer;
        if ((mask & FlagsBit) != 0) bytes[length++] = (byte)current.Flags;
        previous = current;
        Entries++;
    }

    void EnsureRoom(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + more));
    }

    internal const int ThrottleMask = ThrottleBit, BrakeMask = BrakeBit, SteerMask = SteerBit, FlagsMask = FlagsBit;
}

/// <summary>Walks a <see cref="ControlTrack"/> one step at a time.</summary>
public struct ControlTrackReader
{
    readonly byte[] bytes;
    readonly int length;
    int at;
    int runLeft;
    DriveSample sample;
    bool broken;

    internal ControlTrackReader(byte[] bytes, int length)
    {
        this.bytes = bytes;
        this.length = length;
        at = 0;
        runLeft = 0;
        sample = DriveSample.Neutral;
        broken = false;
        EntriesRead = 0;
    }

    /// <summary>Entries started so far.</summary>
    public int EntriesRead { get; private set; }

    /// <summary>Every byte was read and none was out of place.</summary>
    public readonly bool AtEnd => !broken && at == length && runLeft == 0;

    /// <summary>The sample of the next step; false after the last step or at a damaged entry.</summary>
    public bool TryNext(out DriveSample next)
    {
        if (runLeft == 0 && !StartEntry())
        {
            next = DriveSample.Neutral;
            return false;
        }
        runLeft--;
        next = sample;
        return true;
    }

    bool StartEntry()
    {
        if (broken || at >= length) return false;
        int head = bytes[at++];
        int mask = head >> 4;
        int run = head & 0x0F;
        if (run == 0)
        {
            uint v = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (at >= length || shift > 28) return Broken();
                byte b = bytes[at++];
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (v <= 15 || v > int.MaxValue) return Broken();
            run = (int)v;
        }
        int fields = ((mask & ControlTrack.ThrottleMask) != 0 ? 1 : 0) + ((mask & ControlTrack.BrakeMask) != 0 ? 1 : 0)
            + ((mask & ControlTrack.SteerMask) != 0 ? 1 : 0) + ((mask & ControlTrack.FlagsMask) != 0 ? 1 : 0);
        if (at + fields > length) return Broken();
        byte throttle = sample.Throttle, brake = sample.Brake;
        sbyte steer = sample.Steer;
        var flags = sample.Flags;
        if ((mask & ControlTrack.ThrottleMask) != 0) throttle = bytes[at++];
        if ((mask & ControlTrack.BrakeMask) != 0) brake = bytes[at++];
        if ((mask & ControlTrack.SteerMask) != 0) steer = (sbyte)bytes[at++];
        if ((mask & ControlTrack.FlagsMask) != 0) flags = (DriveFlags)bytes[at++];
        // Steering and flags outside what a sample can hold mean the bytes are not a track.
        if (steer < -DriveSample.SteerSteps || ((byte)flags & ~(byte)(DriveFlags.Handbrake | DriveFlags.Reset)) != 0) return Broken();
        sample = new DriveSample(throttle, brake, steer, flags);
        runLeft = run;
        EntriesRead++;
        return true;
    }

    bool Broken()
    {
        broken = true;
        return false;
    }
}
