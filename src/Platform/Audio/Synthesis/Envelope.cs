namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>An attack-decay-sustain-release level over time: rises linearly, then falls on exponential curves.</summary>
/// <param name="Attack">Seconds from silence to full level.</param>
/// <param name="Decay">Seconds for the fall from full level to (almost) the sustain level.</param>
/// <param name="Sustain">Level held while the note is held, 0..1.</param>
/// <param name="Release">Seconds from the note's end to silence; the level reaches exactly 0.</param>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(double attack, double decay) => new(attack, decay, 0, 0);

    /// <summary>How long a note held for <paramref name="held"/> seconds lasts, release included.</summary>
    /// <remarks>A struck sound (no sustain) ignores how long it is held.</remarks>
    public double Length(double held) => Sustain > 0 ? held + Release : Attack + Decay + Release;

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(double t, double held)
    {
        if (t < 0) return 0f;
        if (Sustain <= 0) return Struck(t);
        if (t < held) return Held(t);
        if (Release <= 0) return 0f;
        double r = (t - held) / Release;
        if (r >= 1) return 0f;
        // Exponential fade bent to land on zero at the end of the release.
        double curve = (Math.Exp(-4.0 * r) - Math.Exp(-4.0)) / (1.0 - Math.Exp(-4.0));
        return (float)(Held(held) * curve);
    }

    float Held(double t)
    {
        if (Attack > 0 && t < Attack) return (float)(t / Attack);
        double d = t - Attack;
        if (Decay <= 0) return (float)Sustain;
        return (float)(Sustain + (1.0 - Sustain) * Math.Exp(-4.6 * d / Decay));
    }

    float Struck(double t)
    {
        if (Attack > 0 && t < Attack) return (float)(t / Attack);
        double d = t - Attack;
        double total = Decay + Release;
        if (total <= 0 || d >= total) return 0f;
        double r = d / total;
        return (float)((Math.Exp(-5.0 * r) - Math.Exp(-5.0)) / (1.0 - Math.Exp(-5.0)));
    }
}
