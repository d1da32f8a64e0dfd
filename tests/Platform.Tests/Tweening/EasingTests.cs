/*
 * Compares the easing functions with formulas written out separately here, and checks which ease
 * an animation gets by default. The main theory runs over all members of the Ease enum and looks
 * each one up in Reference, evaluating both sides at the times in Points. Further tests pass the
 * optional parameters for back, elastic and flash and recompute the expected value on the spot.
 * Reference values are doubles while Easing works in floats, so curves are compared within a small
 * tolerance.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class EasingTests : EngineFixture
{
    // Reference curves written out in their closed textbook forms, independent of the implementation's.
    static readonly Dictionary<Ease, Func<double, double>> Reference = new()
    {
        [Ease.Linear] = t => t,
        [Ease.InSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.OutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => 1 - (1 - t) * (1 - t),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.InCubic] = t => t * t * t,
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.InOutCubic] = t => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        [Ease.InQuart] = t => Math.Pow(t, 4),
        [Ease.OutQuart] = t => 1 - Math.Pow(1 - t, 4),
        [Ease.InOutQuart] = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        [Ease.InQuint] = t => Math.Pow(t, 5),
        [Ease.OutQuint] = t => 1 - Math.Pow(1 - t, 5),
        [Ease.InOutQuint] = t => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        [Ease.InExpo] = t => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
        [Ease.OutExpo] = t => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        [Ease.InOutExpo] = t => t == 0 ? 0 : t == 1 ? 1 : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.InCirc] = t => 1 - Math.Sqrt(1 - t * t),
        [Ease.OutCirc] = t => Math.Sqrt(1 - Math.Pow(t - 1, 2)),
        [Ease.InOutCirc] = t => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
        [Ease.InBack] = t => 2.70158 * t * t * t - 1.70158 * t * t,
        [Ease.OutBack] = t => 1 + 2.70158 * Math.Pow(t - 1, 3) + 1.70158 * Math.Pow(t - 1, 2),
        [Ease.InOutBack] = t =>
        {
            // The overshoot is scaled up for the two-sided curve. The halves still meet: at t =
            // 0.5 the first gives 1 * ((c2 + 1) - c2) / 2 = 0.5.
            const double c2 = 1.70158 * 1.525;
            return t < 0.5
                ? Math.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                : (Math.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
        },
        [Ease.InElastic] = t => t == 0 ? 0 : t == 1 ? 1 : -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3)),
        [Ease.OutElastic] = t => t == 0 ? 0 : t == 1 ? 1 : Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1,
        [Ease.InOutElastic] = t =>
        {
            const double c5 = 2 * Math.PI / 4.5;
            // The ends are set by hand because the formula only comes close to 0 and 1 there, its
            // exponential never reaching zero.
            return t == 0 ? 0 : t == 1 ? 1 : t < 0.5
                ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c5)) / 2
                : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c5) / 2 + 1;
        },
        [Ease.InBounce] = t => 1 - BounceOut(1 - t),
        [Ease.OutBounce] = BounceOut,
        [Ease.InOutBounce] = t => t < 0.5 ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
        // Our flash: three swings between start and end along the phase curve.
        [Ease.Flash] = t => FlashOf(t),
        [Ease.InFlash] = t => FlashOf(t * t),
        [Ease.OutFlash] = t => FlashOf(1 - (1 - t) * (1 - t)),
        [Ease.InOutFlash] = t => FlashOf(t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2),
    };

    /// <summary>
    /// Four parabolas joined at 1/d1, 2/d1 and 2.5/d1. Each later branch shifts t to the centre of
    /// its own parabola inside the expression; C# evaluates from left to right, so the second t is
    /// already the shifted one. For t = 0.5 the second branch gives 7.5625 * 0.04545 squared + 0.75
    /// = 0.765625.
    /// </summary>
    static double BounceOut(double t)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) return n1 * (t -= 1.5 / d1) * t + 0.75;
        if (t < 2.5 / d1) return n1 * (t -= 2.25 / d1) * t + 0.9375;
        return n1 * (t -= 2.625 / d1) * t + 0.984375;
    }

    /// <summary>
    /// The cosine makes the value swing from 0 to 1 and back: phase 1/3 gives 1, 2/3 gives 0 and 1
    /// gives 1. With an odd number of swings it finishes at the end value.
    /// </summary>
    static double FlashOf(double phase) => (1 - Math.Cos(Math.PI * 3 * phase)) / 2;

    /// <summary>
    /// Holds both ends, the middle where the InOut curves change formula, and points close to
    /// either side of it.
    /// </summary>
    static readonly double[] Points = [0, 0.05, 0.1, 0.2, 0.25, 0.3, 0.4, 0.45, 0.5, 0.55, 0.6, 0.7, 0.75, 0.8, 0.9, 0.95, 1];

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_matches_its_reference_curve_at_a_table_of_points(Ease ease)
    {
        // The cases come from the enum, so an ease added without a curve here fails with a clear
        // message instead of going untested.
        Assert.True(Reference.TryGetValue(ease, out var reference), $"{ease} has no reference curve");
        foreach (var t in Points)
        {
            double expected = reference(t);
            float actual = Easing.Evaluate(ease, (float)t);
            Assert.True(Math.Abs(expected - actual) < 2e-5, $"{ease} at {t}: expected {expected}, got {actual}");
        }
    }

    [Theory]
    [InlineData(Ease.InBack, 3.0)]
    [InlineData(Ease.OutBack, 0.5)]
    public void Back_overshoot_parameter_changes_the_curve_by_the_standard_formula(Ease ease, double s)
    {
        // With s = 3, InBack at t = 0.5 gives 4 * 0.125 - 3 * 0.25 = -0.25, a deeper dip than the
        // default overshoot makes.
        foreach (var t in Points)
        {
            double expected = ease == Ease.InBack
                ? (s + 1) * t * t * t - s * t * t
                : 1 + (s + 1) * Math.Pow(t - 1, 3) + s * Math.Pow(t - 1, 2);
            Assert.Equal(expected, Easing.Evaluate(ease, (float)t, (float)s, float.NaN), 1e-5);
        }
    }

    [Fact]
    public void Elastic_with_larger_amplitude_and_period_follows_the_parametric_formula()
    {
        const double a = 2, p = 0.5;
        // Shifts the sine so that the curve starts at rest. Here asin(1/2) is pi/6, so s = 0.5 /
        // 12, about 0.0417, and outRef at t = 0 would be 2 * sin(-pi/6) + 1 = 0.
        double s = p / (2 * Math.PI) * Math.Asin(1 / a);
        // The ends are left out because the bare formula misses there: inRef at t = 0 comes to
        // about 0.001, well beyond the tolerance.
        foreach (var t in Points.Where(t => t is > 0 and < 1))
        {
            double inRef = -(a * Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - s) * 2 * Math.PI / p));
            double outRef = a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
            Assert.Equal(inRef, Easing.Evaluate(Ease.InElastic, (float)t, (float)a, (float)p), 1e-5);
            Assert.Equal(outRef, Easing.Evaluate(Ease.OutElastic, (float)t, (float)a, (float)p), 1e-5);
        }
    }

    [Theory]
    [InlineData(Ease.Flash, 1, 1f)]
    [InlineData(Ease.Flash, 2, 0f)]
    [InlineData(Ease.InOutFlash, 4, 0f)]
    [InlineData(Ease.InOutFlash, 5, 1f)]
    public void Flash_count_decides_whether_it_ends_at_the_end_or_back_at_the_start(Ease ease, int count, float end)
    {
        // An odd count ends at 1 and an even one back at 0. The last assertion looks at time
        // 1/count, where the first swing has just peaked at 1; it uses plain Flash because
        // InOutFlash would bend the time first.
        Assert.Equal(end, Easing.Evaluate(ease, 1f, count, float.NaN));
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, count, float.NaN));
        // Half-way through its swings it is exactly half-way between.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / count, count, float.NaN), 5);
    }

    [Fact]
    public void An_animation_with_no_ease_set_follows_OutQuad()
    {
        RectTransform rect = null!;
        LoadScene("S", _ => rect = new GameObject("panel").AddComponent<RectTransform>());
        var tween = rect.AnimateAnchoredPosition(new Vector2(100, 0), 1f);
        Assert.Equal(Ease.OutQuad, tween.ease);
        // Four frames make up the one-second animation. The first reaches t = 0.25, so x = 100 *
        // (1 - 0.75 squared) = 43.75, and the second reaches t = 0.5 and x = 75.
        Host.FrameStep = 0.25;
        Host.Step();
        Assert.Equal(100 * (1 - 0.75 * 0.75), rect.anchoredPosition.X, 4);
        Host.Step();
        Assert.Equal(75f, rect.anchoredPosition.X, 4);
    }
}
