/*
 * Checks that running and restarted animations allocate no managed memory, and that restarting
 * behaves properly. The allocation tests first run some frames to get one-time costs out of the
 * way, then compare the thread's allocation counter before and after the measured frames. The
 * other tests follow one kept tween through stops, restarts and completion, counting its callbacks
 * or checking where its target stands.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class TweenAllocationTests : EngineFixture
{
    [Fact]
    public void Steady_frames_with_running_animations_of_every_kind_allocate_nothing()
    {
        var root = new GameObject("Canvas").transform;
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"E{i}", root);
            var rect = go.AddComponent<RectTransform>();
            // The remainder deals out 50 objects to each of six kinds. All loop without end, so
            // none finishes while being measured and the count below stays at 300.
            _ = (i % 6) switch
            {
                0 => rect.AnimateAnchoredPosition(new Vector2(260, 0), 3f).SetLoops(-1),
                1 => go.transform.AnimateScale(0.95f, 1f).SetLoops(-1, LoopType.Yoyo),
                2 => go.transform.AnimateRotation(new Vector3(0, 0, -90), 0.05f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Incremental),
                3 => go.AddComponent<Text>().AnimateAlpha(0f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo),
                4 => go.AddComponent<Image>().AnimateFill(0.2f, 1f).SetEase(Ease.InOutBounce).SetLoops(-1).SetRealTime(),
                _ => rect.ShakeAnchoredPosition(1f, 5f, 20, 90f, true, true).SetLoops(-1),
            };
        }
        Host.Step(30);
        // This counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(300, TweenSystem.Of(Engine).runningCount);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_kept_shake_restarted_again_and_again_plays_each_time_allocates_nothing_and_ends_at_rest()
    {
        var badge = new GameObject("Badge").transform;
        var shake = badge.ShakeScale(0.5f, 0.5f, 10, 90f);
        shake.Kill(); // made ahead, never begun
        Host.Step(5);
        Assert.Equal(Vector3.One, badge.localScale);
        Assert.Equal(0, TweenSystem.Of(Engine).runningCount);

        shake.Restart(); // first play: warms what a play runs through
        Host.Step(40);
        // Allocated before the first reading, and checked only after the second, so the test's own
        // bookkeeping is not counted.
        var seen = new bool[20];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int play = 0; play < 20; play++)
        {
            // Completing the cut-off play puts the badge back at its resting scale. Otherwise the
            // restart would take a shaken scale as its start, and the badge would not end at one.
            Tweens.KillAll(badge, complete: true);
            shake.Restart();
            Host.Step(10); // cut short halfway by the next restart, as quick pickups do
            seen[play] = badge.localScale != Vector3.One;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Gives the last play time to finish: it has had 10 frames of its 30.
        Host.Step(40);

        Assert.All(seen, Assert.True);
        Assert.Equal(0, after - before);
        Assert.Equal(Vector3.One, badge.localScale);
        Assert.True(shake.isComplete);
        Assert.Equal(0, TweenSystem.Of(Engine).runningCount);
    }

    [Fact]
    public void Restarting_a_running_animation_starts_it_over_from_where_its_target_is_now()
    {
        var thing = new GameObject("Thing").transform;
        var move = thing.AnimateLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Step(30); // half way
        Assert.Equal(5f, thing.localPosition.X, 3);

        move.Restart();
        Host.Step(30); // half of a second again: half way from x = 5
        Assert.True(move.isActive);
        // Half of the remaining way is 5 + 5 * 0.5 = 7.5. A frame moves it about 0.083, so the
        // range leaves room for a frame or two of difference.
        Assert.InRange(thing.localPosition.X, 7.4f, 7.7f);
        Host.Step(32);
        Assert.False(move.isActive);
        Assert.Equal(10f, thing.localPosition.X, 5);
        Assert.Equal(0, TweenSystem.Of(Engine).runningCount);
    }

    [Fact]
    public void A_kept_animation_restarted_after_a_stop_or_an_end_runs_its_one_callback_once_an_end()
    {
        var thing = new GameObject("Thing").transform;
        int ends = 0;
        // One delegate is kept and handed over each time, so that adding it twice would show up as
        // two calls.
        Action ended = () => ends++;
        var grow = thing.AnimateScale(2f, 0.2f).OnComplete(ended);
        Host.Step(3);
        grow.Kill(); // stopped half-way: its callback is still there
        // The stopped tween still has its callback, so adding another would make ends 2 after one
        // play; OnCompleteOnly leaves just the one.
        grow.Restart().OnCompleteOnly(ended);
        Host.Step(20);
        Assert.Equal(1, ends); // once, not once for each time it was given

        // The opposite case: after a normal end the callback must be given again to be heard,
        // bringing ends to 2.
        grow.Restart().OnCompleteOnly(ended); // ended: the callback was spent
        Host.Step(20);
        Assert.Equal(2, ends);
        Assert.Equal(2f, thing.localScale.X, 5);
    }
}
