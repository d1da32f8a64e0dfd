/*
 * Checks the levels' opening cameras against the world the fixture provides. One test reads the
 * cameras as they stand: which levels have one, and how its timeline is set up. The other switches
 * a camera on, steps the host through the whole timeline, and judges the move from the distance
 * covered in each frame and from the final pose.
 */
using System.Numerics;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class CutSceneTests : WorldFixture
{
    [Fact]
    public void Levels_4_5_6_7_8_and_10_have_an_opening_camera_and_the_others_none()
    {
        // CutCams is indexed from zero, so level n sits at n - 1, and a level without an opening
        // holds null there.
        var with = Enumerable.Range(1, 10).Where(n => World.CutCams[n - 1] != null).ToArray();
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 10 }, with);
        foreach (var cam in World.CutCams.Where(c => c != null))
        {
            Assert.False(cam!.activeSelf);
            var timeline = cam.GetComponent<Timeline>()!;
            Assert.True(timeline.playOnEnable);
            Assert.InRange(timeline.duration, 3.0, 10.0);
            Assert.NotNull(cam.GetComponent<Camera>());
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(10)]
    public void Fly_over_glides_without_jumps_and_ends_behind_the_start_looking_along_it(int level)
    {
        var cam = World.CutCams[level - 1]!;
        var timeline = cam.GetComponent<Timeline>()!;
        var start = World.Levels[level - 1].PlayerPosition!.transform;
        cam.SetActive(true);
        // Read after the camera is switched on, so a move made by switching it on does not count
        // as a step.
        var last = cam.transform.position;
        float fastest = 0f;
        float distance = 0f;
        // Rounded up plus two, so the loop runs past the timeline's end: 6 s at a 0.02 s step
        // would give 302 frames.
        int frames = (int)Math.Ceiling(timeline.duration / Host.FrameStep) + 2;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            float step = Vector3.Distance(last, cam.transform.position);
            fastest = MathF.Max(fastest, step);
            distance += step;
            last = cam.transform.position;
        }
        // One smooth move: no frame covers much more than the average pace would.
        float average = distance / (float)(timeline.duration / Host.FrameStep);
        Assert.True(fastest < average * 3f, $"fastest frame {fastest:0.00} m against an average of {average:0.00} m");
        Assert.True(distance > 60f, $"the camera only travelled {distance:0} m");
        var toStart = start.position - cam.transform.position;
        Assert.True(toStart.Length() < 10f);
        // A dot product above 0.5 means within 60 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(toStart), cam.transform.forward) > 0.5f, "the camera should end looking at the start");
        Assert.True(Vector3.Dot(start.forward, cam.transform.forward) > 0.5f, "the camera should face the way the car will drive");
    }
}
