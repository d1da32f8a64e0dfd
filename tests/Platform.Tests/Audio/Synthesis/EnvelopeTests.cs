/*
 * Compares two ways of evaluating one envelope: the value at a given time, and a cursor that steps
 * sample by sample. A theory walks both together over four shapes, and a fact pins points on a
 * held note.
 */
using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Platform.Tests.Audio.Synthesis;

public sealed class EnvelopeTests
{
    public static TheoryData<Envelope, double> Shapes => new()
    {
        { new Envelope(0.01, 0.2, 0.6, 0.3), 0.5 },
        { new Envelope(0.3, 0.1, 0.8, 0.5), 0.1 },
        { new Envelope(0, 0, 1, 0.05), 0.2 },
        { Envelope.Percussive(0.002, 0.4), 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cursor_follows_the_envelope_and_ends_in_exact_silence(Envelope e, double held)
    {
        const int rate = 8000;
        var cursor = new EnvelopeCursor(e, rate, held);
        long n = cursor.LengthInSamples;
        // Starting at 1 makes a cursor with no samples fail the final level check.
        float worst = 0, last = 1;
        for (long i = 0; i < n; i++)
        {
            float expected = e.At(i / (double)rate, held);
            last = cursor.Next();
            worst = Math.Max(worst, Math.Abs(last - expected));
        }

        Assert.Equal(e.Length(held) * rate, n, 0);
        Assert.True(worst < 0.01f, $"cursor strays {worst} from the envelope");
        Assert.True(last < 0.01f);
        Assert.True(cursor.Finished);
        Assert.Equal(0f, cursor.Next());
        Assert.Equal(0f, e.At(e.Length(held) + 1e-6, held));
    }

    [Fact]
    public void Held_note_rises_to_full_then_settles_on_the_sustain_level()
    {
        var e = new Envelope(0.1, 0.2, 0.5, 0.3);

        Assert.Equal(0.5f, e.At(0.05, 1), 3);
        Assert.Equal(1f, e.At(0.1, 1), 3);
        Assert.Equal(0.5f, e.At(0.9, 1), 2);
        // 0.15 s into a 0.3 s release.
        Assert.InRange(e.At(1.15, 1), 0.01f, 0.45f);
    }
}
