/*
 * Synthesises the pickup, eating, door, booster and repair clips, each in a method that shares no
 * state with the others. A method fills a new SampleBuffer, through Note for plain pitched notes
 * or through its own sample loop for sweeps and noises, and ends by passing it to Finish. Layers
 * that overlap are mixed with Add, while a sound made in one pass writes Samples directly. Noise
 * seeds are fixed numbers, and phases count cycles, growing by frequency over Rate.
 */
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>Sounds of things on the road: coins, pickups, doors, boosters, repairs.</summary>
internal static class PickupSounds
{
    /// <summary>A bright two-note chime, the second note ringing with a little sparkle on top.</summary>
    public static AudioClip CoinPick()
    {
        var b = SampleBuffer.OfSeconds(0.48, Rate);
        var lp1 = new StateVariableFilter(6000, Rate);
        Note(b, 0.0, 0.07, Pitch.Hz(83), new Envelope(0.002, 0.05, 0.8, 0.02), 0.45f,
            (o, t) => lp1.Process(Waveform.Pulse(o.Phase, o.Step, 0.25)));
        var lp2 = new StateVariableFilter(6500, Rate);
        // The second note is five semitones above the first. It is held for 0 s, so the percussive
        // envelope alone shapes its ring, and the sine at twice the phase adds the octave above.
        Note(b, 0.075, 0.0, Pitch.Hz(88), Envelope.Percussive(0.002, 0.38), 0.5f,
            (o, t) => lp2.Process(Waveform.Pulse(o.Phase, o.Step, 0.25)) + 0.35f * Waveform.FastSine(o.Phase * 2));
        Note(b, 0.08, 0.0, Pitch.Hz(100), Envelope.Percussive(0.001, 0.15), 0.12f, (o, t) => Waveform.FastSine(o.Phase));
        return Finish(b, "CoinPick", 0.75f);
    }

    /// <summary>A quick upward "bloop", like a bubble popping.</summary>
    public static AudioClip PickSound()
    {
        var b = SampleBuffer.OfSeconds(0.16, Rate);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The pitch rises from 350 Hz to 350 * 3.2 = 1120 Hz in 0.06 s; the Min caps the
            // exponent, so it then stays there while the sound dies away.
            ph += 350 * Math.Pow(3.2, Math.Min(1.0, t / 0.06)) / Rate;
            // The 4 ms ramp starts the wave from silence, which avoids a click.
            float amp = Math.Min(1f, (float)(t / 0.004)) * Decay(t, 0.035);
            b.Samples[i] = amp * (Waveform.FastSine(ph) + 0.2f * Waveform.FastSine(ph * 2));
        }
        return Finish(b, "PickSound", 0.7f);
    }

    /// <summary>Three crunchy bites.</summary>
    public static AudioClip EatSound()
    {
        var b = SampleBuffer.OfSeconds(0.5, Rate);
        uint seed = 51;
        foreach (double start in new[] { 0.0, 0.16, 0.32 })
        {
            // A new seed for each bite (51, 52, 53) gives each its own noise, so the three don't
            // sound like one sample repeated.
            var noise = new NoiseGenerator(seed++);
            var lp = new StateVariableFilter(1100, Rate, 1.2);
            int at = b.IndexAt(start);
            // A bite lasts 0.15 s and the starts are 0.16 s apart, so bites don't overlap and the
            // last ends at 0.47 s, inside the buffer.
            int len = b.IndexAt(0.15);
            double ph = 0;
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)Rate;
                float env = Math.Min(1f, (float)(t / 0.006)) * Decay(t, 0.035);
                // Crackle: the noise comes in grains, not as a smooth hiss.
                float grain = (i / 220) % 3 == 0 ? 1f : 0.35f;
                ph += 140 / (double)Rate;
                b.Add(at + i, env * (lp.Process(noise.Next()) * grain + 0.4f * Waveform.FastSine(ph)));
            }
        }
        return Finish(b, "EatSound", 0.7f);
    }

    /// <summary>A car door: the latch clacks, then the hinge creaks open.</summary>
    public static AudioClip DoorOpen()
    {
        var b = SampleBuffer.OfSeconds(0.55, Rate);
        var noise = new NoiseGenerator(61);
        var latch = new StateVariableFilter(2500, Rate, 3);
        double ping = 0;
        for (int i = 0; i < b.IndexAt(0.12); i++)
        {
            double t = i / (double)Rate;
            // A very short noise burst sets the resonant filter ringing. Process is called to
            // advance the filter, and the sound is then taken from its Band output.
            latch.Process(noise.Next() * Decay(t, 0.006));
            ping += 1900 / (double)Rate;
            b.Add(i, 2f * latch.Band + 0.3f * Waveform.FastSine(ping) * Decay(t, 0.03));
        }
        var creak = new StateVariableFilter(900, Rate, 4);
        var wobble = new NoiseGenerator(67);
        var smooth = OnePoleFilter.LowPass(6, Rate);
        double ph = 0;
        // The creak begins at 0.07 s, while the latch loop runs until 0.12 s, so both must be
        // mixed with Add.
        int from = b.IndexAt(0.07), to = b.IndexAt(0.5);
        for (int i = from; i < to; i++)
        {
            double x = (i - from) / (double)(to - from);
            // The hinge sticks and slips: a slowly wandering pitch.
            double drift = smooth.Process(wobble.Next()) * 30.0;
            ph += (88 + 40 * x + drift * 6) / Rate;
            creak.Process(Waveform.Saw(ph, 100.0 / Rate));
            // Half a sine over the creak's length is zero at both ends, so the creak fades in and
            // out without a click.
            float amp = (float)(Math.Sin(Math.PI * x) * 0.6);
            b.Add(i, amp * creak.Band);
        }
        return Finish(b, "DoorOpen", 0.7f);
    }

    /// <summary>A smooth upward sweep with a touch of vibrato.</summary>
    public static AudioClip RasingThing()
    {
        var b = SampleBuffer.OfSeconds(0.75, Rate);
        var env = new Envelope(0.02, 0.1, 0.9, 0.08);
        // Held 0.66 s with a 0.08 s release, the sweep ends at 0.74 s, just inside the 0.75 s
        // buffer.
        var cursor = new EnvelopeCursor(env, Rate, 0.66);
        var lp = new StateVariableFilter(3000, Rate);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The pitch climbs two octaves in equal musical steps: 220 Hz at the start, 440 Hz at
            // 0.35 s, 880 Hz from 0.7 s. The last factor sways it by 1.5% six times a second.
            double hz = 220 * Math.Pow(4, Math.Min(1, t / 0.7)) * (1 + 0.015 * Math.Sin(2 * Math.PI * 6 * t));
            float v = Waveform.Triangle(ph) + 0.25f * lp.Process(Waveform.Saw(ph, hz / Rate));
            ph += hz / Rate;
            b.Samples[i] = cursor.Next() * v;
        }
        return Finish(b, "RasingThing", 0.45f);
    }

    /// <summary>A quick rising arpeggio over a rising shimmer: power up.</summary>
    public static AudioClip BoosterUp()
    {
        var b = SampleBuffer.OfSeconds(0.6, Rate);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (int k = 0; k < notes.Length; k++)
        {
            // Each note gets its own filter, because a note's 0.12 s release runs on past the next
            // start, 0.06 s later.
            var lp = new StateVariableFilter(5000, Rate);
            Note(b, k * 0.06, 0.05, Pitch.Hz(notes[k]), new Envelope(0.002, 0.05, 0.5, 0.12), 0.32f,
                (o, t) => lp.Process(Waveform.Pulse(o.Phase, o.Step, 0.5)));
        }
        var noise = new NoiseGenerator(71);
        var bp = new StateVariableFilter(1000, Rate, 2);
        for (int i = 0; i < b.IndexAt(0.42); i++)
        {
            double x = i / (double)b.IndexAt(0.42);
            // The noise band slides from 1000 Hz towards 7000 Hz while the half sine below swells
            // it and fades it out.
            bp.SetCutoff(1000 + 6000 * x);
            bp.Process(noise.Next());
            b.Add(i, 0.12f * (float)Math.Sin(Math.PI * x) * bp.Band);
        }
        return Finish(b, "BoosterUp", 0.65f);
    }

    /// <summary>A falling, darkening sweep: power down.</summary>
    public static AudioClip BoosterDown()
    {
        var b = SampleBuffer.OfSeconds(0.62, Rate);
        var lp = new StateVariableFilter(5000, Rate, 1.4);
        var cursor = new EnvelopeCursor(new Envelope(0.005, 0.2, 0.8, 0.15), Rate, 0.45);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double x = Math.Min(1, t / 0.55);
            double hz = 900 * Math.Pow(150.0 / 900.0, x);
            // The cutoff falls by a larger ratio than the pitch, from 5000 to 400 Hz against 900
            // to 150 Hz, so fewer overtones pass as it drops. Halfway they are near 1414 Hz and
            // 367 Hz.
            lp.SetCutoff(5000 * Math.Pow(400.0 / 5000.0, x));
            float v = lp.Process(Waveform.Pulse(ph, hz / Rate, 0.5));
            ph += hz / Rate;
            b.Samples[i] = cursor.Next() * v;
        }
        return Finish(b, "BoosterDown", 0.45f);
    }

    /// <summary>A wrench ratcheting, then a bright "ting" when the job is done.</summary>
    public static AudioClip RepairSound()
    {
        var b = SampleBuffer.OfSeconds(0.85, Rate);
        for (int k = 0; k < 7; k++)
        {
            var noise = new NoiseGenerator((uint)(81 + k));
            var bp = new StateVariableFilter(3200, Rate, 5);
            // Clicks start every 0.07 s and last 0.05 s, so the seventh ends at 0.47 s and leaves
            // a short pause before the ting at 0.53 s.
            int at = b.IndexAt(k * 0.07);
            double ph = 0;
            for (int i = 0; i < b.IndexAt(0.05); i++)
            {
                double t = i / (double)Rate;
                bp.Process(noise.Next() * Decay(t, 0.004));
                ph += 2100 / (double)Rate;
                b.Add(at + i, 1.6f * bp.Band + 0.25f * Waveform.FastSine(ph) * Decay(t, 0.008));
            }
        }
        Note(b, 0.53, 0.0, Pitch.Hz(96), Envelope.Percussive(0.001, 0.3), 0.45f,
            (o, t) => Waveform.FastSine(o.Phase) + 0.3f * Waveform.FastSine(t * Pitch.Hz(96) * 2.76) * Decay(t, 0.08));
        return Finish(b, "RepairSound", 0.7f);
    }
}
