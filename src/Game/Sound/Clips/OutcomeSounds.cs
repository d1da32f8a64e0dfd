/*
 * Synthesises the win, fail and time-over clips sample by sample. Each public method makes a new
 * SampleBuffer, mixes its voices in at their start times and hands the buffer to Finish as the
 * last step. Oscillator phases count cycles and grow by frequency over Rate, so a pitch can bend
 * without a jump in the wave. Filters and envelope cursors keep state, so a voice that needs one
 * makes its own.
 */
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>The big moments of a level: winning, failing, running out of time.</summary>
internal static class OutcomeSounds
{
    /// <summary>A short brassy fanfare climbing a major chord and landing on a held chord.</summary>
    public static AudioClip WinSound()
    {
        var b = SampleBuffer.OfSeconds(2.0, Rate);
        (double at, int note, double held)[] line =
        [
            (0.00, 67, 0.10), (0.12, 72, 0.10), (0.24, 76, 0.10), (0.36, 79, 0.26),
            (0.66, 76, 0.10), (0.78, 79, 0.85),
        ];
        foreach (var (at, note, held) in line) Brass(b, at, note, held, 0.30f);
        // The chord starts with the last fanfare note at 0.78 s; its four voices at 0.13 stay
        // under the melody's 0.30.
        foreach (int note in new[] { 60, 64, 67, 72 }) Brass(b, 0.78, note, 0.85, 0.13f);
        // A soft drum under the landing chord.
        int from = b.IndexAt(0.78);
        double ph = 0;
        for (int i = 0; i < b.IndexAt(0.6); i++)
        {
            double t = i / (double)Rate;
            // The pitch drops from 70 + 50 = 120 Hz towards 70 Hz; after 0.03 s about 18 Hz of the
            // extra 50 is left.
            ph += (70 + 50 * Math.Exp(-t / 0.03)) / Rate;
            b.Add(from + i, 0.35f * Waveform.FastSine(ph) * Decay(t, 0.18));
        }
        return Finish(b, "WinSound", 0.8f);
    }

    /// <summary>Four sagging trombone notes stepping down; the last one wobbles and droops.</summary>
    public static AudioClip FailSound()
    {
        var b = SampleBuffer.OfSeconds(1.95, Rate);
        (double at, int note, double held)[] line = [(0.0, 67, 0.26), (0.32, 66, 0.26), (0.64, 65, 0.26), (0.96, 64, 0.8)];
        for (int k = 0; k < line.Length; k++)
        {
            var (at, note, held) = line[k];
            bool last = k == line.Length - 1;
            var env = new EnvelopeCursor(new Envelope(0.03, 0.2, 0.8, 0.14), Rate, held);
            var wah = new StateVariableFilter(400, Rate, 1.3);
            int start = b.IndexAt(at);
            double ph = 0;
            for (long i = 0; i < env.LengthInSamples; i++)
            {
                double t = i / (double)Rate;
                // Only the last note bends: a 5 Hz vibrato of 35 cents grows in over 0.2 s, and
                // from 0.4 s the pitch sinks 60 cents a second, so it is 24 cents down at 0.8 s.
                double cents = last ? 35 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.2) - 60 * Math.Max(0, t - 0.4) : 0;
                double hz = Pitch.Hz(note - 12) * Pitch.CentsRatio(cents);
                // Each note opens and closes like a plunger mute.
                double open = Math.Sin(Math.PI * Math.Min(1, t / Math.Max(0.2, held)));
                // The cutoff goes from 350 Hz up to 1650 Hz halfway through the hold and back; the
                // Min above then keeps it at 350 Hz through the release.
                wah.SetCutoff(350 + 1300 * open);
                float v = wah.Process(Waveform.Saw(ph, hz / Rate));
                ph += hz / Rate;
                b.Add(start + (int)i, 0.5f * env.Next() * v);
            }
        }
        return Finish(b, "FailSound", 0.6f);
    }

    /// <summary>An urgent two-tone alarm, four rounds.</summary>
    public static AudioClip TimeOver()
    {
        var b = SampleBuffer.OfSeconds(1.3, Rate);
        var env = new Envelope(0.004, 0.05, 0.85, 0.02);
        for (int k = 0; k < 8; k++)
        {
            double hz = k % 2 == 0 ? 987.77 : 739.99;
            float gain = 0.3f + 0.03f * k;
            var lp = new StateVariableFilter(4000, Rate);
            // Beeps start 0.155 s apart and are held 0.13 s, which leaves a 0.025 s gap for the
            // 0.02 s release.
            Note(b, k * 0.155, 0.13, hz, env, gain, (o, t) =>
                lp.Process(Waveform.Pulse(o.Phase, o.Step, 0.5)) * 0.6f + Waveform.FastSine(o.Phase) * 0.5f);
        }
        return Finish(b, "TimeOver", 0.45f);
    }

    /// <summary>
    /// Mixes one note into the buffer from two sawtooths, the second 0.3 of a cycle ahead and 0.3%
    /// sharp, so they drift against each other and sound thicker than one.
    /// </summary>
    static void Brass(SampleBuffer b, double at, int note, double held, float gain)
    {
        var env = new EnvelopeCursor(new Envelope(0.025, 0.15, 0.75, 0.18), Rate, held);
        var lp = new StateVariableFilter(800, Rate, 0.9);
        double hz = Pitch.Hz(note);
        double p1 = 0, p2 = 0.3;
        int start = b.IndexAt(at);
        for (long i = 0; i < env.LengthInSamples; i++)
        {
            double t = i / (double)Rate;
            // The lip opens the tone at each attack, then it settles.
            lp.SetCutoff(900 + 2600 * Math.Exp(-t / 0.08) * Math.Min(1, t / 0.02) + 900);
            // Vibrato waits for 0.25 s, so it colours the long notes while the 0.10 s ones are
            // already fading.
            double vib = t > 0.25 ? 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) : 1;
            float v = lp.Process(Waveform.Saw(p1, hz / Rate) + Waveform.Saw(p2, hz * 1.003 / Rate));
            p1 += hz * vib / Rate;
            p2 += hz * 1.003 * vib / Rate;
            b.Add(start + (int)i, gain * env.Next() * v);
        }
    }
}
