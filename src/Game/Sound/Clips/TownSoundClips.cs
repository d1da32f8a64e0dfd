using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>Sounds of the town: birds, its hum by day and by night, rain, wipers, a passing car, the car wash's
/// brushes and the fuel pump. All loops.</summary>
/// <remarks>
/// Noise is filtered round each loop twice and events wrap round its end, so every loop runs on into its own start
/// with no seam to hear; a loop is levelled by loudness so the mixer's volumes mean the same for each.
/// </remarks>
internal static class TownSoundClips
{
    /// <summary>Birdsong for a morning: chirps, trills and a few two-note calls from birds here and there.</summary>
    public static AudioClip Birds()
    {
        // Calls wrap round the loop's end, and the bed is filtered round it twice, so there is no seam to hear.
        var b = SampleBuffer.OfSeconds(9.0, Rate);
        // Leaves in a breeze under the song, so the morning never drops to silence between calls.
        var air = new NoiseGenerator(19);
        var leaves = new StateVariableFilter(2200, Rate, 0.5);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                float v = 0.22f * leaves.Process(air.Next());
                if (pass == 1) b.Samples[i] = v;
            }
        var random = new Random(21);
        for (int call = 0; call < 26; call++)
        {
            // The first call runs over the loop's end, so its start is never a hush.
            double start = call == 0 ? 8.9 : random.NextDouble() * 9.0;
            double hz = 2600 + random.NextDouble() * 2400;
            int notes = 1 + random.Next(5);
            float gain = 0.25f + (float)random.NextDouble() * 0.6f;
            for (int n = 0; n < notes; n++)
            {
                double at = start + n * (0.07 + random.NextDouble() * 0.05);
                double sweep = (random.NextDouble() - 0.3) * 1800;
                Chirp(b, at, 0.045 + random.NextDouble() * 0.06, hz, sweep, gain);
            }
        }
        return Level(b, "TownBirds", 0.12f);
    }

    static void Chirp(SampleBuffer b, double start, double seconds, double hz, double sweep, float gain)
    {
        int at = b.IndexAt(start), len = b.IndexAt(seconds);
        double ph = 0;
        for (int i = 0; i < len; i++)
        {
            double x = i / (double)len;
            ph += (hz + sweep * x) / Rate;
            float env = (float)(Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x));
            b.Add(at + i, gain * env * (Waveform.FastSine(ph) + 0.15f * Waveform.FastSine(ph * 2)), wrap: true);
        }
    }

    /// <summary>The town by day: a soft wash of distant traffic, a low rumble that swells and settles.</summary>
    public static AudioClip DayHum() => Hum("TownHum", 8.0, 31, cutoff: 700, rumble: 0.6f, level: 0.16f, crickets: false);

    /// <summary>The town by night: darker and quieter, with crickets.</summary>
    public static AudioClip NightHum() => Hum("NightHum", 8.0, 37, cutoff: 320, rumble: 0.35f, level: 0.09f, crickets: true);

    static AudioClip Hum(string name, double seconds, uint seed, double cutoff, float rumble, float level, bool crickets)
    {
        var b = SampleBuffer.OfSeconds(seconds, Rate);
        var raw = Noise(b.Length, seed);
        var drift = Noise(b.Length, seed + 1);
        var low = new StateVariableFilter(cutoff, Rate, 0.6);
        var slow = OnePoleFilter.LowPass(0.4, Rate);
        Periodic(b.Length, (i, keep) =>
        {
            float swell = 0.7f + 12f * slow.Process(drift[i]);
            float s = low.Process(raw[i]) * swell;
            if (!keep) return;
            double t = i / (double)Rate;
            // Whole cycles in the loop: 47 Hz and a swell once every four seconds.
            b.Samples[i] = s + rumble * 0.2f * Waveform.FastSine(t * 47) * Waveform.FastSine(t * 0.25);
        });
        if (crickets)
        {
            var random = new Random((int)seed);
            for (int chirp = 0; chirp < 30; chirp++)
            {
                double at = random.NextDouble() * seconds;
                for (int pulse = 0; pulse < 3; pulse++)
                    Chirp(b, at + pulse * 0.035, 0.02, 4300 + random.NextDouble() * 300, 0, 0.05f);
            }
        }
        return Level(b, name, level);
    }

    /// <summary>Steady rain: a hiss with the patter of drops on roofs and cars.</summary>
    public static AudioClip Rain()
    {
        var b = SampleBuffer.OfSeconds(6.0, Rate);
        var raw = Noise(b.Length, 41);
        var hiss = new StateVariableFilter(3500, Rate, 0.5);
        Periodic(b.Length, (i, keep) =>
        {
            float v = 0.6f * hiss.Process(raw[i]) + 0.15f * hiss.High;
            if (keep) b.Samples[i] = v;
        });
        var random = new Random(43);
        var drops = new NoiseGenerator(47);
        for (int d = 0; d < 900; d++)
        {
            int at = (int)(random.NextDouble() * b.Length);
            var ping = new StateVariableFilter(1500 + random.NextDouble() * 4000, Rate, 4);
            float gain = 0.2f + (float)random.NextDouble() * 0.5f;
            for (int i = 0; i < 500; i++)
            {
                ping.Process(drops.Next() * Decay(i / (double)Rate, 0.0015));
                b.Add(at + i, gain * ping.Band, wrap: true);
            }
        }
        return Level(b, "Rain", 0.14f);
    }

    /// <summary>The wipers inside the car: a rubbery swish across the glass and back, a soft knock at each end.</summary>
    public static AudioClip Wipers()
    {
        // One sweep and back in 1.6 s; the second stroke runs on over the loop's end into its start.
        var b = SampleBuffer.OfSeconds(1.6, Rate);
        var noise = new NoiseGenerator(53);
        // The wiper motor's whine runs under both strokes (whole cycles in the loop).
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b.Samples[i] = 0.05f * Waveform.FastSine(t * 160) + 0.03f * Waveform.FastSine(t * 320);
        }
        var band = new StateVariableFilter(1800, Rate, 1.4);
        foreach (double start in new[] { 0.55, 1.3 })
        {
            int at = b.IndexAt(start), len = b.IndexAt(0.55);
            for (int i = 0; i < len; i++)
            {
                double x = i / (double)len;
                band.SetCutoff(1200 + 1400 * Math.Sin(Math.PI * x));
                band.Process(noise.Next());
                b.Add(at + i, (float)Math.Sin(Math.PI * x) * band.Band, wrap: true);
            }
            var knock = new StateVariableFilter(180, Rate, 2);
            int end = at + len;
            for (int i = 0; i < b.IndexAt(0.06); i++)
            {
                knock.Process(i < 40 ? 1f : 0f);
                b.Add(end + i, 1.2f * knock.Band * Decay(i / (double)Rate, 0.015), wrap: true);
            }
        }
        return Level(b, "Wipers", 0.16f);
    }

    /// <summary>A town car going by: a muffled engine and the roar of its tyres (pitched and faded by where it is).</summary>
    public static AudioClip PassingCar()
    {
        var engine = EngineLoops.Render(new EngineProfile("Town", 40, 0.3, 0.1, 0.12, 1100), 17);
        var b = new SampleBuffer(engine.samples.Length, Rate);
        var noise = new NoiseGenerator(59);
        var tyres = new StateVariableFilter(900, Rate, 0.6);
        // Two passes round the one-second loop, so the filtered noise leads into itself.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                float road = tyres.Process(noise.Next());
                if (pass == 1) b.Samples[i] = 0.55f * engine.samples[i] + 1.4f * road;
            }
        return Level(b, "PassingCar", 0.22f);
    }

    /// <summary>The car wash's brushes: a whirr that beats as the bristles sweep round, over hissing spray.</summary>
    public static AudioClip WashBrushes()
    {
        var b = SampleBuffer.OfSeconds(2.0, Rate);
        var raw = Noise(b.Length, 61);
        var whirr = new StateVariableFilter(650, Rate, 1.1);
        var spray = new StateVariableFilter(5000, Rate, 0.5);
        Periodic(b.Length, (i, keep) =>
        {
            float w = whirr.Process(raw[i]), sp = spray.Process(raw[i]);
            if (!keep) return;
            double t = i / (double)Rate;
            float beat = 0.55f + 0.45f * Waveform.FastSine(t * 5.0);
            b.Samples[i] = beat * w * 1.5f + 0.35f * sp + 0.12f * Waveform.FastSine(t * 95) * beat;
        });
        return Level(b, "WashBrushes", 0.2f);
    }

    /// <summary>The fuel pump: its motor's hum and the gurgle of fuel running.</summary>
    public static AudioClip FuelPump()
    {
        var b = SampleBuffer.OfSeconds(2.0, Rate);
        var raw = Noise(b.Length, 67);
        var wobble = Noise(b.Length, 71);
        var gurgle = new StateVariableFilter(420, Rate, 3);
        var slow = OnePoleFilter.LowPass(9, Rate);
        Periodic(b.Length, (i, keep) =>
        {
            gurgle.SetCutoff(380 + 4800 * slow.Process(wobble[i]));
            float g = gurgle.Process(raw[i]);
            if (!keep) return;
            double t = i / (double)Rate;
            float motor = 0.5f * Waveform.FastSine(t * 100) + 0.25f * Waveform.FastSine(t * 200) + 0.1f * Waveform.FastSine(t * 300);
            b.Samples[i] = 0.6f * motor + 0.8f * g;
        });
        return Level(b, "FuelPump", 0.18f);
    }

    /// <summary>White noise, made once so a loop can be filtered round twice over the same samples.</summary>
    static float[] Noise(int n, uint seed)
    {
        var g = new NoiseGenerator(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = g.Next();
        return x;
    }

    /// <summary>Runs <paramref name="step"/> round the loop twice, keeping the second time round: the filters then start
    /// it in the state they end it in, so the loop's end runs on into its start.</summary>
    static void Periodic(int n, Action<int, bool> step)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) step(i, pass == 1);
    }

    /// <summary>Takes out any offset, sets the loudness to <paramref name="rms"/> (within a safe peak) and starts the
    /// loop at a quiet zero crossing, as the engine loops do.</summary>
    static AudioClip Level(SampleBuffer b, string name, float rms)
    {
        b.RemoveMean();
        var stats = SignalStats.Measure(b.Samples);
        if (stats.Rms > 0f) b.Scale(rms / stats.Rms);
        float peak = SignalStats.Measure(b.Samples).Peak;
        if (peak > 0.85f) b.Scale(0.85f / peak);
        else if (peak < 0.35f && peak > 0f) b.Scale(0.35f / peak);
        // Near where it starts now: events stay where they were put, across the seam.
        b.RotateToQuietStart(200, 200);
        return b.ToClip(name);
    }
}
