/*
 * Checks that shakes stay within their strength, die down when fading, and leave their target
 * where it belongs. Start builds a shaken object and returns a reader for the shaken property
 * along with the tween, so one test body serves positions, scales and anchored positions alike.
 * The tests step the host frame by frame and measure the offset from rest, which must be read
 * before the first step. The last test shakes an object that its own behaviour moves each frame.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class ShakeTests : EngineFixture
{
    public enum Kind { Position, Scale, AnchoredPosition }

    (Func<Vector3> read, Tween tween) Start(Kind kind, float seconds, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var go = new GameObject("Shaken");
        switch (kind)
        {
            case Kind.Position:
                go.transform.localPosition = new Vector3(1.5f, 2.25f, -3f);
                return (() => go.transform.localPosition, go.transform.ShakePosition(seconds, strength, vibrato, randomness, snapping, fadeOut));
            case Kind.Scale:
                go.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
                return (() => go.transform.localScale, go.transform.ShakeScale(seconds, strength, vibrato, randomness, fadeOut));
            default:
                var rect = go.AddComponent<RectTransform>();
                // Fractional starting values matter for the snapping case: it is the offset that
                // must be whole, not the position itself.
                rect.anchoredPosition = new Vector2(-300.3f, 212.7f);
                return (() => new Vector3(rect.anchoredPosition, 0f), rect.ShakeAnchoredPosition(seconds, strength, vibrato, randomness, snapping, fadeOut));
        }
    }

    [Theory]
    [InlineData(Kind.Position, 1f, 1f, 10, 90f, false, true)]   // camera rig
    [InlineData(Kind.Scale, 1f, 0.5f, 10, 90f, false, true)]    // counter badges
    [InlineData(Kind.AnchoredPosition, 7f, 5f, 20, 90f, false, true)] // splash logo
    [InlineData(Kind.AnchoredPosition, 0.5f, 30f, 8, 180f, true, false)]
    [InlineData(Kind.Position, 0.5f, 2f, 6, 0f, false, false)]
    public void Shake_moves_within_its_strength_and_ends_exactly_at_the_start(Kind kind, float seconds, float strength, int vibrato,
        float randomness, bool snapping, bool fadeOut)
    {
        var (read, tween) = Start(kind, seconds, strength, vibrato, randomness, snapping, fadeOut);
        var start = read();
        float farthest = 0f;
        // Counts sixty frames to the second, so 0.5 seconds is 30. The loop runs one frame fewer,
        // leaving the last step to show the change from active to complete.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 1; i < frames; i++)
        {
            Host.Step();
            var offset = read() - start;
            farthest = MathF.Max(farthest, offset.Length());
            if (snapping)
            {
                Assert.Equal(MathF.Round(offset.X), offset.X, 3);
                Assert.Equal(MathF.Round(offset.Y), offset.Y, 3);
            }
        }
        // Rounding each axis can carry a snapped offset past the strength, so the bound is
        // loosened: for strength 30 it is 30 * 2.414, about 72.4. Otherwise there is room for
        // float error only.
        float reach = strength * (snapping ? MathF.Sqrt(2) + 1f : 1.0001f);
        // The lower bound fails a shake that hardly moves.
        Assert.InRange(farthest, strength * 0.3f, reach);
        Assert.True(tween.isActive);
        Host.Step();
        Assert.True(tween.isComplete);
        // Compared without tolerance, so that repeated shakes cannot leave a small drift behind.
        Assert.Equal(start, read());
    }

    [Fact]
    public void Fading_shake_dies_down_toward_the_end()
    {
        var (read, _) = Start(Kind.Position, 1f, 1f, 10, 90f, false, fadeOut: true);
        var start = read();
        float early = 0f, late = 0f;
        for (int i = 1; i <= 60; i++)
        {
            Host.Step();
            float d = (read() - start).Length();
            // Compares the largest offset of the first 20 frames with that of the last 12. Peaks
            // are used because a single frame may catch the shake crossing its centre.
            if (i <= 20) early = MathF.Max(early, d);
            if (i > 48) late = MathF.Max(late, d);
        }
        Assert.True(early > 0.7f, $"early {early}");
        Assert.True(late < 0.3f, $"late {late}");
    }

    [Fact]
    public void Zero_randomness_shakes_back_and_forth_along_one_line()
    {
        var (read, _) = Start(Kind.AnchoredPosition, 1f, 50f, 10, 0f, false, fadeOut: false);
        var start = read();
        Vector3 first = Vector3.Zero;
        for (int i = 1; i < 60; i++)
        {
            Host.Step();
            var offset = read() - start;
            // Close to the centre, rounding decides the direction of the offset, so those frames
            // say nothing about the line.
            if (offset.Length() < 1f) continue;
            if (first == Vector3.Zero) first = Vector3.Normalize(offset);
            // For unit vectors this Z is the sine of the angle between them. It is zero for
            // opposite directions as well, so swinging back passes while leaving the line fails.
            Assert.True(MathF.Abs(Vector3.Cross(first, Vector3.Normalize(offset)).Z) < 1e-3f);
        }
        // Without this, a shake that never moved would pass because every frame was skipped.
        Assert.NotEqual(Vector3.Zero, first);
    }

    sealed class Follower : Behaviour
    {
        public Vector3 point;
        protected internal override void LateUpdate()
        {
            // Writes an absolute position from its own record, which wipes out any shake offset
            // left from the frame before.
            point += new Vector3(0.1f, 0f, 0f);
            transform.localPosition = point;
        }
    }

    [Fact]
    public void Shake_of_an_object_that_other_code_moves_rides_along_and_ends_where_that_code_put_it()
    {
        Follower rig = null!;
        LoadScene("S", _ => rig = new GameObject("CarCamera").AddComponent<Follower>());
        Host.Step();
        var tween = rig.transform.ShakePosition(1f, 1f, 10, 90f, false, true);
        bool shook = false;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            var off = rig.transform.localPosition - rig.point;
            if (off.Length() > 0.2f) shook = true;
            // The rig travels 0.1 a frame, 6 units over the loop, so a shake tied to its starting
            // place would soon break this bound.
            Assert.True(off.Length() <= 1.0001f, "the shake drifted away from the moving rig");
        }
        Assert.True(shook);
        Assert.True(tween.isComplete);
        Assert.Equal(rig.point, rig.transform.localPosition);
    }
}
