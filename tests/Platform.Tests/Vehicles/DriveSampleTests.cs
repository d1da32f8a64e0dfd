/*
 * Checks how DriveControls turns its layers of named sources, or a playback set in their place,
 * into one DriveSample per fixed step. The first two tests call SampleFor with step numbers of
 * their own. The last installs the input system and lets StepWatch record what each engine step
 * receives.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

public sealed class DriveSampleTests : EngineFixture
{
    sealed class Playback(params DriveSample[] samples) : IDriveSamplePlayback
    {
        int next;
        /// <summary>
        /// Advances once per call and knows nothing of step numbers, so the caller must ask only
        /// once per step. Past the last sample it returns the neutral one.
        /// </summary>
        public DriveSample Next(DriveControls controls) => next < samples.Length ? samples[next++] : DriveSample.Neutral;
    }

    sealed class StepWatch(DriveControls controls) : IEngineSystem
    {
        public readonly List<(long Step, DriveSample Sample)> seen = [];
        public void OnFixedStepStart() => seen.Add((Engine.Current.Time.FixedStepCount, controls.SampleFor(Engine.Current.Time.FixedStepCount)));
    }

    [Fact]
    public void A_step_reads_one_sample_however_the_layers_change_during_it()
    {
        var controls = new DriveControls();
        controls.Set("keyboard", DriveControl.Throttle, 1f);
        var first = controls.SampleFor(7);
        controls.Set("keyboard", DriveControl.Throttle, 0f);
        controls.Set("gamepad", DriveControl.Left, 0.5f);

        Assert.Equal(first, controls.SampleFor(7));
        // Step 8 merges both sources anew: the throttle is released, and half left becomes a steer
        // of -0.5.
        Assert.Equal(DriveSample.From(0f, 0f, -0.5f, false), controls.SampleFor(8));
    }

    [Fact]
    public void A_playback_gives_every_steps_sample_and_the_layers_are_not_read()
    {
        var controls = new DriveControls();
        controls.Set("keyboard", DriveControl.Brake, 1f);
        var a = DriveSample.From(1f, 0f, 0.25f, false);
        var b = DriveSample.From(0f, 0f, 0f, true);
        controls.playback = new Playback(a, b);

        // Asking twice for step 1 must use up only one sample; step 3 lies beyond the two given.
        Assert.Equal([a, a, b, DriveSample.Neutral], new[] { controls.SampleFor(1), controls.SampleFor(1), controls.SampleFor(2), controls.SampleFor(3) });
    }

    [Fact]
    public void The_reset_key_lands_in_the_next_steps_sample_once_and_steps_are_counted_from_one()
    {
        var input = DriveInputSystem.Install(Engine);
        var watch = Engine.AddSystem(new StepWatch(input.Controls));
        Host.FrameStep = 0.02;

        Engine.Input.QueueTap(KeyCode.R);
        Host.Step();
        Host.Step();

        Assert.Equal([(1L, true), (2L, false)], watch.seen.Select(s => (s.Step, s.Sample.Reset)));
        Assert.Equal(2, Engine.Time.FixedStepCount);
    }
}
