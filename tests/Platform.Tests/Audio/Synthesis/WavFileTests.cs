/*
 * Checks WAV writing by reading header fields at their byte offsets, then by passing samples
 * through the writer and reader. The shared samples include values beyond full scale, where the
 * 16-bit and float formats behave differently.
 */
using System.Buffers.Binary;
using System.Text;
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Platform.Tests.Audio.Synthesis;

public sealed class WavFileTests
{
    static readonly float[] Samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f];

    [Theory]
    [InlineData(false, 1, 16)]
    [InlineData(true, 3, 32)]
    public void Header_describes_a_mono_file_of_that_format(bool floats, int format, int bits)
    {
        var bytes = WavFile.ToBytes(Samples, 22050, floats);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(format, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(bits, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        // Finding the data size at byte 40 also fixes the layout: no extra chunk may come before
        // the data, in either format.
        Assert.Equal(Samples.Length * bits / 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }

    [Fact]
    public void Sixteen_bit_round_trips_within_one_step_and_clamps_beyond_full_scale()
    {
        var back = WavFile.Read(new MemoryStream(WavFile.ToBytes(Samples, 22050)), "x");

        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0.25f];
        Assert.Equal(22050, back.sampleRate);
        // Four decimals leave room for rounding to a 16-bit step, about 0.00003.
        Assert.All(expected.Zip(back.samples), p => Assert.Equal(p.First, p.Second, 4));
    }

    [Fact]
    public void Float_samples_round_trip_exactly()
    {
        var back = WavFile.Read(new MemoryStream(WavFile.ToBytes(Samples, 48000, floatSamples: true)), "x");

        // Exact equality also shows that 1.7 and -3 pass through unclamped.
        Assert.Equal(Samples, back.samples);
    }
}
