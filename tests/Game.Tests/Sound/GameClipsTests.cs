/*
 * Measures the synthesised clips as plain sample data: length, loudness, offset, loop seams,
 * repeatability and storage as WAV. Most theories get a clip's name, fetch the clip through Named
 * and judge its samples with SignalStats. All tests read the one shared set, and only the
 * repeatability test renders a second. No engine or host is needed.
 */
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class GameClipsTests
{
    /// <summary>
    /// Shared by all tests here, so its samples may be read but never changed.
    /// </summary>
    static readonly GameClips Clips = GameClips.Shared;

    /// <summary>
    /// Single throws on a missing or repeated name, so this also requires clip names to be unique.
    /// </summary>
    static AudioClip Named(string name) => Clips.All.Single(c => c.name == name);

    /// <summary>
    /// Clip name, then the shortest and longest allowed length in seconds, both limits included.
    /// </summary>
    public static TheoryData<string, double, double> EffectLengths => new()
    {
        { "GenericButtonClip", 0.03, 0.12 },
        { "CoinPick", 0.2, 0.8 },
        { "WrongButton", 0.15, 0.6 },
        { "DoorOpen", 0.2, 1.0 },
        { "PickSound", 0.05, 0.4 },
        { "BarSwing", 0.25, 0.8 },
        { "PlacedUI", 0.05, 0.4 },
        { "DigitalButton", 0.05, 0.3 },
        { "PlaceSoundTwo", 0.1, 0.5 },
        { "EatSound", 0.2, 0.8 },
        { "RasingThing", 0.3, 1.2 },
        { "WinSound", 1.0, 3.0 },
        { "FailSound", 1.0, 3.0 },
        { "TimeOver", 0.8, 2.0 },
        { "BoosterUp", 0.3, 1.0 },
        { "BoosterDown", 0.3, 1.0 },
        { "RepairSound", 0.4, 1.2 },
    };

    public static TheoryData<string> LoopNames => new(["BackgroundMusic", .. Clips.EngineLoops.Select(c => c.name), .. Clips.TownLoops.Select(c => c.name)]);

    /// <summary>Loops made of tones; in the town's loops of filtered noise two windows side by side differ by chance,
    /// so a tone heard in one and not the next says nothing of a cut tail.</summary>
    public static TheoryData<string> TonalLoopNames => new(["BackgroundMusic", .. Clips.EngineLoops.Select(c => c.name), "PassingCar", "FuelPump", "Wipers"]);

    public static TheoryData<string> AllNames => new(Clips.All.Select(c => c.name));

    [Theory]
    [MemberData(nameof(EffectLengths))]
    public void Effect_is_short_and_fits_its_use_starting_and_ending_in_silence(string name, double min, double max)
    {
        var clip = Named(name);

        Assert.InRange(clip.length, min, max);
        // Silence here means a sample that rounds to 0.000.
        Assert.Equal(0f, clip.samples[0], 3);
        Assert.Equal(0f, clip.samples[^1], 3);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_never_clips_and_has_no_offset(string name)
    {
        var clip = Named(name);
        var s = SignalStats.Measure(clip.samples);

        Assert.Equal(44100, clip.sampleRate);
        // The lower limit keeps a clip audible; the upper one leaves room below full scale at 1.
        Assert.InRange(s.Peak, 0.3f, 0.9f);
        Assert.InRange(s.Rms, 0.01f, 0.5f);
        Assert.InRange(s.Mean, -0.002f, 0.002f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_wraps_without_a_click_or_a_gap(string name)
    {
        var x = Named(name).samples;
        // 441 samples are 10 ms at 44100 Hz. The last 10 ms are put in front of the first 10 ms,
        // just as they follow each other when the loop wraps.
        int w = 441;
        var around = new float[2 * w];
        Array.Copy(x, x.Length - w, around, 0, w);
        Array.Copy(x, 0, around, w, w);

        float seam = SignalStats.SeamStep(x);
        float local = SignalStats.RmsStep(around);
        float overall = SignalStats.Measure(x).Rms;
        // A quarter of a second, or an eighth of the clip if it is shorter than one second. A clip
        // of 44100 samples still gets 11025; one of 22050 gets 2756.
        int quarter = x.Length / 4 < 11025 ? x.Length / 8 : 11025;

        // The jump at the seam is judged against the steps around it, since a bright, loud passage
        // has large steps of its own.
        Assert.True(seam <= 4f * local, $"seam step {seam:F4} against a local step of {local:F4}");
        Assert.True(SignalStats.Measure(x.AsSpan(x.Length - quarter)).Rms > 0.3f * overall, "quiet before the seam");
        Assert.True(SignalStats.Measure(x.AsSpan(0, quarter)).Rms > 0.3f * overall, "quiet after the seam");
    }

    [Theory]
    [MemberData(nameof(TonalLoopNames))]
    public void Loop_carries_every_tone_ringing_at_its_end_on_into_its_start(string name)
    {
        // A loop whose tails were cut off at the end would start without them: a hole heard at every wrap.
        var x = Named(name).samples;
        // 2048 samples are about 46 ms, taken from both sides of the wrap.
        var end = x[^2048..];
        var start = x[..2048];
        // Range takes a start and a count, so this covers notes 40 to 96.
        var tones = Enumerable.Range(40, 57)
            .Select(note => (note, atEnd: SignalStats.ToneLevel(end, Pitch.Hz(note), 44100),
                atStart: SignalStats.ToneLevel(start, Pitch.Hz(note), 44100)))
            .ToArray();
        float loudest = tones.Max(t => t.atEnd);

        // Only tones with at least a fifth of the loudest one's level count. With the loudest at
        // 0.5, a tone at 0.1 is checked, and counts as cut if it starts the loop below 0.01.
        var cut = tones.Where(t => t.atEnd >= 0.2f * loudest && t.atStart < 0.1f * t.atEnd).Select(t => t.note);

        Assert.Empty(cut);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_starts_from_a_quiet_zero_crossing(string name)
    {
        var x = Named(name).samples;

        Assert.InRange(x[0], 0f, 0.005f);
        Assert.True(x[^1] < 0f, "the wave rises through zero into the first sample");
    }

    [Fact]
    public void Music_runs_over_half_a_minute_in_whole_bars()
    {
        var music = Clips.BackgroundMusic;
        // Four beats at 105 per minute, about 2.286 s. Thirty seconds are 13.125 bars, so whole
        // bars mean at least 14, or 32 s.
        double bar = 4 * 60.0 / 105.0;

        Assert.True(music.length >= 30f, $"{music.length} s");
        double bars = music.length / bar;
        Assert.Equal(Math.Round(bars), bars, 3);
    }

    [Fact]
    public void Every_car_has_its_own_one_second_engine_loop_at_the_same_loudness()
    {
        var loops = Clips.EngineLoops;
        var rms = loops.Select(c => SignalStats.Measure(c.samples).Rms).ToArray();

        Assert.Equal(8, loops.Count);
        Assert.All(loops, c => Assert.Equal(1f, c.length));
        Assert.Equal(8, loops.Select(c => c.name).Distinct().Count());
        // A ratio of 1.12 is about 1 dB between the loudest and the quietest car.
        Assert.InRange(rms.Max() / rms.Min(), 1f, 1.12f);
        // EngineFor counts from zero and hands out the very clip in the list, not a copy.
        Assert.Same(loops[5], Clips.EngineFor(5));
    }

    [Fact]
    public void Synthesis_is_repeatable_even_though_parts_render_in_parallel()
    {
        // Renders everything anew, as the shared set compared with itself would prove nothing.
        var again = GameClips.Synthesize();

        foreach (var (a, b) in Clips.All.Zip(again.All))
        {
            Assert.Equal(a.name, b.name);
            // Compared sample by sample without tolerance, so even a rounding difference from
            // another order of summing would fail.
            Assert.True(a.samples.AsSpan().SequenceEqual(b.samples), $"{a.name} differs between renders");
        }
    }

    [Fact]
    public void Every_clip_survives_a_wav_round_trip()
    {
        // The process id keeps test runs at the same time out of each other's folder. Nothing here
        // creates it, so WavFile.Write has to.
        var folder = Path.Combine(Path.GetTempPath(), "errand-driver-clips-" + Environment.ProcessId);
        try
        {
            foreach (var clip in Clips.All)
            {
                var path = Path.Combine(folder, clip.name + ".wav");
                WavFile.Write(path, clip);
                // Closed at the end of each round, so no file is still open when the folder is
                // deleted.
                using var f = File.OpenRead(path);
                var back = WavFile.Read(f, clip.name);

                Assert.Equal(clip.sampleRate, back.sampleRate);
                Assert.Equal(clip.samples.Length, back.samples.Length);
                float worst = clip.samples.Zip(back.samples, (p, q) => Math.Abs(p - q)).Max();
                // One and a half steps of a 16-bit sample, about 0.000046, is the most that
                // rounding may cost.
                Assert.True(worst < 1.5f / 32768f, $"{clip.name}: {worst}");
            }
        }
        finally
        {
            // Skipped if the folder was never made; otherwise the delete would throw and hide the
            // failure that led here.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
