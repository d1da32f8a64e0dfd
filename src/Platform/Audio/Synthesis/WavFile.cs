/*
 * Converts between float samples and RIFF WAVE bytes. The file and byte-array writers both end in
 * the stream overload, which emits a fixed 44-byte header and then the samples block by block,
 * passing 16-bit ones through ToInt16. Read goes the other way, walking the chunks in order until
 * it reaches the samples, so the format chunk has to come before the data chunk. No state is kept
 * between calls, and the stream methods leave the caller's stream open.
 */
using System.Buffers.Binary;
using System.Text;

namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Reads and writes RIFF WAVE files: mono or interleaved, 16-bit integer or 32-bit float samples.</summary>
public static class WavFile
{
    /// <summary>Writes mono samples; 16-bit output is rounded (no dither) and clamped at full scale.</summary>
    public static void Write(Stream output, ReadOnlySpan<float> samples, int sampleRate, bool floatSamples = false)
    {
        int bytesPerSample = floatSamples ? 4 : 2;
        int dataBytes = samples.Length * bytesPerSample;
        Span<byte> header = stackalloc byte[44];
        Encoding.ASCII.GetBytes("RIFF", header[0..4]);
        // The RIFF size leaves out the tag and the size field themselves, 8 bytes: 1000 samples at
        // 16 bits give 2000 data bytes, 2036 here and a file of 2044.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", header[8..12]);
        Encoding.ASCII.GetBytes("fmt ", header[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], (short)(floatSamples ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], (short)(bytesPerSample * 8));
        Encoding.ASCII.GetBytes("data", header[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);

        var block = new byte[4096 * bytesPerSample];
        // Blocks bound the buffer however long the clip is: 10000 samples go out as 4096, 4096 and
        // 1808. With no samples the output is the header alone.
        for (int start = 0; start < samples.Length; start += 4096)
        {
            int n = Math.Min(4096, samples.Length - start);
            for (int i = 0; i < n; i++)
            {
                float v = samples[start + i];
                if (floatSamples) BinaryPrimitives.WriteSingleLittleEndian(block.AsSpan(i * 4), v);
                else BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(i * 2), ToInt16(v));
            }
            output.Write(block, 0, n * bytesPerSample);
        }
    }

    /// <summary>Writes a clip to a file, creating its folder.</summary>
    public static void Write(string path, AudioClip clip, bool floatSamples = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(f, clip.samples, clip.sampleRate, floatSamples);
    }

    /// <summary>A whole WAV file in memory.</summary>
    public static byte[] ToBytes(ReadOnlySpan<float> samples, int sampleRate, bool floatSamples = false)
    {
        using var m = new MemoryStream(44 + samples.Length * (floatSamples ? 4 : 2));
        Write(m, samples, sampleRate, floatSamples);
        return m.ToArray();
    }

    /// <summary>Reads a file written by this class or any plain PCM/float WAV; channels are averaged to mono.</summary>
    public static AudioClip Read(Stream input, string name)
    {
        using var r = new BinaryReader(input, Encoding.ASCII, leaveOpen: true);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("Not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("Not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // Ends only by returning the clip or by throwing: when the stream runs out before a data
        // chunk, ReadInt32 throws EndOfStreamException.
        while (true)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (size > 16) r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                // The zeros set before the loop mean no format chunk has been read yet; stopping
                // here also keeps the division by channels below valid.
                if (channels <= 0 || rate <= 0) throw new InvalidDataException("Data before format");
                bool isFloat = format == 3 && bits == 32;
                if (!isFloat && !(format == 1 && bits == 16)) throw new InvalidDataException($"Unsupported WAV format {format}/{bits}");
                // Whole frames only: 2002 bytes of 16-bit stereo hold 1001 values, so 500 frames,
                // and the odd value is left unread.
                int frames = size / (bits / 8) / channels;
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += isFloat ? r.ReadSingle() : r.ReadInt16() / 32768f;
                    samples[i] = sum / channels;
                }
                return new AudioClip(name, samples, rate);
            }
            else
            {
                // Chunks start on even offsets, so an odd size is followed by a pad byte: size 5
                // skips 6 bytes.
                r.ReadBytes(size + (size & 1));
            }
        }
    }

    static short ToInt16(float v)
    {
        // Scaling by 32767 keeps +1 inside a short, so -1 becomes -32767. Read divides by 32768,
        // so a full-scale 1 comes back as about 0.99997.
        float s = Math.Clamp(v, -1f, 1f) * 32767f;
        return (short)MathF.Round(s);
    }
}
