/*
 * Checks filters by loudness: a half-second sine goes through a filter, and the RMS that comes out
 * is divided by the RMS that went in. The offset test looks at the mean instead.
 */
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Platform.Tests.Audio.Synthesis;

public sealed class FilterTests
{
    const int Rate = 44100;

    static float[] Tone(double hz)
    {
        var osc = new Oscillator(hz, Rate);
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++) s[i] = osc.NextSine();
        return s;
    }

    static float LevelAfter(float[] input, Func<float, float> filter)
    {
        var output = input.Select(filter).ToArray();
        // Only the second half of the output counts, so the filter's settling does not blur its
        // steady gain.
        return SignalStats.Measure(output.AsSpan(output.Length / 2)).Rms / SignalStats.Measure(input).Rms;
    }

    [Theory]
    [InlineData(100, 0.9, 1.01)]
    [InlineData(1000, 0.6, 0.8)]
    [InlineData(8000, 0.0, 0.02)]
    public void Low_pass_keeps_low_tones_and_cuts_high_ones(double hz, double min, double max)
    {
        var svf = new StateVariableFilter(1000, Rate);

        Assert.InRange(LevelAfter(Tone(hz), x => svf.Process(x)), min, max);
    }

    [Theory]
    [InlineData(100, 0.0, 0.15)]
    [InlineData(1000, 0.9, 1.1)]
    [InlineData(8000, 0.0, 0.15)]
    public void Band_pass_passes_its_centre_only(double hz, double min, double max)
    {
        var svf = new StateVariableFilter(1000, Rate, resonance: 2);

        // Dividing by the resonance of 2 brings the gain at the centre to about 1.
        Assert.InRange(LevelAfter(Tone(hz), x => { svf.Process(x); return svf.Band / 2f; }), min, max);
    }

    [Fact]
    public void High_pass_removes_an_offset()
    {
        var hp = OnePoleFilter.HighPass(20, Rate);
        var shifted = Tone(440).Select(v => v + 0.3f).Select(hp.Process).ToArray();

        // The measured quarter second holds 110 whole cycles of 440 Hz, so a remaining mean comes
        // from the offset.
        Assert.InRange(SignalStats.Measure(shifted.AsSpan(shifted.Length / 2)).Mean, -0.002f, 0.002f);
    }
}
