using System.Globalization;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.ClipExport;

/// <summary>Writes every synthesised clip of the game as a 16-bit WAV, with its levels, to listen to or measure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: ErrandDriver.ClipExport OUTPUT_FOLDER");
            return 2;
        }
        var folder = args[0];
        Directory.CreateDirectory(folder);

        // The first run pays for JIT; the second is what a warmed-up process spends.
        var first = GameClips.Synthesize();
        var clips = GameClips.Synthesize();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"synthesis: {first.SynthesisTime.TotalMilliseconds:F0} ms cold, {clips.SynthesisTime.TotalMilliseconds:F0} ms warm"));
        Console.WriteLine($"{"clip",-18} {"seconds",8} {"peak",7} {"peak dB",8} {"rms dB",7} {"mean",9} {"seam",8}");
        foreach (var clip in clips.All)
        {
            var s = SignalStats.Measure(clip.samples);
            float seam = SignalStats.SeamStep(clip.samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.name,-18} {clip.length,8:F3} {s.Peak,7:F3} {SignalStats.Decibels(s.Peak),8:F1} {SignalStats.Decibels(s.Rms),7:F1} {s.Mean,9:F5} {seam,8:F4}"));
            WavFile.Write(Path.Combine(folder, clip.name + ".wav"), clip);
        }
        return 0;
    }
}
