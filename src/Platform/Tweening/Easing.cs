namespace ErrandDriver.Platform.Tweening;

/// <summary>The easing curves: progress in 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
/// <remarks>
/// Standard curves. Parameters left NaN take the defaults below: Back overshoots by 1.70158 (InOutBack by
/// 1.525 times that); Elastic has amplitude 1 and period 0.3 (InOutElastic 1.5 times the period);
/// Flash swings 3 times. A Flash with an even count ends back at the start value.
/// </remarks>
public static class Easing
{
    /// <summary>Overshoot of the Back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the Elastic curves.</summary>
    public const float DefaultElasticAmplitude = 1f;

    /// <summary>Period of the In and Out Elastic curves (InOut uses 1.5 times this).</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Swings of the Flash curves.</summary>
    public const int DefaultFlashCount = 3;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>The curve <paramref name="ease"/> at <paramref name="t"/> with its default parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>The curve at <paramref name="t"/>; <paramref name="amount"/> is the Back overshoot, the Elastic
    /// amplitude or the Flash count, <paramref name="period"/> the Elastic period (NaN: the default).</summary>
    public static float Evaluate(Ease ease, float t, float amount, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return IsFlash(ease) && FlashCount(amount) % 2 == 0 ? 0f : 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return PowerIn(t, 2);
            case Ease.OutQuad: return PowerOut(t, 2);
            case Ease.InOutQuad: return PowerInOut(t, 2);
            case Ease.InCubic: return PowerIn(t, 3);
            case Ease.OutCubic: return PowerOut(t, 3);
            case Ease.InOutCubic: return PowerInOut(t, 3);
            case Ease.InQuart: return PowerIn(t, 4);
            case Ease.OutQuart: return PowerOut(t, 4);
            case Ease.InOutQuart: return PowerInOut(t, 4);
            case Ease.InQuint: return PowerIn(t, 5);
            case Ease.OutQuint: return PowerOut(t, 5);
            case Ease.InOutQuint: return PowerInOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InBack: return BackIn(t, Or(amount, DefaultOvershoot));
            case Ease.OutBack: return 1f - BackIn(1f - t, Or(amount, DefaultOvershoot));
            case Ease.InOutBack:
                {
                    float s = Or(amount, DefaultOvershoot) * 1.525f;
                    return t < 0.5f ? BackIn(2f * t, s) / 2f : 1f - BackIn(2f - 2f * t, s) / 2f;
                }
            case Ease.InElastic: return ElasticIn(t, Or(amount, DefaultElasticAmplitude), Or(period, DefaultElasticPeriod));
            case Ease.OutElastic: return ElasticOut(t, Or(amount, DefaultElasticAmplitude), Or(period, DefaultElasticPeriod));
            case Ease.InOutElastic:
                {
                    float a = Or(amount, DefaultElasticAmplitude), p = Or(period, DefaultElasticPeriod) * 1.5f;
                    return t < 0.5f ? ElasticIn(2f * t, a, p) / 2f : (ElasticOut(2f * t - 1f, a, p) + 1f) / 2f;
                }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Flash: return FlashWave(t, amount);
            case Ease.InFlash: return FlashWave(t * t, amount);
            case Ease.OutFlash: return FlashWave(PowerOut(t, 2), amount);
            case Ease.InOutFlash: return FlashWave(PowerInOut(t, 2), amount);
            default: return PowerOut(t, 2);
        }
    }

    static bool IsFlash(Ease e) => e is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    static int FlashCount(float amount) => float.IsNaN(amount) ? DefaultFlashCount : Math.Max(1, (int)MathF.Round(amount));

    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    static float PowerIn(float t, int n) => Pow(t, n);
    static float PowerOut(float t, int n) => 1f - Pow(1f - t, n);

    static float PowerInOut(float t, int n) =>
        t < 0.5f ? Pow(2f * t, n) / 2f : 1f - Pow(2f - 2f * t, n) / 2f;

    static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    // An amplitude below 1 could not reach the end value, so it is raised to 1 as the classic curves do.
    static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    static float ElasticIn(float t, float amplitude, float period)
    {
        float s = ElasticShift(ref amplitude, period);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    static float ElasticOut(float t, float amplitude, float period)
    {
        float s = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // The value travels between start and end count times; the phase curve decides where the swings speed up.
    static float FlashWave(float phase, float amount) => (1f - MathF.Cos(MathF.PI * FlashCount(amount) * phase)) / 2f;
}
