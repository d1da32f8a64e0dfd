/*
 * Renders the whole background track from chord tables and two written melodies. Render fills
 * three buffers in parallel, one each for harmony, melodic lines and drums, then sums them, levels
 * the mix and moves its start to a quiet point. Bar numbers run from 0 and drive everything: bar /
 * 8 picks the section, bar % 8 the chord, and At turns a bar and beat into a sample index. The
 * note and drum methods at the end each return a short buffer, which the three part renderers mix
 * in at those positions.
 */
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using static ErrandDriver.Game.Sound.Clips.ClipShaping;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>The background music: 32 bars at 105 beats a minute in C major (about 73 s), an intro, the tune,
/// a bridge and the tune again, written as one loop.</summary>
/// <remarks>
/// Every voice is rendered onto a circular buffer, so the tails of the last bar ring on into the first:
/// the loop is seamless by construction, with no fade at the seam.
/// </remarks>
internal static class MusicTrack
{
    public const int Bpm = 105;
    /// <summary>
    /// Integer division, exact at this tempo: 2,646,000 / 105 = 25,200 samples. A tempo that does
    /// not divide evenly would be truncated and play slightly fast.
    /// </summary>
    public const int BeatSamples = Rate * 60 / Bpm;
    public const int Bars = 32;
    /// <summary>
    /// Four beats to the bar: 32 * 4 * 25,200 = 3,225,600 samples. All the full-length buffers must
    /// share this size, since wrapped tails come back in at its end.
    /// </summary>
    public const int Length = Bars * 4 * BeatSamples;

    // Bass root and a close pad voicing for each chord, so the pads move smoothly.
    static readonly Dictionary<string, (int root, int[] pad)> Chords = new()
    {
        ["C"] = (48, [55, 60, 64, 67]),
        ["Dm"] = (50, [57, 62, 65, 69]),
        ["Em"] = (52, [55, 59, 64, 67]),
        ["F"] = (53, [57, 60, 65, 69]),
        ["G"] = (43, [55, 59, 62, 67]),
        ["Am"] = (45, [57, 60, 64, 69]),
    };

    /// <summary>
    /// One chord per bar, eight bars to a section; the names must be keys of Chords.
    /// </summary>
    static readonly string[] Verse = ["C", "Am", "F", "G", "C", "Am", "Dm", "G"];
    static readonly string[] Bridge = ["F", "G", "Em", "Am", "Dm", "G", "C", "G"];

    /// <summary>
    /// Each entry is a note name and its length in beats, with bars divided by "|". Every bar adds
    /// up to 4 beats and there are eight bars, one section's worth. The "|" closing the first
    /// string is needed because the two strings are joined directly.
    /// </summary>
    const string Tune =
        "E5 1, G5 .5, E5 .5, D5 1, C5 1 | C5 1.5, A4 .5, C5 1, E5 1 | F5 1, E5 .5, D5 .5, C5 1, A4 1 | B4 1.5, C5 .5, D5 2 |" +
        "E5 1, G5 .5, A5 .5, G5 1, E5 1 | C6 1.5, B5 .5, A5 1, E5 1 | F5 1, E5 .5, D5 .5, A5 1, F5 1 | D5 1.5, E5 .5, D5 .5, B4 .5, G4 1";

    /// <summary>
    /// Same layout as Tune; the closing "r 1" leaves the last beat empty before the tune returns.
    /// </summary>
    const string BridgeTune =
        "A5 2, G5 1, F5 1 | G5 1.5, F5 .5, E5 1, D5 1 | E5 2, B4 1, E5 1 | C5 1.5, D5 .5, E5 2 |" +
        "F5 1, A5 1, G5 1, F5 1 | G5 1, D5 1, B4 1, D5 1 | E5 1.5, D5 .5, C5 1, E5 1 | D5 3, r 1";

    enum Part { Intro, Verse, Bridge, Reprise }

    /// <summary>
    /// One entry per eight bars, so the count must equal Bars / 8; a shorter list would make
    /// Sections[bar / 8] run out of range.
    /// </summary>
    static readonly Part[] Sections = [Part.Intro, Part.Verse, Part.Bridge, Part.Reprise];

    public static AudioClip Render()
    {
        var harmony = new SampleBuffer(Length, Rate);
        var lines = new SampleBuffer(Length, Rate);
        var drums = new SampleBuffer(Length, Rate);
        // Each renderer writes only to its own buffer and creates its own note cache or noise
        // generator, so the threads share nothing but read-only tables and the result does not
        // depend on their timing.
        Parallel.Invoke(() => RenderHarmony(harmony), () => RenderLines(lines), () => RenderDrums(drums));

        var mix = new SampleBuffer(Length, Rate);
        mix.Mix(harmony, 0);
        mix.Mix(lines, 0);
        mix.Mix(drums, 0);
        // The offset comes out before the peak is set, since shifting the wave afterwards would
        // change its peak.
        mix.RemoveMean();
        mix.NormalizePeak(0.72f);
        // Start a hair before or after the downbeat, where the wave crosses zero, so the first play does not click.
        mix.RotateToQuietStart(Rate * 3 / 1000, Rate * 3 / 1000);
        return mix.ToClip("BackgroundMusic");
    }

    /// <summary>
    /// The intro and reprise use the verse chords too. Bar 18 is in section 2, the bridge, so it
    /// gets Bridge[2], "Em".
    /// </summary>
    static string ChordAt(int bar) => Sections[bar / 8] == Part.Bridge ? Bridge[bar % 8] : Verse[bar % 8];

    static int BarStart(int bar) => bar * 4 * BeatSamples;
    /// <summary>
    /// Beats count from 0 within the bar: At(1, 1.5) is 100,800 + 37,800 = 138,600.
    /// </summary>
    static int At(int bar, double beat) => BarStart(bar) + (int)Math.Round(beat * BeatSamples);
    /// <summary>
    /// Converts beats to seconds, the unit the envelopes take: 4 beats are about 2.29 s.
    /// </summary>
    static double Beats(double beats) => beats * BeatSamples / (double)Rate;

    static void RenderHarmony(SampleBuffer b)
    {
        // The cache key is a voice number, a note and a length. The voice number keeps a pad and a
        // bass note of the same pitch apart, and the length is needed because the bass plays one
        // pitch for 1.8, 0.9 or 0.45 beats.
        var notes = new NoteCache();
        void Pad(int at, int note) => b.Mix(notes.Get(0, note, 4, () => PadNote(Beats(4), note)), at, 0.045f, wrap: true);
        void Bass(int at, double beats, int note) =>
            b.Mix(notes.Get(1, note, beats, () => BassNote(Beats(beats), note)), at, 0.3f, wrap: true);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, pad) = Chords[ChordAt(bar)];
            foreach (int note in pad) Pad(At(bar, 0), note);
            bool intro = Sections[bar / 8] == Part.Intro;
            if (intro)
            {
                Bass(At(bar, 0), 1.8, root);
                Bass(At(bar, 2), 1.8, root);
            }
            else
            {
                // Root, root, fifth, root, octave. For C that is 48, 48, 55, 48, 60, on beats 0,
                // 1.5, 2, 3 and 3.5.
                Bass(At(bar, 0), 0.9, root);
                Bass(At(bar, 1.5), 0.45, root);
                Bass(At(bar, 2), 0.9, root + 7);
                Bass(At(bar, 3), 0.45, root);
                Bass(At(bar, 3.5), 0.45, root + 12);
            }
        }
    }

    static void RenderLines(SampleBuffer b)
    {
        var tune = Score.Parse(Tune);
        var bridge = Score.Parse(BridgeTune);
        // Melody and arpeggio are kept in separate buffers until the end because each gets its own
        // echo.
        var melody = new SampleBuffer(Length, Rate);
        var arp = new SampleBuffer(Length, Rate);
        var notes = new NoteCache();
        // Indexes into the four pad notes, one per half beat. Over C, raised an octave, it plays
        // 67, 72, 76, 79, 76, 72, 76, 79. Each pad voicing must therefore have at least four
        // notes.
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int section = 0; section < Sections.Length; section++)
        {
            var part = Sections[section];
            int first = section * 8;
            // The intro has no line, so only the arpeggio sounds there.
            var line = part switch { Part.Verse or Part.Reprise => tune, Part.Bridge => bridge, _ => null };
            if (line != null)
                foreach (var n in line)
                    melody.Mix(notes.Get(2, n.Note, n.Beats, () => EPianoNote(Beats(n.Beats), n.Note)),
                        BarStart(first) + (int)Math.Round(n.Beat * BeatSamples), part == Part.Reprise ? 0.24f : 0.22f, wrap: true);

            float arpGain = part == Part.Intro ? 0.13f : part == Part.Verse ? 0.0f : 0.075f;
            // The verse has no arpeggio. This skip must stay after the melody is mixed, or the
            // verse would lose its tune as well.
            if (arpGain <= 0) continue;
            for (int bar = first; bar < first + 8; bar++)
            {
                var pad = Chords[ChordAt(bar)].pad;
                for (int k = 0; k < 8; k++)
                {
                    int note = pad[pattern[k]] + 12;
                    // The length in the key is 0 because a pluck does not depend on how long it is
                    // held. Every second note is softer, at 0.8 of the gain.
                    arp.Mix(notes.Get(3, note, 0, () => PluckNote(note)), At(bar, k * 0.5), arpGain * (k % 2 == 0 ? 1f : 0.8f), wrap: true);
                }
            }
        }
        // A dotted-eighth echo gives the lines some space.
        melody.Echo(BeatSamples * 3 / 4, 0.3f, 3, wrap: true);
        arp.Echo(BeatSamples * 3 / 4, 0.25f, 2, wrap: true);
        b.Mix(melody, 0);
        b.Mix(arp, 0);
    }

    static void RenderDrums(SampleBuffer b)
    {
        var noise = new NoiseGenerator(1234);
        var kick = KickHit();
        // A few takes of each noisy hit, used in turn, so the hats do not sound stamped out.
        var snares = new SampleBuffer[4];
        var hats = new SampleBuffer[6];
        // The generator is passed by ref so each hit carries on from where the last one stopped,
        // which is what makes the takes differ. Changing the number or order of hits changes the
        // noise in those that follow.
        for (int i = 0; i < snares.Length; i++) snares[i] = SnareHit(ref noise);
        for (int i = 0; i < hats.Length; i++) hats[i] = HatHit(false, ref noise);
        var openHat = HatHit(true, ref noise);
        int snareTake = 0, hatTake = 0;
        void Kick(SampleBuffer into, int at, float gain) => into.Mix(kick, at, gain, wrap: true);
        void Snare(SampleBuffer into, int at, float gain) => into.Mix(snares[snareTake++ % snares.Length], at, gain, wrap: true);
        // An open hat does not advance hatTake, so the closed takes keep their rotation.
        void Hat(SampleBuffer into, int at, float gain, bool open) =>
            into.Mix(open ? openHat : hats[hatTake++ % hats.Length], at, gain, wrap: true);

        for (int bar = 0; bar < Bars; bar++)
        {
            var part = Sections[bar / 8];
            bool intro = part == Part.Intro;
            Kick(b, At(bar, 0), intro ? 0.42f : 0.55f);
            Kick(b, At(bar, 2), intro ? 0.36f : 0.5f);
            // An extra kick in every second bar of the verse and reprise, just after the one on
            // beat 2.
            if (part is Part.Verse or Part.Reprise && bar % 2 == 1) Kick(b, At(bar, 2.5), 0.32f);
            if (!intro)
            {
                Snare(b, At(bar, 1), 0.2f);
                Snare(b, At(bar, 3), 0.22f);
            }
            // The last bar of each section except the intro: bars 15, 23 and 31. Two extra snares
            // lead into the next section or back to the start of the loop.
            bool fill = bar % 8 == 7 && !intro;
            if (fill)
            {
                Snare(b, At(bar, 3.5), 0.12f);
                Snare(b, At(bar, 3.75), 0.15f);
            }
            for (int k = 0; k < 8; k++)
            {
                // The open hat falls on the last half beat of odd bars, such as 9, 11 and 13, but
                // gives way to the snares in a fill.
                bool open = !intro && k == 7 && bar % 2 == 1 && !fill;
                // The off-beats (odd k) are the louder ones, 0.075 against 0.045.
                float g = (k % 2 == 1 ? 0.075f : 0.045f) * (intro ? 0.8f : 1f);
                Hat(b, At(bar, k * 0.5), g, open);
            }
        }
    }

    // Two slightly detuned saws through a soft low-pass: a warm, slow-breathing pad.
    static SampleBuffer PadNote(double held, int note)
    {
        var env = new EnvelopeCursor(new Envelope(0.35, 0.6, 0.8, 0.8), Rate, held);
        var lp = new StateVariableFilter(1100, Rate, 0.6);
        double hz = Pitch.Hz(note);
        // The saws sit 7 cents below and above the note, 14 cents apart; around 220 Hz they drift
        // in and out of phase about 1.8 times a second.
        double step1 = hz * Pitch.CentsRatio(-7) / Rate, step2 = hz * Pitch.CentsRatio(7) / Rate;
        // Starting phases are derived from the note number, so the two saws and the notes of a
        // chord do not all start aligned, yet every render gives the same wave. Note 60 starts at
        // about 0.22 and 0.46.
        double p1 = (note * 0.137) % 1, p2 = (note * 0.291) % 1;
        // The length comes from the envelope, not from held alone, so the buffer has room for the
        // fade after the note is let go. The later voices size their buffers the same way.
        var b = new SampleBuffer((int)env.LengthInSamples, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            float v = lp.Process(Waveform.Saw(p1, step1) + Waveform.Saw(p2, step2));
            p1 += step1;
            p2 += step2;
            b.Samples[i] = env.Next() * v;
        }
        return b;
    }

    // A round bass: triangle with a little saw bite, low-passed.
    static SampleBuffer BassNote(double held, int note)
    {
        var env = new EnvelopeCursor(new Envelope(0.006, 0.25, 0.6, 0.07), Rate, held);
        var lp = new StateVariableFilter(650, Rate, 0.8);
        double step = Pitch.Hz(note) / Rate, p = 0;
        var b = new SampleBuffer((int)env.LengthInSamples, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            float v = lp.Process(Waveform.Triangle(p) + 0.35f * Waveform.Saw(p, step));
            // Triangle and saw read the same phase, so they stay locked together and do not beat
            // like the pad's saws.
            p += step;
            b.Samples[i] = env.Next() * v;
        }
        return b;
    }

    // A two-operator electric piano: the bell-like brightness fades faster than the tone.
    static SampleBuffer EPianoNote(double held, int note)
    {
        var env = new EnvelopeCursor(new Envelope(0.003, 1.4, 0.3, 0.35), Rate, held);
        var b = new SampleBuffer((int)env.LengthInSamples, Rate);
        double step = Pitch.Hz(note) / Rate, p = 0;
        double bright = 1, tine = 1;
        // Per-sample multipliers replace an Exp call for every sample: brightness falls to 37% in
        // 0.25 s, the tine in 0.04 s.
        double brightFall = Math.Exp(-1.0 / (0.25 * Rate)), tineFall = Math.Exp(-1.0 / (0.04 * Rate));
        for (int i = 0; i < b.Length; i++)
        {
            // The modulation depth goes from 0.47 down towards 0.25, about 0.33 after a quarter of
            // a second, so the note mellows but never becomes a plain sine.
            double index = 0.25 + 0.22 * bright;
            float mod = Waveform.FastSine(p);
            float v = Waveform.FastSine(p + index * mod) + 0.06f * Waveform.FastSine(p * 7.0) * (float)tine;
            bright *= brightFall;
            tine *= tineFall;
            p += step;
            b.Samples[i] = env.Next() * v;
        }
        return b;
    }

    // A short plucked note whose brightness closes quickly.
    static SampleBuffer PluckNote(int note)
    {
        var env = new EnvelopeCursor(Envelope.Percussive(0.002, 0.4), Rate, 0);
        var lp = new StateVariableFilter(2500, Rate, 0.9);
        double step = Pitch.Hz(note) / Rate, p = 0;
        var b = new SampleBuffer((int)env.LengthInSamples, Rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The cutoff is updated only every 32 samples, about 0.7 ms, which saves work on a
            // slow sweep. It also runs at i = 0, so the note really starts at 2650 Hz, not at the
            // 2500 given to the constructor, and is near 1260 Hz after 70 ms.
            if ((i & 31) == 0) lp.SetCutoff(450 + 2200 * Math.Exp(-t / 0.07));
            float v = lp.Process(Waveform.Saw(p, step) + 0.5f * Waveform.Triangle(p * 2));
            p += step;
            b.Samples[i] = env.Next() * v;
        }
        return b;
    }

    // Brings a hit's last fifth down to silence, so no hit is cut off with a click.
    static float Tail(int i, int len) => Math.Min(1f, (len - i) / (0.2f * len));

    /// <summary>
    /// A sine whose pitch drops quickly while its level fades more slowly, so the thump settles
    /// into a low tone.
    /// </summary>
    static SampleBuffer KickHit()
    {
        var b = SampleBuffer.OfSeconds(0.4, Rate);
        int len = b.Length;
        double p = 0, drop = 1, fall = 1;
        double dropStep = Math.Exp(-1.0 / (0.03 * Rate)), fallStep = Math.Exp(-1.0 / (0.16 * Rate));
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            // From 120 Hz towards 48 Hz; after 30 ms it is at about 74 Hz.
            p += (48 + 72 * drop) / Rate;
            // The level rises over the first 1.5 ms, because starting at full strength would
            // click.
            float amp = (float)(Math.Min(1, t / 0.0015) * fall) * Tail(i, len);
            b.Samples[i] = amp * Waveform.FastSine(p);
            drop *= dropStep;
            fall *= fallStep;
        }
        return b;
    }

    /// <summary>
    /// Band-passed noise over a 185 Hz sine. The sine fades faster, 0.04 s against 0.07 s, so the
    /// rattle is what remains.
    /// </summary>
    static SampleBuffer SnareHit(ref NoiseGenerator noise)
    {
        var b = SampleBuffer.OfSeconds(0.3, Rate);
        int len = b.Length;
        var bp = new StateVariableFilter(1900, Rate, 0.7);
        double p = 0, rattle = 1, body = 1;
        double rattleStep = Math.Exp(-1.0 / (0.07 * Rate)), bodyStep = Math.Exp(-1.0 / (0.04 * Rate));
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            bp.Process(noise.Next());
            p += 185.0 / Rate;
            float amp = (float)Math.Min(1, t / 0.001) * Tail(i, len);
            b.Samples[i] = amp * (bp.Band * (float)rattle + 0.5f * Waveform.FastSine(p) * (float)body);
            rattle *= rattleStep;
            body *= bodyStep;
        }
        return b;
    }

    /// <summary>
    /// Open and closed hats differ only in length and decay. Tail matters more for the open one:
    /// when its last fifth begins, at 0.36 s, the decay still leaves about 5% of the level, against
    /// under 1% for a closed hat.
    /// </summary>
    static SampleBuffer HatHit(bool open, ref NoiseGenerator noise)
    {
        var b = SampleBuffer.OfSeconds(open ? 0.45 : 0.12, Rate);
        int len = b.Length;
        var hp = new StateVariableFilter(7500, Rate, 0.8);
        double fall = 1, fallStep = Math.Exp(-1.0 / ((open ? 0.12 : 0.02) * Rate));
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            hp.Process(noise.Next());
            b.Samples[i] = (float)(Math.Min(1, t / 0.0008) * fall) * Tail(i, len) * hp.High;
            fall *= fallStep;
        }
        return b;
    }
}
