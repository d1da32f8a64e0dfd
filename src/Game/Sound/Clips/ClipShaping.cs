using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>Shared settings and finishing touches of the game's synthesised clips.</summary>
internal static class ClipShaping
{
    public const int Rate = 44100;

    public static float Decay(double t, double tau) => (float)Math.Exp(-t / tau);

    /// <summary>Takes out any offset, makes both ends silent (no click when a shot starts or ends)
    /// and sets the loudest sample to <paramref name="peak"/>.</summary>
    public static AudioClip Finish(SampleBuffer b, string name, float peak)
    {
        b.HighPass(20);
        b.FadeIn(0.0015);
        b.FadeOut(0.008);
        b.NormalizePeak(peak);
        return b.ToClip(name);
    }

    /// <summary>Adds a pitched note shaped by an envelope: <paramref name="tone"/> maps (oscillator, time) to a sample.</summary>
    public static void Note(SampleBuffer b, double start, double held, double hz, Envelope env, float gain,
        Func<Oscillator, double, float> tone)
    {
        var osc = new Oscillator(hz, b.SampleRate);
        var cursor = new EnvelopeCursor(env, b.SampleRate, held);
        int at = b.IndexAt(start);
        long len = cursor.LengthInSamples;
        for (long i = 0; i < len; i++)
        {
            float level = cursor.Next();
            b.Add(at + (int)i, gain * level * tone(osc, i / (double)b.SampleRate));
            osc.Advance();
        }
    }
}
