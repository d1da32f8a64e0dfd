/*
 * Checks the recording of driving controls, from rounding a sample to encoding and decoding a
 * whole track. RunSamples makes repeatable key or stick driving from a seed, and the tracks built
 * from it are compared step by step with their source. Decoding needs the step and entry counts as
 * well as the bytes, and refuses them when they disagree.
 */
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Records;

public sealed class ControlTrackTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void A_track_gives_back_every_step_exactly(bool analogue, int seed)
    {
        var samples = analogue ? RunSamples.Analogue(3000, seed) : RunSamples.Keyboard(3000, seed);
        var track = RunSamples.Track(samples);

        Assert.Equal(3000, track.Steps);
        Assert.Equal(samples, RunSamples.Samples(track));
        var again = ControlTrack.Decode(track.Encoded, track.Steps, track.Entries);
        Assert.Equal(samples, RunSamples.Samples(again));
    }

    [Fact]
    public void A_minute_of_key_driving_takes_a_few_bytes_a_second_and_a_moving_stick_two_bytes_a_step()
    {
        var keys = RunSamples.Track(RunSamples.Keyboard(3000, 7));
        var stick = RunSamples.Track(RunSamples.Analogue(3000, 7));
        // 3000 steps are a minute, so this allows under 17 bytes a second.
        Assert.True(keys.Encoded.Length < 1000, $"{keys.Encoded.Length} bytes");
        Assert.True(stick.Encoded.Length <= 3000 * 2 + 8, $"{stick.Encoded.Length} bytes");
    }

    [Fact]
    public void Long_holds_and_every_control_survive_the_encoding()
    {
        var all = DriveSample.From(1f, 0.5f, -1f, handbrake: true, reset: true);
        var samples = Enumerable.Repeat(DriveSample.Neutral, 100_000).Append(all).Concat(Enumerable.Repeat(DriveSample.Neutral, 17)).ToList();
        var track = RunSamples.Track(samples);

        Assert.Equal(samples, RunSamples.Samples(track));
        // Equal samples in a row share an entry: 100,000 neutral steps, one with everything
        // pressed, then 17 neutral ones.
        Assert.Equal(3, track.Entries);
        Assert.Equal(new DriveSample(255, 128, -127, DriveFlags.Handbrake | DriveFlags.Reset), all);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Entries_cut_short_or_counts_that_disagree_are_refused(int cut)
    {
        var track = RunSamples.Track(RunSamples.Keyboard(500, 4));
        var bytes = track.Encoded.ToArray();
        // A cut of 0 leaves the bytes whole and claims one step too many instead.
        if (cut > 0)
            Assert.Throws<InvalidDataException>(() => ControlTrack.Decode(bytes.AsSpan(0, bytes.Length - cut), track.Steps, track.Entries));
        else
            Assert.Throws<InvalidDataException>(() => ControlTrack.Decode(bytes, track.Steps + 1, track.Entries));
    }

    [Fact]
    public void Appending_within_the_capacity_allocates_nothing()
    {
        var samples = RunSamples.Analogue(3000, 9).ToArray();
        var track = new ControlTrack(3000);
        // The first append stays outside the measurement, so one-time costs of the first call are
        // not counted.
        track.Append(samples[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < samples.Length; i++) track.Append(samples[i]);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Pedals scale by 255 and steering by 127: 0.25 gives 63.75, so 64, and -0.5 gives -63.5, so
    /// -64. Values out of range are clamped, with -127 as the lowest steer, but NaN and infinity
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 255, 255, 127)]
    [InlineData(0.5f, 0.25f, -0.5f, 128, 64, -64)]
    [InlineData(2f, -1f, -3f, 255, 0, -127)]
    [InlineData(float.NaN, float.PositiveInfinity, float.NaN, 0, 0, 0)]
    public void Control_values_round_to_whole_steps_and_stay_in_range(float throttle, float brake, float steer, int t, int b, int s)
    {
        var sample = DriveSample.From(throttle, brake, steer, false);
        Assert.Equal((t, b, s), (sample.Throttle, sample.Brake, (int)sample.Steer));
    }
}
