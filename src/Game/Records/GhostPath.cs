using System.Buffers.Binary;
using System.Numerics;

namespace ErrandDriver.Game.Records;

/// <summary>Where the car was during a run, every <see cref="Interval"/> physics steps: what a ghost car drives.</summary>
/// <remarks>
/// Kept beside the best runs so that a ghost needs no second simulation. Positions are stored as floats, rotations
/// as four 16-bit fractions; between two samples the ghost moves in a straight line and turns evenly, which
/// stays within millimetres of the real path at two steps a sample. Recording writes into room made at the
/// start, so it allocates nothing while the run lasts.
/// </remarks>
public sealed class GhostPath
{
    /// <summary>Physics steps between two samples.</summary>
    public const int Interval = 2;

    const ushort FormatVersion = 1;
    const int SampleBytes = 20;
    const int HeaderBytes = 8;

    readonly Vector3[] positions;
    readonly Quaternion[] rotations;

    /// <summary>A path with room for a run of <paramref name="maxSteps"/> steps.</summary>
    public GhostPath(int maxSteps)
    {
        int capacity = maxSteps / Interval + 2;
        positions = new Vector3[capacity];
        rotations = new Quaternion[capacity];
    }

    GhostPath(Vector3[] positions, Quaternion[] rotations)
    {
        this.positions = positions;
        this.rotations = rotations;
        Count = positions.Length;
    }

    /// <summary>Samples so far.</summary>
    public int Count { get; private set; }

    /// <summary>Steps the path covers.</summary>
    public int Steps => Count == 0 ? 0 : (Count - 1) * Interval;

    /// <summary>Offers the car's pose at run step <paramref name="step"/>; kept when the step falls on the interval.</summary>
    public void Offer(int step, Vector3 position, Quaternion rotation)
    {
        if (step % Interval != 0 || step / Interval != Count || Count == positions.Length) return;
        positions[Count] = position;
        rotations[Count] = Quaternion.Normalize(rotation);
        Count++;
    }

    /// <summary>The pose at <paramref name="step"/> (fractions allowed), held at the ends.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(double step)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        double at = Math.Clamp(step / Interval, 0, Count - 1);
        int i = (int)Math.Floor(at);
        if (i >= Count - 1) return (positions[Count - 1], rotations[Count - 1]);
        float t = (float)(at - i);
        var a = rotations[i];
        var b = rotations[i + 1];
        // The shorter way round: q and −q are the same turn.
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return (Vector3.Lerp(positions[i], positions[i + 1], t), Quaternion.Normalize(Quaternion.Lerp(a, b, t)));
    }

    public byte[] ToBytes()
    {
        var data = new byte[HeaderBytes + Count * SampleBytes];
        var span = data.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span, FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], Interval);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Count);
        for (int i = 0; i < Count; i++)
        {
            var s = span[(HeaderBytes + i * SampleBytes)..];
            BinaryPrimitives.WriteSingleLittleEndian(s, positions[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(s[4..], positions[i].Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[8..], positions[i].Z);
            var q = rotations[i];
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], Fraction(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[14..], Fraction(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[16..], Fraction(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[18..], Fraction(q.W));
        }
        return data;
    }

    /// <summary>A path read back, or null when the bytes are not one.</summary>
    public static GhostPath? FromBytes(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderBytes) return null;
        if (BinaryPrimitives.ReadUInt16LittleEndian(data) != FormatVersion || BinaryPrimitives.ReadUInt16LittleEndian(data[2..]) != Interval) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        if (count < 0 || data.Length != HeaderBytes + (long)count * SampleBytes) return null;
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            var s = data[(HeaderBytes + i * SampleBytes)..];
            positions[i] = new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
            if (!float.IsFinite(positions[i].X) || !float.IsFinite(positions[i].Y) || !float.IsFinite(positions[i].Z)) return null;
            var q = new Quaternion(
                Unit(BinaryPrimitives.ReadInt16LittleEndian(s[12..])), Unit(BinaryPrimitives.ReadInt16LittleEndian(s[14..])),
                Unit(BinaryPrimitives.ReadInt16LittleEndian(s[16..])), Unit(BinaryPrimitives.ReadInt16LittleEndian(s[18..])));
            rotations[i] = q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
        return new GhostPath(positions, rotations);
    }

    static short Fraction(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    static float Unit(short v) => v / (float)short.MaxValue;
}
