/*
 * Synthesises the short clips for buttons, panels and placed objects. Each public method allocates
 * a buffer of fixed length, fills it sample by sample or through Note or Knock, and passes it to
 * Finish, which cleans the ends, sets the peak and names the clip. No state is kept between calls,
 * and the noise seeds are constants. Because Finish normalises the peak, the gains inside a method
 * set only the balance between its layers, not the final loudness.
 */
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>Menu and panel sounds: clicks, blips, knocks and the panel swing.</summary>
internal static class InterfaceSounds
{
    /// <summary>A crisp, short click: a bright tick over a small wooden body.</summary>
    public static AudioClip Click()
    {
        var b = SampleBuffer.OfSeconds(0.06, Rate);
        var noise = new NoiseGenerator(11);
        var hiss = new StateVariableFilter(4500, Rate, 0.9);
        // Phases are counted in cycles and advanced by frequency / Rate per sample, which keeps
        // the wave continuous while the pitch moves.
        double tick = 0, body = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            hiss.Process(noise.Next());
            float n = hiss.High * Decay(t, 0.0012);
            float tone = Waveform.FastSine(tick) * Decay(t, 0.005);
            float thud = Waveform.FastSine(body) * Decay(t, 0.012);
            tick += 2600.0 / Rate;
            // The body drops from 1000 Hz towards 620 Hz; after 4 ms it is at about 760 Hz.
            body += (620.0 + 380.0 * Math.Exp(-t / 0.004)) / Rate;
            b.Samples[i] = 0.55f * n + 0.45f * tone + 0.6f * thud;
        }
        return Finish(b, "GenericButtonClip", 0.8f);
    }

    /// <summary>A low, dull double buzz: "not allowed".</summary>
    public static AudioClip WrongButton()
    {
        var b = SampleBuffer.OfSeconds(0.34, Rate);
        var env = new Envelope(0.006, 0.06, 0.7, 0.04);
        foreach (double start in new[] { 0.0, 0.17 })
        {
            // A new filter for each buzz, so the second does not start with the ringing of the
            // first. The 147 and 154 Hz pulses beat about 7 times a second, which gives the
            // roughness.
            var lp = new StateVariableFilter(900, Rate, 0.8);
            Note(b, start, 0.1, 147, env, 0.5f, (o, t) => lp.Process(Waveform.Pulse(o.Phase, o.Step, 0.5)
                + Waveform.Pulse(t * 154.0, 154.0 / Rate, 0.4)));
        }
        return Finish(b, "WrongButton", 0.6f);
    }

    /// <summary>Two quick square blips going up, like a keypad.</summary>
    public static AudioClip DigitalButton()
    {
        var b = SampleBuffer.OfSeconds(0.14, Rate);
        var env = new Envelope(0.002, 0.03, 0.6, 0.012);
        var lp = new StateVariableFilter(5000, Rate);
        Note(b, 0.0, 0.04, 1318.5, env, 0.5f, (o, t) => lp.Process(Waveform.Pulse(o.Phase, o.Step, 0.5)));
        // The second blip has its own filter, so it starts from rest like the first.
        var lp2 = new StateVariableFilter(5000, Rate);
        Note(b, 0.055, 0.05, 1760, env, 0.5f, (o, t) => lp2.Process(Waveform.Pulse(o.Phase, o.Step, 0.5)));
        return Finish(b, "DigitalButton", 0.45f);
    }

    /// <summary>A soft airy whoosh that rises and falls: a panel swinging in.</summary>
    public static AudioClip BarSwing()
    {
        const double length = 0.5;
        var b = SampleBuffer.OfSeconds(length, Rate);
        var noise = new NoiseGenerator(23);
        var bp = new StateVariableFilter(400, Rate, 1.6);
        double low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double x = t / length;
            double hump = Math.Sin(Math.PI * x);
            // The cutoff peaks at 2250 Hz halfway through. The extra factor makes the fall darker
            // than the rise: about 1520 Hz a quarter of the way in, but 1434 Hz at three quarters.
            // At the switch, x = 0.45, the factor is already about 0.997, so there is no audible
            // jump.
            bp.SetCutoff(350 + 1900 * Math.Pow(hump, 1.4) * (x < 0.45 ? 1.0 : 0.75 + 0.25 * hump));
            bp.Process(noise.Next());
            low += (110 + 60 * hump) / Rate;
            float amp = (float)Math.Pow(hump, 1.6);
            b.Samples[i] = amp * (bp.Band + 0.15f * Waveform.FastSine(low));
        }
        return Finish(b, "BarSwing", 0.7f);
    }

    /// <summary>A soft, round "thock" of something set down.</summary>
    public static AudioClip PlacedUI()
    {
        var b = SampleBuffer.OfSeconds(0.22, Rate);
        var noise = new NoiseGenerator(31);
        var lp = new StateVariableFilter(1400, Rate);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            ph += (180 + 160 * Math.Exp(-t / 0.012)) / Rate;
            // The noise dies in a few milliseconds and marks only the contact; the sine, falling
            // from 340 towards 180 Hz, carries the rest.
            float n = lp.Process(noise.Next()) * Decay(t, 0.008);
            b.Samples[i] = Waveform.FastSine(ph) * Decay(t, 0.05) + 0.5f * n;
        }
        return Finish(b, "PlacedUI", 0.7f);
    }

    /// <summary>Two hollow wooden knocks, the second a little lower.</summary>
    public static AudioClip PlaceSoundTwo()
    {
        var b = SampleBuffer.OfSeconds(0.3, Rate);
        Knock(b, 0.0, 950, 41);
        Knock(b, 0.11, 720, 43);
        return Finish(b, "PlaceSoundTwo", 0.7f);
    }

    /// <summary>
    /// A 4 ms noise burst excites a narrow filter tuned to hz, which rings on after the burst, with
    /// a decaying sine at the same pitch beneath it. Samples are added, not assigned, because the
    /// second knock starts at 0.11 s while the first, 0.18 s long, is still sounding. The second
    /// ends at 0.29 s, inside the 0.3 s buffer.
    /// </summary>
    static void Knock(SampleBuffer b, double start, double hz, uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var res = new StateVariableFilter(hz, Rate, 9);
        int at = b.IndexAt(start);
        int len = b.IndexAt(0.18);
        double ph = 0;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            res.Process(noise.Next() * Decay(t, 0.004));
            ph += hz / Rate;
            b.Add(at + i, 2.5f * res.Band + 0.5f * Waveform.FastSine(ph) * Decay(t, 0.035));
        }
    }
}
