namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Walks an <see cref="Envelope"/> one sample at a time without a power function per sample.</summary>
/// <remarks>Follows <see cref="Envelope.At"/> to within rounding; use it inside render loops.</remarks>
public struct EnvelopeCursor
{
    const double ReleaseBend = 4.0;
    const double StruckBend = 5.0;

    readonly long attackEnd, heldEnd, releaseEnd;
    readonly double attackStep, sustain, decayCoef, releaseCoef, releaseFloor;
    readonly bool struck;
    long n;
    double decayGap;   // distance above the sustain level while decaying
    double curve;      // e^(-bend·r) during the release or the struck fall
    double releaseFrom;

    /// <summary>Walks <paramref name="e"/> at <paramref name="sampleRate"/>, the note held for <paramref name="held"/> seconds before its release.</summary>
    public EnvelopeCursor(Envelope e, int sampleRate, double held)
    {
        struck = e.Sustain <= 0;
        attackEnd = (long)Math.Round(e.Attack * sampleRate);
        attackStep = attackEnd > 0 ? 1.0 / attackEnd : 1.0;
        sustain = e.Sustain;
        n = 0;
        curve = 1.0;
        releaseFrom = 0;
        decayGap = 1.0 - e.Sustain;
        if (struck)
        {
            double fall = (e.Decay + e.Release) * sampleRate;
            heldEnd = attackEnd;
            releaseEnd = attackEnd + (long)Math.Round(fall);
            releaseCoef = fall > 0 ? Math.Exp(-StruckBend / fall) : 0;
            releaseFloor = Math.Exp(-StruckBend);
            decayCoef = 0;
        }
        else
        {
            heldEnd = (long)Math.Round(held * sampleRate);
            double rel = e.Release * sampleRate;
            releaseEnd = heldEnd + (long)Math.Round(rel);
            releaseCoef = rel > 0 ? Math.Exp(-ReleaseBend / rel) : 0;
            releaseFloor = Math.Exp(-ReleaseBend);
            decayCoef = e.Decay > 0 ? Math.Exp(-4.6 / (e.Decay * sampleRate)) : 0;
        }
    }

    /// <summary>Samples from the start of the note to silence.</summary>
    public readonly long LengthInSamples => releaseEnd;

    /// <summary>Whether the release has ended.</summary>
    public readonly bool Finished => n >= releaseEnd;

    /// <summary>The level at the current sample; then moves on one sample.</summary>
    public float Next()
    {
        long i = n++;
        if (i < attackEnd && i < heldEnd) return (float)(i * attackStep);
        if (struck) return Fall(i, attackEnd);
        if (i < heldEnd)
        {
            double level = sustain + decayGap;
            if (i >= attackEnd) decayGap *= decayCoef;
            releaseFrom = level;
            return (float)level;
        }
        if (i == heldEnd && releaseFrom == 0) releaseFrom = HeldLevelAt(i);
        return Fall(i, heldEnd) * (float)releaseFrom;
    }

    float Fall(long i, long from)
    {
        if (i >= releaseEnd) return 0f;
        if (i == from) curve = 1.0;
        double v = (curve - releaseFloor) / (1.0 - releaseFloor);
        curve *= releaseCoef;
        return (float)Math.Max(0.0, v);
    }

    // A note let go during its attack releases from the level it had reached.
    readonly double HeldLevelAt(long i) => attackEnd > 0 && i < attackEnd ? i * attackStep : sustain + decayGap;
}
