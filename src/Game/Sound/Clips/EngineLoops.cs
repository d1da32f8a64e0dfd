using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>One-second engine loops, one per car, that the car's engine sound pitches up with speed.</summary>
/// <remarks>
/// Every tone is a whole number of cycles per second and the noise is filtered round the loop, so the
/// last sample leads into the first without a click.
/// </remarks>
internal static class EngineLoops
{
    /// <summary>In car order: hatchback, sedan, pickup, van, SUV, sports car, jeep, supercar.</summary>
    public static readonly EngineProfile[] Cars =
    [
        new("Hatchback", 48, 0.55, 0.10, 0.15, 1900),
        new("Sedan", 42, 0.35, 0.05, 0.10, 1500),
        new("Pickup", 34, 0.45, 0.45, 0.15, 1300),
        new("Van", 38, 0.40, 0.10, 0.55, 1700),
        new("Suv", 36, 0.35, 0.20, 0.20, 1300),
        new("SportsCar", 56, 0.80, 0.15, 0.10, 2700),
        new("Jeep", 32, 0.50, 0.55, 0.25, 1200),
        new("Supercar", 64, 0.90, 0.10, 0.08, 3400),
    ];

    public static AudioClip Render(EngineProfile car, int index)
    {
        int n = Rate;
        var b = new SampleBuffer(n, Rate);
        var s = b.Samples;
        double f = car.FiringHz;
        var phases = new NoiseGenerator((uint)(900 + index));

        // Harmonics of the firing rate, falling off more slowly for a brighter engine.
        double tilt = 1.9 - 1.1 * car.Brightness;
        for (int k = 1; k <= 24; k++)
        {
            double hz = f * k;
            if (hz > car.CutoffHz * 2.5) break;
            double amp = Math.Pow(k, -tilt) / (1 + Math.Pow(hz / car.CutoffHz, 4));
            double ph = (phases.Next() + 1) * 0.5;
            for (int i = 0; i < n; i++) s[i] += (float)amp * Waveform.FastSine(ph + hz * i / Rate);
        }

        // The half-rate lope: each other firing is a little stronger.
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            s[i] *= (float)(1 + car.Lope * Waveform.FastSine(f * 0.5 * t));
        }

        // Combustion noise in bursts at the firing rate, filtered round the loop so it has no seam.
        var noise = new NoiseGenerator((uint)(700 + index));
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        var bp = new StateVariableFilter(car.CutoffHz * 0.8, Rate, 1.2);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                bp.Process(raw[i]);
                if (pass == 1)
                {
                    // A smooth swell once per firing: a hard edge here would tick at the firing rate.
                    float swell = 0.5f - 0.5f * Waveform.FastSine(f * i / (double)Rate + 0.25);
                    float burst = swell * swell * swell;
                    s[i] += (float)(car.Clatter * 1.5) * bp.Band * burst;
                }
            }

        b.RemoveMean();
        // Level by loudness rather than peak, so no car sounds louder than another at the same revs.
        b.Scale(0.25f / SignalStats.Measure(b.Samples).Rms);
        // The engine starts whenever the sound child is switched on: begin at a zero crossing so that does not click.
        b.RotateToQuietStart(0, n - 1);
        return b.ToClip("Engine" + car.Name);
    }
}
