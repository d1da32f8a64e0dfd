/*
 * Checks buffer editing on small buffers whose results can be worked out by hand. At 1000 samples
 * per second a delay or fade is easy to count in samples, and the wrap flag makes a buffer act as
 * a loop.
 */
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Platform.Tests.Audio.Synthesis;

public sealed class SampleBufferTests
{
    /// <summary>
    /// Neighbouring samples differ, so a mix shifted by one place changes the result.
    /// </summary>
    static SampleBuffer Ramp(int length, float from = 1f)
    {
        var b = new SampleBuffer(length, 1000);
        for (int i = 0; i < length; i++) b.Samples[i] = from + i;
        return b;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(-7, false)]
    [InlineData(95, true)]
    [InlineData(-7, true)]
    [InlineData(250, true)]
    public void Mix_adds_every_sample_where_a_naive_loop_would(int offset, bool wrap)
    {
        var target = new SampleBuffer(100, 1000);
        var source = Ramp(37);
        var expected = new float[100];
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            // Without wrap, samples outside the target are dropped. With it, the double modulo
            // keeps negative places in range: -7 becomes 93.
            if (j >= 0 && j < 100) expected[j] += source.Samples[i] * 0.5f;
            else if (wrap) expected[((j % 100) + 100) % 100] += source.Samples[i] * 0.5f;
        }

        target.Mix(source, offset, 0.5f, wrap);

        Assert.Equal(expected, target.Samples);
    }

    [Fact]
    public void Mix_on_a_loop_longer_than_the_loop_wraps_round_more_than_once()
    {
        var loop = new SampleBuffer(10, 1000);
        var source = new SampleBuffer(25, 1000);
        Array.Fill(source.Samples, 1f);

        loop.Mix(source, 3, wrap: true);

        Assert.Equal(25f, loop.Samples.Sum());
        // The 25 ones cover places 3 to 27: index 3 is hit at 3, 13 and 23, index 9 only at 9 and
        // 19.
        Assert.Equal(3f, loop.Samples[3]);
        Assert.Equal(2f, loop.Samples[9]);
    }

    [Fact]
    public void Echo_on_a_loop_brings_the_repeats_round_to_the_start()
    {
        var loop = new SampleBuffer(10, 1000);
        loop.Samples[8] = 1f;

        loop.Echo(delay: 3, feedback: 0.5f, repeats: 2, wrap: true);

        // The repeats land at 8 + 3 = 11 and 14, which wrap to 1 and 4, each half as loud as the
        // one before.
        Assert.Equal(0.5f, loop.Samples[1]);
        Assert.Equal(0.25f, loop.Samples[4]);
        Assert.Equal(1.75f, loop.Samples.Sum());
    }

    [Fact]
    public void Rotate_to_quiet_start_begins_on_a_rising_zero_crossing_keeping_every_sample()
    {
        var b = new SampleBuffer(1000, 1000);
        var osc = new Oscillator(7, 1000, startPhase: 0.3);
        for (int i = 0; i < b.Length; i++) b.Samples[i] = osc.NextSine();
        var before = b.Samples.OrderBy(v => v).ToArray();

        b.RotateToQuietStart(0, 999);

        Assert.InRange(b.Samples[0], 0f, 0.05f);
        Assert.True(b.Samples[^1] < 0f);
        // Equal sorted lists show that samples were moved, not altered or lost.
        Assert.Equal(before, b.Samples.OrderBy(v => v).ToArray());
    }

    [Fact]
    public void Fades_end_in_exact_silence_and_normalize_sets_the_peak()
    {
        var b = Ramp(200, -100f);

        b.FadeIn(0.01);
        b.FadeOut(0.01);
        // Normalizing comes last because the ramp's largest values lie at the faded ends; scaling
        // leaves the zeros at zero.
        b.NormalizePeak(0.5f);

        Assert.Equal(0f, b.Samples[0]);
        Assert.Equal(0f, b.Samples[^1]);
        Assert.Equal(0.5f, SignalStats.Measure(b.Samples).Peak, 5);
    }
}
