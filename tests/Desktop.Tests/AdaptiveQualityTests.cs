using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop.Tests;

/// <summary>The adaptive quality against a fake frame clock: frame times are made up, so every decision is exact.</summary>
public sealed class AdaptiveQualityTests
{
    readonly RenderSettings settings = new();
    readonly List<string> log = [];
    readonly AdaptiveQuality quality;
    double now;

    public AdaptiveQualityTests() => quality = new AdaptiveQuality(settings, log.Add);

    /// <summary>Runs <paramref name="seconds"/> of frames, each taking what <paramref name="cost"/> says for the level in force.</summary>
    void Run(double seconds, Func<float, bool, double> cost)
    {
        double end = now + seconds;
        while (now < end)
        {
            double ms = cost(quality.Scale, quality.Shadows);
            now += ms / 1000.0;
            quality.Frame(ms, now);
        }
    }

    /// <summary>A machine where pixels cost: the world's share grows with the scaled area, shadows add a third to it.</summary>
    static Func<float, bool, double> Machine(double fixedMs, double worldMs) =>
        (scale, shadows) => fixedMs + worldMs * scale * scale * (shadows ? 1.33 : 1.0);

    (float, bool) State => (quality.Scale, quality.Shadows);

    [Fact]
    public void A_slow_machine_loses_resolution_first_then_shadows_and_each_change_is_logged_with_its_frame_times()
    {
        Assert.Equal((1f, true), State);
        var slow = Machine(fixedMs: 4, worldMs: 30);

        Run(4.1, slow); // a settling window, then a late one
        Assert.Equal((0.85f, true), State);
        Run(4.1, slow);
        Assert.Equal((0.7f, true), State);
        Run(4.1, slow);
        Assert.Equal((0.7f, false), State);
        Run(20, slow); // nothing lower to go to, and no room to go up
        Assert.Equal((0.7f, false), State);

        Assert.Equal(3, log.Count);
        Assert.StartsWith("Quality: 3D resolution 100 % -> 85 %: frames took 43.9 ms on average", log[0]);
        Assert.StartsWith("Quality: 3D resolution 85 % -> 70 %: frames took 32.8 ms on average", log[1]);
        Assert.StartsWith("Quality: shadows off: frames took 23.6 ms on average", log[2]);
        Assert.All(log, l => Assert.Contains("at the 90th percentile, over 2.0 s", l));
        Assert.All(log, l => Assert.EndsWith("target 16.7 ms", l));
    }

    [Fact]
    public void When_the_load_goes_away_shadows_come_back_first_then_the_resolution()
    {
        var busy = Machine(fixedMs: 4, worldMs: 30);
        Run(12.3, busy);
        Assert.Equal((0.7f, false), State);

        var quiet = Machine(fixedMs: 2, worldMs: 6);
        var states = new List<(float, bool)> { State };
        for (int i = 0; i < 300; i++)
        {
            Run(0.1, quiet);
            if (State != states[^1]) states.Add(State);
        }
        Assert.Equal([(0.7f, false), (0.7f, true), (0.85f, true), (1f, true)], states);
        Assert.Equal(6, log.Count);
        Assert.StartsWith("Quality: shadows on: frames took", log[3]);
        Assert.Contains("expected after it", log[3]);
        Assert.StartsWith("Quality: 3D resolution 85 % -> 100 %", log[5]);
    }

    [Fact]
    public void Frames_just_over_and_just_under_the_target_do_not_make_the_quality_swing()
    {
        // Lowering takes a window over the target by 5 %; raising takes the higher level's measured cost to fit.
        Run(4.1, (_, _) => 17.2);
        Assert.Equal((1f, true), State);

        var edge = Machine(fixedMs: 3, worldMs: 12.3); // 19.4 ms at full quality, 15.5 ms at 85 %
        Run(4.1, edge);
        Assert.Equal((0.85f, true), State);
        Run(60, edge);
        Assert.Equal((0.85f, true), State);
        Assert.Single(log);
    }

    [Fact]
    public void A_raise_that_fails_is_tried_again_later_each_time()
    {
        // A display that waits for its refresh: frames take 16.7 ms whenever the work fits, so room never shows.
        bool pressed = true;
        double Vsync(float scale, bool shadows) => Math.Max(1000.0 / 60, pressed ? 25 : shadows ? 22 : 12);

        Run(4.1, Vsync);
        Run(4.1, Vsync);
        Run(4.1, Vsync);
        Assert.Equal((0.7f, false), State);
        pressed = false; // now the work fits without shadows, not with them
        var raises = new List<double>();
        int seen = log.Count;
        for (int i = 0; i < 200 * 10; i++)
        {
            Run(0.1, Vsync);
            if (log.Count > seen && log[^1].StartsWith("Quality: shadows on", StringComparison.Ordinal)) raises.Add(now);
            seen = log.Count;
        }
        Assert.Equal((0.7f, false), State);
        Assert.True(raises.Count >= 3, $"{raises.Count} tries");
        // The waits between tries double: 10 s, 20 s, 40 s ... plus the windows that undo each one.
        var gaps = raises.Zip(raises.Skip(1), (a, b) => b - a).ToList();
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] > gaps[i - 1] * 1.6, $"gaps {string.Join(", ", gaps.Select(g => g.ToString("0.0")))}");
    }

    [Fact]
    public void Shadows_held_on_or_off_hold_the_chosen_scale_too_and_a_change_of_settings_takes_effect_at_once()
    {
        settings.shadows = ShadowMode.On;
        settings.resolutionScale = 90;
        var slow = Machine(fixedMs: 4, worldMs: 30);
        Run(30, slow);
        Assert.Equal((0.9f, true), State);

        settings.shadows = ShadowMode.Auto; // the chosen scale is where auto starts and the most it raises to
        quality.Frame(16, now);
        Assert.Equal((0.9f, true), State);
        Run(30, slow);
        Assert.Equal((0.7f, false), State);
        Run(60, Machine(fixedMs: 1, worldMs: 1));
        Assert.Equal((0.9f, true), State);

        settings.shadows = ShadowMode.Off;
        settings.resolutionScale = 60; // below the lowest auto scale: auto would only switch shadows
        Run(30, slow);
        Assert.Equal((0.6f, false), State);
        settings.shadows = ShadowMode.Auto;
        Run(30, slow);
        Assert.Equal((0.6f, false), State);
        settings.resolutionScale = 20; // kept to the smallest scale offered
        settings.shadows = ShadowMode.On;
        quality.Frame(16, now);
        Assert.Equal(RenderSettings.MinResolutionScale / 100f, quality.Scale);
    }

    [Fact]
    public void A_single_long_frame_such_as_a_scene_load_does_not_lower_the_quality()
    {
        Run(2.1, (_, _) => 10);
        quality.Frame(900, now += 0.9);
        Run(2.1, (_, _) => 10);
        Assert.Equal((1f, true), State);
        Assert.Empty(log);
    }
}
