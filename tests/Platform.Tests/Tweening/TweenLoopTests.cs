/*
 * Checks what the three loop types do at the border between passes and what value is left after
 * the last one. The tests set a frame step that divides the pass evenly, so that frames land
 * exactly on the borders, or one longer than a pass, so that several passes go by in a single
 * frame. They collect the value after each step and compare the list with numbers worked out by
 * hand.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class TweenLoopTests : EngineFixture
{
    [Fact]
    public void Restart_loops_begin_every_pass_again_from_the_start_value()
    {
        var arrow = new GameObject("Arrow").transform;
        arrow.localScale = new Vector3(1f, 1f, 1f);
        var tween = arrow.AnimateScaleX(-2f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        Host.FrameStep = 0.125;
        var seen = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            Host.Step();
            seen.Add(arrow.localScale.X);
        }
        // 1 → −2 in four steps of 0.75, then again from 1, three times.
        float[] pass = [0.25f, -0.5f, -1.25f];
        // At a border the value shown is already the start of the next pass, 1, and not the end of
        // the old one, -2. The end value appears only after the twelfth step, when no pass is
        // left.
        Assert.Equal([.. pass, 1f, .. pass, 1f, .. pass], seen.Select(v => MathF.Round(v, 4)));
        Host.Step();
        Assert.Equal(-2f, arrow.localScale.X);
        Assert.Equal(1f, arrow.localScale.Y);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Yoyo_passes_mirror_the_forward_pass_and_an_even_count_ends_at_the_start()
    {
        var rect = new GameObject("Shine").AddComponent<RectTransform>();
        var tween = rect.AnimateAnchoredPosition(new Vector2(100, 0), 1f).SetLoops(4, LoopType.Yoyo); // default OutQuad
        Host.FrameStep = 0.25;
        var xs = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            Host.Step();
            xs.Add(rect.anchoredPosition.X);
        }
        // With four steps a pass, OutQuad gives 43.75, 75, 93.75, 100 and then 93.75, 75, 43.75,
        // 0. The way back plays the curve in reverse; easing it afresh would give 56.25 at step 5
        // instead of 93.75.
        for (int k = 1; k <= 3; k++)
        {
            Assert.Equal(xs[k - 1], xs[8 - k - 1], 4);     // pass 2 retraces pass 1
            Assert.Equal(xs[k - 1], xs[8 + k - 1], 4);     // pass 3 repeats pass 1
        }
        Assert.Equal(100f, xs[3], 4);
        Assert.Equal(0f, xs[7], 4);
        Host.Step();
        Assert.True(tween.isComplete);
        Assert.Equal(0f, rect.anchoredPosition.X);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_every_pass()
    {
        float value = 2f;
        var tween = Tween.To(() => value, v => value = v, -1f, 0.5f).SetEase(Ease.Linear).SetLoops(4, LoopType.Incremental);
        Host.FrameStep = 0.5;
        var ends = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // A step is exactly one pass, and the change of -3 is added to where the last pass
            // ended: 2, -1, -4, -7, -10.
            Host.Step();
            ends.Add(value);
        }
        Assert.Equal([-1f, -4f, -7f, -10f], ends);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Twelve_incremental_quarter_turns_make_three_full_turns_and_end_where_they_began()
    {
        var badge = new GameObject("Badge").transform;
        badge.AnimateRotation(new Vector3(0, 0, -90), 0.05f).SetEase(Ease.InOutFlash).SetLoops(12, LoopType.Incremental);
        var passEnds = new List<float>();
        for (int frame = 1; frame <= 36; frame++)
        {
            Host.Step(); // 1/60 s: three frames a pass
            // A turn of -90 degrees from 0 reads as 270, the next as 180. The remainder turns a
            // rounded 360 into 0.
            if (frame % 3 == 0) passEnds.Add(MathF.Round(badge.eulerAngles.Z) % 360f);
        }
        Assert.Equal([270f, 180f, 90f, 0f, 270f, 180f, 90f, 0f, 270f, 180f, 90f, 0f], passEnds);
        Assert.True(MathF.Abs(Quaternion.Dot(badge.rotation, Quaternion.Identity)) > 0.999999f);
        Assert.Equal(0, TweenSystem.Of(Engine).runningCount);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Minus_one_loops_run_forever(LoopType type)
    {
        float value = 0f;
        bool completed = false;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.1f).SetLoops(-1, type).OnComplete(() => completed = true);
        // 0.37 s is 3.7 passes of 0.1 s, so a frame has to skip whole passes and keep the rest.
        Host.FrameStep = 0.37;
        Host.Step(3000); // 1,110 s: over 11,000 passes
        Assert.True(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.False(completed);
        Assert.Equal(-1, tween.loops);
        // 1,110 s make 11,100 passes that add 1 each. The range leaves room for rounding in the
        // float over that many additions.
        if (type == LoopType.Incremental) Assert.InRange(value, 11000f, 11101f);
        else Assert.InRange(value, 0f, 1f);
    }
}
