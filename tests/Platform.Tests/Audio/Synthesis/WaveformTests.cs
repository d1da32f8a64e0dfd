/*
 * Checks the signal sources by measuring what they produce. The fast sine is compared with the
 * plain one, oscillator shapes are judged by mean, peak and the level at chosen frequencies, and
 * noise by its seed and spread. Fixed seeds make each run use the same numbers.
 */
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Platform.Tests.Audio.Synthesis;

public sealed class WaveformTests
{
    [Fact]
    public void Fast_sine_matches_the_sine_for_any_phase()
    {
        var noise = new NoiseGenerator(5);
        float worst = 0;
        for (int i = 0; i < 100_000; i++)
        {
            // Phases count in cycles and run from about -1000 to 1000, so negative and many-turn
            // phases are covered.
            double phase = noise.Next() * 1000.0;
            worst = Math.Max(worst, Math.Abs(Waveform.FastSine(phase) - Waveform.Sine(phase)));
        }
        // Taking the floor away from so small a negative phase rounds to exactly 1.0, not just
        // below it, which is an edge for code expecting a fraction under 1.
        worst = Math.Max(worst, Math.Abs(Waveform.FastSine(-1e-17)));

        Assert.True(worst < 2e-6f, $"{worst}");
    }

    public static TheoryData<string> Shapes => ["sine", "triangle", "saw", "square", "pulse"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Oscillator_repeats_at_its_frequency_around_zero(string shape)
    {
        const int rate = 44100;
        // At 441 Hz a cycle is exactly 100 samples, so the buffer holds whole cycles and the mean
        // is not skewed by a partial one.
        var osc = new Oscillator(441, rate);
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++)
            s[i] = shape switch
            {
                "sine" => osc.NextSine(),
                "triangle" => osc.NextTriangle(),
                "saw" => osc.NextSaw(),
                "square" => osc.NextPulse(),
                _ => osc.NextPulse(0.2),
            };

        var stats = SignalStats.Measure(s);
        Assert.InRange(stats.Mean, -0.01f, 0.01f);
        Assert.InRange(stats.Peak, 0.9f, 1.7f); // a narrow pulse centred on zero reaches 2 - 2w
        Assert.True(SignalStats.ToneLevel(s, 441, rate) > 0.3f, "the fundamental is there");
        Assert.True(SignalStats.ToneLevel(s, 300, rate) < 0.01f, "nothing between harmonics");
    }

    [Fact]
    public void Noise_is_repeatable_from_its_seed_and_spread_around_zero()
    {
        var a = new NoiseGenerator(42);
        var b = new NoiseGenerator(42);
        var s = new float[50_000];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = a.Next();
            Assert.Equal(s[i], b.Next());
        }

        var stats = SignalStats.Measure(s);
        Assert.InRange(stats.Mean, -0.02f, 0.02f);
        // Evenly spread noise between -1 and 1 has an RMS of 1/√3, about 0.577.
        Assert.InRange(stats.Rms, 0.55f, 0.6f);
        Assert.True(stats.Peak <= 1f);
    }
}
