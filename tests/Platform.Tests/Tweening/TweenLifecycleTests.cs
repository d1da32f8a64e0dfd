/*
 * Pins down the life of a single tween: when it reads its start value, how its clock advances, and
 * how it ends by completing, being killed or losing its target. The tests share one pattern:
 * create objects and tweens, step a counted number of 1/60 s frames, then compare the value and
 * the state flags with figures worked out by hand. Several of them depend on where a tween is
 * made, since one created between frames advances in the next frame, while one created inside a
 * frame starts there with no time elapsed. Frame counts and durations therefore belong together
 * and have to be changed together.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class TweenLifecycleTests : EngineFixture
{
    /// <summary>
    /// One case per kind of animated value. A new name needs an InlineData row and an arm in the
    /// switch below, or it falls into the default arm and merely tests the plain float again.
    /// </summary>
    public enum Target { AnchoredPosition, Position, LocalPosition, Scale, ScaleX, ScaleY, Rotation, TextAlpha, ImageAlpha, MaterialAlpha, Fill, Float }

    [Theory]
    [InlineData(Target.AnchoredPosition)]
    [InlineData(Target.Position)]
    [InlineData(Target.LocalPosition)]
    [InlineData(Target.Scale)]
    [InlineData(Target.ScaleX)]
    [InlineData(Target.ScaleY)]
    [InlineData(Target.Rotation)]
    [InlineData(Target.TextAlpha)]
    [InlineData(Target.ImageAlpha)]
    [InlineData(Target.MaterialAlpha)]
    [InlineData(Target.Fill)]
    [InlineData(Target.Float)]
    public void Every_animated_value_passes_between_its_ends_and_lands_exactly_on_its_target(Target target)
    {
        // The offset parent separates world from local position: local X 1 under a parent at 10 is
        // world X 11, the start value expected for Position.
        var parent = new GameObject("Parent").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        var go = new GameObject("Thing", parent);
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(0.3f, 0.6f, 0.9f);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(33.3f, -7.1f);
        var text = go.AddComponent<Text>();
        var image = go.AddComponent<Image>();
        image.fillAmount = 0.1f;
        image.color = new Color(1, 0.5f, 0.25f, 1);
        var material = new Material("Dirt", new Color(0.4f, 0.3f, 0.2f, 0f));
        float number = 7f;

        // Each arm gives a reader for one component, the running tween, and that component's start
        // and end. The components chosen change during the tween, so a value stuck at its start
        // would be noticed.
        var (probe, tween, from, to) = target switch
        {
            Target.AnchoredPosition => ((Func<float>)(() => rect.anchoredPosition.Y), rect.AnimateAnchoredPosition(new Vector2(60.7f, -110.3f), 0.5f), -7.1f, -110.3f),
            Target.Position => (() => go.transform.position.X, go.transform.AnimatePosition(new Vector3(-4.4f, 1, 1), 0.5f), 11f, -4.4f),
            Target.LocalPosition => (() => go.transform.localPosition.Z, go.transform.AnimateLocalPosition(new Vector3(0, 0, 9.9f), 0.5f), 3f, 9.9f),
            Target.Scale => (() => go.transform.localScale.Z, go.transform.AnimateScale(1.7f, 0.5f), 0.9f, 1.7f),
            Target.ScaleX => (() => go.transform.localScale.X, go.transform.AnimateScaleX(-2f, 0.5f), 0.3f, -2f),
            Target.ScaleY => (() => go.transform.localScale.Y, go.transform.AnimateScaleY(1f, 0.5f), 0.6f, 1f),
            Target.Rotation => (() => go.transform.localEulerAngles.Y, go.transform.AnimateLocalRotation(new Vector3(0, 80, 0), 0.5f), 0f, 80f),
            Target.TextAlpha => (() => text.color.a, text.AnimateAlpha(0f, 0.5f), 1f, 0f),
            Target.ImageAlpha => (() => image.color.a, image.AnimateAlpha(0.35f, 0.5f), 1f, 0.35f),
            Target.MaterialAlpha => (() => material.color.a, material.AnimateAlpha(1f, 0.5f), 0f, 1f),
            Target.Fill => (() => image.fillAmount, image.AnimateFill(0.9f, 0.5f), 0.1f, 0.9f),
            _ => (() => number, Tween.To(() => number, v => number = v, -3.3f, 0.5f), 7f, -3.3f),
        };
        // 15 of 30 frames is half the time, but the default easing OutQuad is already at 1 - 0.5²
        // = 0.75 of the way. Fill, for example, should read 0.1 + 0.8 × 0.75 = 0.7.
        Host.Step(15);
        float mid = probe();
        float expected = from + (to - from) * Easing.Evaluate(Ease.OutQuad, 0.5f);
        Assert.Equal(expected, mid, 1e-3f);
        Host.Step(15);
        Assert.True(tween.isComplete);
        // Rotation and world position get a looser tolerance because they are read back through a
        // conversion to angles or through the parent, which adds rounding.
        Assert.Equal(to, probe(), target == Target.Rotation || target == Target.Position ? 4 : 6);
        // Animating a single component must leave the others alone: Y and Z here, and the colour
        // channels in the next check.
        if (target == Target.ScaleX) Assert.Equal(new Vector3(-2f, 0.6f, 0.9f), go.transform.localScale);
        if (target == Target.ImageAlpha) Assert.Equal(new Color(1, 0.5f, 0.25f, 0.35f), image.color);
    }

    [Fact]
    public void Scale_X_and_Y_animations_run_side_by_side_without_undoing_each_other()
    {
        var t = new GameObject("Settings").transform;
        t.localScale = new Vector3(0, 0, 1);
        // Both tweens write to the same localScale. If either wrote back a whole vector remembered
        // from its start, it would reset the axis driven by the other.
        t.AnimateScaleX(1f, 0.25f);
        t.AnimateScaleY(2f, 0.5f);
        Host.Step(30);
        Assert.Equal(new Vector3(1, 2, 1), t.localScale);
    }

    /// <summary>
    /// The last column is the angle after half the time. From 0 to 270 the shortest path is -90
    /// degrees, so halfway is -45, read as 315; Exact turns the full 270 and passes 135. From 350
    /// to 10 the short way is +20, which crosses 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.ShortestPath, 0f)]
    [InlineData(10f, 350f, RotateMode.ShortestPath, 0f)]
    [InlineData(0f, 270f, RotateMode.ShortestPath, 315f)]
    [InlineData(0f, 270f, RotateMode.Exact, 135f)]
    [InlineData(0f, 720f, RotateMode.Exact, 0f)]
    public void Rotation_mode_decides_which_way_round_it_turns(float from, float to, RotateMode mode, float halfway)
    {
        var t = new GameObject("Needle").transform;
        t.localEulerAngles = new Vector3(0, 0, from);
        var tween = t.AnimateLocalRotation(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        Host.Step(30);
        // Rounding comes before the remainder, so that an angle such as 359.999 becomes 360 and
        // then 0 instead of missing the expected 0.
        Assert.Equal(halfway, MathF.Round(t.localEulerAngles.Z, 2) % 360f, 1);
        if (to == 720f)
        {
            Host.Step(15); // three quarters of two turns: 540 degrees
            Assert.Equal(180f, t.localEulerAngles.Z, 1);
        }
        Host.Step(30);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Delay_holds_the_start_value_back_until_it_is_over()
    {
        var rect = new GameObject("Box").AddComponent<RectTransform>();
        var tween = rect.AnimateAnchoredPosition(new Vector2(0, 100), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.Step(20);
        Assert.False(tween.isStarted);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
        rect.anchoredPosition = new Vector2(0, 50); // moved while the animation waits
        // 45 frames have now passed: 30 of delay and 15 of the 30 that the move takes. Halfway
        // from 50 to 100 is 75; a start value taken before the delay would give 50.
        Host.Step(10 + 15);
        Assert.True(tween.isStarted);
        Assert.Equal(75f, rect.anchoredPosition.Y, 3);
        Host.Step(15);
        Assert.True(tween.isComplete);
        Assert.Equal(100f, rect.anchoredPosition.Y);
    }

    /// <summary>
    /// Creates its tween inside Update, in the middle of a frame, and notes the frame numbers of
    /// creation and completion. The null check keeps it to one tween however many frames run.
    /// </summary>
    sealed class Opener : Behaviour
    {
        public Tween? made;
        public long madeAtFrame;
        public long doneAtFrame;
        protected internal override void Update()
        {
            if (made != null) return;
            madeAtFrame = Time.frameCount;
            made = transform.AnimateLocalPosition(new Vector3(1, 0, 0), 10f / 60f).OnComplete(() => doneAtFrame = Time.frameCount);
        }
    }

    [Fact]
    public void Animation_made_during_a_frame_counts_its_time_from_the_next_frame()
    {
        Opener o = null!;
        LoadScene("S", _ => o = new GameObject("Panel").AddComponent<Opener>());
        Host.Step(3);
        Assert.True(o.made!.isStarted); // started in the frame it was made
        Host.Step(20);
        // Ten frames of duration end ten frames after creation. Had the creating frame counted
        // towards the time, it would be nine.
        Assert.Equal(o.madeAtFrame + 10, o.doneAtFrame);
    }

    [Fact]
    public void Chain_step_started_from_a_callback_animates_from_where_the_object_is_then()
    {
        var t = new GameObject("Coin").transform;
        var starts = new List<float>();
        t.AnimateLocalPosition(new Vector3(50, 0, 0), 0.25f).OnComplete(() =>
        {
            starts.Add(t.localPosition.X);
            t.AnimateLocalPosition(new Vector3(100, 0, 0), 0.25f).SetEase(Ease.Linear);
        });
        // 15 frames are the whole 0.25 s, so the first move ends and its callback creates the
        // second within this last step.
        Host.Step(15);
        Assert.Equal([50f], starts);
        Assert.Equal(50f, t.localPosition.X); // the next step starts in the same pass, at its start value
        // 6 of 15 frames is 0.4 of the second move: 50 + 50 × 0.4 = 70.
        Host.Step(6);
        Assert.Equal(70f, t.localPosition.X, 3);
    }

    [Fact]
    public void Real_time_animation_runs_at_full_speed_while_game_time_crawls()
    {
        Time.timeScale = 0.0001f;
        float real = 0f, game = 0f;
        var a = Tween.To(() => real, v => real = v, 1f, 1f).SetRealTime();
        var b = Tween.To(() => game, v => game = v, 1f, 1f);
        // After 60 frames real time has reached 1 s and game time 0.0001 s, where the eased value
        // is about 0.0002.
        Host.Step(60);
        Assert.True(a.isComplete);
        Assert.Equal(1f, real);
        Assert.False(b.isComplete);
        Assert.True(game < 0.001f);
        Time.timeScale = 0.5f;
        // At half speed 119 frames add 0.9917 s, just short of the 1 s duration; the next frame
        // brings the total to 1.0001 s. This shows that a change of time scale applies from then
        // on and keeps the time already counted.
        Host.Step(119);
        Assert.False(b.isComplete);
        Host.Step(1);
        Assert.True(b.isComplete);
    }

    [Fact]
    public void Destroyed_target_stops_its_animation_silently()
    {
        var go = new GameObject("Badge");
        bool called = false;
        var tween = go.transform.AnimateScale(2f, 0.5f).OnComplete(() => called = true);
        float number = 0;
        // A tween on plain getter and setter functions has no object of its own, so BindTo ties
        // its life to one.
        var bound = Tween.To(() => number, v => number = v, 1f, 0.5f).BindTo(go);
        Host.Step(5);
        GameObject.Destroy(go);
        Host.Step(60);
        Assert.False(called);
        Assert.False(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.False(bound.isActive);
        // Five of 30 frames give 1 - (5/6)² ≈ 0.31. A value below 0.5 therefore shows that the
        // tween stopped when the object was destroyed instead of running to 1.
        Assert.True(number < 0.5f);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Scene_change_ends_the_chains_of_the_old_scene()
    {
        Transform t = null!;
        LoadScene("A", _ => t = new GameObject("Card").transform);
        int steps = 0;
        // Starts itself again from its own completion callback, so the chain has no end of its
        // own. Only the loss of its target can stop it here.
        void Next() { steps++; t.AnimateScale(steps, 0.1f).OnComplete(Next); }
        Next();
        Host.Step(30);
        int before = steps;
        Assert.True(before > 1);
        LoadScene("B", _ => { });
        Host.Step(30);
        // A callback still firing after the change would raise the count and make a tween on a
        // destroyed transform.
        Assert.Equal(before, steps);
        Assert.Equal(0, Tweens.runningCount);
    }

    [Fact]
    public void Inactive_object_keeps_its_animation_clock()
    {
        var go = new GameObject("Panel");
        var tween = go.transform.AnimateLocalPosition(new Vector3(0, 10, 0), 0.5f);
        Host.Step(10);
        go.SetActive(false);
        // 10 active and 20 inactive frames add up to the 0.5 s duration, so the clock must have
        // run on while the object was off.
        Host.Step(20);
        Assert.True(tween.isComplete);
        Assert.Equal(10f, go.transform.localPosition.Y);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_and_calls_back_once()
    {
        var t = new GameObject("A").transform;
        int calls = 0;
        var a = t.AnimateLocalPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => calls++);
        Host.Step(30);
        float x = t.localPosition.X;
        a.Kill();
        Host.Step(60);
        Assert.Equal(x, t.localPosition.X);
        Assert.Equal(0, calls);
        Assert.False(a.isActive);

        var b = t.AnimateLocalPosition(new Vector3(-5, 0, 0), 1f).OnComplete(() => calls++);
        Host.Step(10);
        b.Kill(complete: true);
        // The second call finds the tween already finished and must not run the callback again.
        b.Kill(complete: true);
        Host.Step(60);
        Assert.Equal(-5f, t.localPosition.X);
        Assert.Equal(1, calls);
        Assert.True(b.isComplete);
    }

    [Fact]
    public void Kill_all_by_target_spares_other_targets_and_by_object_takes_everything_on_it()
    {
        var go = new GameObject("Card");
        var rect = go.AddComponent<RectTransform>();
        var other = new GameObject("Other").transform;
        var move = rect.AnimateAnchoredPosition(Vector2.One, 1f);
        var scale = go.transform.AnimateScale(2f, 1f);
        var spin = go.transform.AnimateRotation(new Vector3(0, 0, 90), 1f);
        var elsewhere = other.AnimateScale(2f, 1f);
        // The target is the component that was animated: scale and spin belong to the Transform,
        // move to the RectTransform. Passing the Transform thus ends two tweens, and passing the
        // GameObject afterwards ends the one that is left on it.
        Assert.Equal(2, Tweens.KillAll(go.transform));
        Assert.True(move.isActive);
        Assert.False(scale.isActive || spin.isActive);
        Assert.Equal(1, Tweens.KillAll(go));
        Assert.False(move.isActive);
        Assert.True(elsewhere.isActive);
        Assert.Equal(1, Tweens.runningCount);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_in_the_pass_of_the_frame_it_was_made_in()
    {
        var rect = new GameObject("Card").AddComponent<RectTransform>();
        bool done = false;
        rect.AnimateAnchoredPosition(new Vector2(750, -140), 0f).OnComplete(() => done = true);
        Host.Step();
        Assert.True(done);
        Assert.Equal(new Vector2(750, -140), rect.anchoredPosition);
    }

    [Fact]
    public void Callback_that_throws_is_logged_and_the_other_animations_go_on()
    {
        var t = new GameObject("A").transform;
        // Completes after about six of the 30 frames, so the other tween still has most of its run
        // ahead when the exception is thrown.
        t.AnimateScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        float v = 0;
        var other = Tween.To(() => v, x => v = x, 1f, 0.5f);
        Host.Step(30);
        Assert.True(other.isComplete);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
