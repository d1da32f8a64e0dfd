/*
 * Checks the timeline's tracks and easing curves. Most tests skip the `Timeline` component and
 * call `Evaluate` on a track directly with the current playhead time and the previous one, then
 * read the pose, value or active state it left behind. Only the signal test runs a whole
 * `Timeline` on the host's clock. Each test that creates objects loads a scene first.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;

namespace ErrandDriver.Platform.Tests.Effects;

public sealed class TimelineTrackTests : EngineFixture
{
    static Transform NewTransform(string name = "Target") => new GameObject(name).transform;

    /// <summary>
    /// The middle values follow the usual curves: InQuad 0.5² = 0.25, OutQuad 1 - 0.5² = 0.75,
    /// InOutQuad 2 × 0.25² = 0.125. Step stays at 0 until progress reaches 1. The last two rows go
    /// out of range, where an unclamped square would give 0.75 and 0.25 instead of 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(TrackEase.Linear, 0.25f, 0.25f)]
    [InlineData(TrackEase.InQuad, 0.5f, 0.25f)]
    [InlineData(TrackEase.OutQuad, 0.5f, 0.75f)]
    [InlineData(TrackEase.InOutQuad, 0.25f, 0.125f)]
    [InlineData(TrackEase.InOutSine, 0.5f, 0.5f)]
    [InlineData(TrackEase.Step, 0.99f, 0f)]
    [InlineData(TrackEase.Step, 1f, 1f)]
    [InlineData(TrackEase.OutQuad, 1.5f, 1f)]
    [InlineData(TrackEase.InQuad, -0.5f, 0f)]
    public void Easing_maps_progress_and_clamps_it(TrackEase ease, float t, float expected) =>
        Assert.Equal(expected, TrackEasing.Apply(ease, t), 5);

    [Fact]
    public void Transform_track_holds_the_ends_and_eases_between_keys()
    {
        LoadScene("Test", _ => { });
        var t = NewTransform();
        var track = new TransformTrack(t,
            new TransformKey(2.0, new Vector3(10, 0, 0), Quaternion.Identity, TrackEase.Linear),
            new TransformKey(1.0, Vector3.Zero, Quaternion.Identity),
            new TransformKey(3.0, new Vector3(10, 4, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), TrackEase.Linear));
        // Time 0 lies before the earliest key, at 1 s, so that key's pose holds.
        track.Evaluate(0.0, -1);
        Assert.Equal(Vector3.Zero, t.localPosition);
        track.Evaluate(1.5, 0);
        Assert.Equal(5f, t.localPosition.X, 4); // keys given out of order are sorted
        // Halfway between the keys at 2 and 3 s: Y is half of 4 and the turn half of 90 degrees.
        track.Evaluate(2.5, 0);
        Assert.Equal(new Vector3(10, 2, 0), t.localPosition);
        Assert.Equal(45f, EulerAngles.FromQuaternion(t.localRotation).Y, 2);
        track.Evaluate(9.0, 0);
        Assert.Equal(new Vector3(10, 4, 0), t.localPosition);
    }

    [Fact]
    public void Signal_fires_once_when_the_playhead_passes_it_and_again_after_a_replay()
    {
        int calls = 0;
        LoadScene("Test", _ =>
        {
            var go = new GameObject("Timeline");
            var timeline = go.AddComponent<Timeline>();
            timeline.duration = 2.0;
            // Keeps the playhead still until the test calls `Play`, so the times below count from
            // there.
            timeline.playOnEnable = false;
            timeline.tracks.Add(new SignalTrack(1.0, () => calls++));
        });
        var tl = Engine.FindObjectOfType<Timeline>()!;
        tl.Play();
        Host.Advance(0.9);
        Assert.Equal(0, calls);
        // The total of 2.4 s passes both the signal at 1 s and the end at 2 s, so a second call
        // here would mean the signal fired again after its moment.
        Host.Advance(1.5);
        Assert.Equal(1, calls);
        tl.Play();
        Host.Advance(2.5);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Activation_track_switches_its_object_only_inside_its_window()
    {
        LoadScene("Test", _ => { });
        var go = new GameObject("Spray");
        var track = new ActivationTrack(go, 1.0, 2.0);
        track.Evaluate(0.5, 0);
        Assert.False(go.activeSelf);
        // The window includes its start and excludes its end: on at exactly 1.0, off at exactly
        // 2.0.
        track.Evaluate(1.0, 0.5);
        Assert.True(go.activeSelf);
        track.Evaluate(2.0, 1.0);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Spin_track_angle_follows_the_playhead_not_the_frame_count()
    {
        LoadScene("Test", _ => { });
        var a = NewTransform("A");
        var b = NewTransform("B");
        var spinA = new SpinTrack(a, Vector3.UnitY, 90f, 0, 10);
        var spinB = new SpinTrack(b, Vector3.UnitY, 90f, 0, 10);
        spinA.Evaluate(1.0, 0);
        // Seven uneven fractions that end at exactly 7/7 = 1.0. The rotations are compared without
        // tolerance below, so an angle summed frame by frame could drift and fail.
        for (int i = 1; i <= 7; i++) spinB.Evaluate(i / 7.0, (i - 1) / 7.0);
        Assert.Equal(90f, EulerAngles.FromQuaternion(a.localRotation).Y, 2);
        Assert.Equal(a.localRotation, b.localRotation);
        // 90 degrees a second held at 10 s is 900 degrees, or two turns and a half. Without the
        // stop, 20 s would give 1800 degrees, a whole number of turns. Both sides go through the
        // same Euler conversion, so it doesn't matter how it expresses a half turn.
        spinA.Evaluate(20.0, 1.0);
        Assert.Equal(EulerAngles.FromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 900f * MathF.PI / 180f)).Y,
            EulerAngles.FromQuaternion(a.localRotation).Y, 2); // stops at its end time
    }

    [Fact]
    public void Offset_track_moves_each_target_from_where_it_stood_when_played_along_its_own_heading()
    {
        LoadScene("Test", _ => { });
        var facingSouth = NewTransform("South");
        facingSouth.SetPositionAndRotation(new Vector3(5, 1, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var idle = NewTransform("Idle");
        idle.gameObject.SetActive(false);
        var track = new OffsetTrack([facingSouth, idle],
            new TransformKey(0, Vector3.Zero, Quaternion.Identity),
            new TransformKey(1, new Vector3(0, 0, -10), Quaternion.Identity, TrackEase.Linear));
        // The step from -1 to 0 is where the track takes each target's starting pose; later
        // offsets are added to that.
        track.Evaluate(0, -1);
        // Half of the local -10 is -5, which the half turn makes +5 in the world: Z goes from 5 to
        // 10 while X stays. The inactive target is not moved.
        track.Evaluate(0.5, 0);
        // Forward for a car facing south is +Z in the world.
        Assert.Equal(10f, facingSouth.position.Z, 4);
        Assert.Equal(5f, facingSouth.position.X, 4);
        Assert.Equal(Vector3.Zero, idle.position);
        // Played again from a new place, the offsets start from there.
        facingSouth.position = new Vector3(0, 0, 0);
        track.Evaluate(0, -1);
        track.Evaluate(1, 0);
        Assert.Equal(10f, facingSouth.position.Z, 4);
    }

    [Fact]
    public void Path_track_passes_its_ends_faces_its_look_points_and_keeps_an_even_pace_over_uneven_legs()
    {
        LoadScene("Test", _ => { });
        var cam = NewTransform("Camera");
        // Legs of 100, 5 and 5 m. An equal share of time per leg would make the first one twenty
        // times as fast as the others; an even pace is about 11 m a second throughout.
        Vector3[] points = [new(0, 10, 0), new(100, 10, 0), new(105, 10, 0), new(110, 10, 0)];
        Vector3[] looks = [new(0, 0, -10), new(100, 0, -10), new(105, 0, -10), new(110, 0, -10)];
        var track = new PathTrack(cam, points, looks, 0, 10, TrackEase.Linear);
        track.Evaluate(0, -1);
        Assert.True(Vector3.Distance(points[0], cam.position) < 1e-3f);
        // A dot product above 0.999 allows the view to be off by less than 3 degrees.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(looks[0] - points[0])) > 0.999f);
        track.Evaluate(10, 9.9);
        Assert.True(Vector3.Distance(points[^1], cam.position) < 1e-3f);
        // A second on the long first leg covers as much ground as a second among the crowded last points.
        float Travel(double from, double to)
        {
            // Puts the camera at the start of the stretch, so the jump from wherever it was is not
            // counted.
            track.Evaluate(from, from - 0.01);
            float sum = 0f;
            var a = cam.position;
            // The small margin keeps the last step in when repeated adding of 0.01 lands just
            // above `to`.
            for (double t = from + 0.01; t <= to + 1e-9; t += 0.01)
            {
                track.Evaluate(t, t - 0.01);
                sum += Vector3.Distance(a, cam.position);
                a = cam.position;
            }
            return sum;
        }
        float early = Travel(1, 2), late = Travel(8.5, 9.5);
        Assert.True(MathF.Abs(early - late) < early * 0.05f, $"{early:0.00} m early against {late:0.00} m late");
        // Crowded points make no loop: the camera never runs back along X.
        float lastX = float.MinValue;
        for (double t = 0; t <= 10; t += 0.05)
        {
            track.Evaluate(t, t - 0.05);
            Assert.True(cam.position.X >= lastX - 1e-3f, $"ran back at {t:0.00} s");
            lastX = cam.position.X;
        }
    }

    [Fact]
    public void Value_track_and_loop_track_pose_from_time_alone()
    {
        LoadScene("Test", _ => { });
        float value = -1f;
        var v = new ValueTrack(x => value = x, 0f, 10f, 1, 3);
        // Before its window the track still writes the start value, replacing the -1.
        v.Evaluate(0, -1);
        Assert.Equal(0f, value);
        v.Evaluate(2, 0);
        Assert.Equal(5f, value, 4);
        v.Evaluate(4, 2);
        Assert.Equal(10f, value);

        var drop = NewTransform("Drop");
        var loop = new LoopMoveTrack(drop, new Vector3(0, 4, 0), Vector3.Zero, 0.5, 0);
        loop.Evaluate(0.25, 0);
        Assert.Equal(2f, drop.localPosition.Y, 4);
        // 0.75 is one full period of 0.5 plus 0.25, so the drop is halfway down again, as it was
        // at 0.25.
        loop.Evaluate(0.75, 0.25);
        Assert.Equal(2f, drop.localPosition.Y, 4);
    }
}
