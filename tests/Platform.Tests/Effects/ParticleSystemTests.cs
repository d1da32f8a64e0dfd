/*
 * Checks a particle burst through the child transforms it creates. `Burst` loads a scene with one
 * configured system and runs a frame, the test calls `Play` and advances the host's fixed-step
 * clock, and `Particles` reads the children as they stand at that moment.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;

namespace ErrandDriver.Platform.Tests.Effects;

public sealed class ParticleSystemTests : EngineFixture
{
    ParticleSystem Burst(int seed = 3)
    {
        ParticleSystem ps = null!;
        LoadScene("Burst" + seed, _ =>
        {
            ps = new GameObject("Burst").AddComponent<ParticleSystem>();
            ps.count = 12;
            ps.lifetime = 1f;
            ps.seed = seed;
        });
        Host.Step();
        return ps;
    }

    static Transform[] Particles(ParticleSystem ps) =>
        Enumerable.Range(0, ps.transform.childCount).Select(ps.transform.GetChild).ToArray();

    [Fact]
    public void A_burst_shows_its_particles_flying_up_and_away_then_hides_them_at_the_end_of_their_life()
    {
        var ps = Burst();
        // The children are made by `Play`, not when the component is set up.
        Assert.Equal(0, ps.transform.childCount);

        ps.Play();
        Host.Advance(0.3);

        var parts = Particles(ps);
        Assert.Equal(12, parts.Length);
        Assert.All(parts, p => Assert.True(p.gameObject.activeSelf));
        Assert.All(parts, p => Assert.True(p.localPosition.Y > 0.2f, $"{p.localPosition} rose"));
        Assert.True(ps.isPlaying);

        // 0.3 + 0.75 = 1.05 s, just past the lifetime of 1 s. The particles are switched off but
        // stay as children.
        Host.Advance(0.75);
        Assert.False(ps.isPlaying);
        Assert.All(parts, p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void Playing_again_restarts_from_the_centre_with_the_same_pool()
    {
        var ps = Burst();
        ps.Play();
        Host.Advance(0.5);
        var first = Particles(ps);

        ps.Play();

        // No frame runs after the second `Play`, so the return to the centre must happen within
        // the call itself.
        Assert.Equal(first, Particles(ps));
        Assert.All(first, p => Assert.Equal(Vector3.Zero, p.localPosition));
        Assert.Equal(2, ps.playCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst()
    {
        var a = Burst(seed: 7);
        a.Play();
        Host.Advance(0.4);
        // Copied to an array now, because the next `Burst` loads a scene that replaces this one.
        var pathA = Particles(a).Select(p => p.localPosition).ToArray();

        var b = Burst(seed: 7);
        b.Play();
        Host.Advance(0.4);

        Assert.Equal(pathA, Particles(b).Select(p => p.localPosition));
    }
}
