/*
 * Records a curving drive into a GhostPath, sends it through bytes and compares the poses read
 * back with the true ones. Offer is called for every step, and the path itself picks which to
 * keep.
 */
using System.Numerics;
using ErrandDriver.Game.Records;

namespace ErrandDriver.Game.Tests.Records;

public sealed class GhostPathTests
{
    [Fact]
    public void A_path_keeps_every_second_step_and_reads_back_within_a_millimetre()
    {
        var path = new GhostPath(200);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
        var rotation = Quaternion.Identity;
        var truth = new List<(Vector3, Quaternion)>();
        for (int step = 0; step <= 200; step++)
        {
            var position = new Vector3(MathF.Sin(step * 0.02f) * 30f, 0.4f, -step * 0.3f);
            truth.Add((position, rotation));
            path.Offer(step, position, rotation);
            rotation = Quaternion.Normalize(rotation * turn);
        }

        var back = GhostPath.FromBytes(path.ToBytes())!;

        // The even steps from 0 to 200 make 101 samples.
        Assert.Equal(101, back.Count);
        Assert.Equal(200, back.Steps);
        for (int step = 0; step <= 200; step += 50)
        {
            var (p, q) = back.PoseAt(step);
            Assert.True(Vector3.Distance(p, truth[step].Item1) < 1e-3f);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(q, truth[step].Item2)) > 0.99999f);
        }
        // Between samples it moves straight; past the end it stays put.
        Assert.Equal(Vector3.Lerp(truth[10].Item1, truth[12].Item1, 0.5f), back.PoseAt(11).Position);
        Assert.Equal(back.PoseAt(200).Position, back.PoseAt(5000).Position);
    }

    /// <summary>
    /// The lengths leave 4, 15 and 37 bytes. Unlike ControlTrack.Decode, which throws, FromBytes
    /// answers null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(29)]
    public void Bytes_that_are_not_a_path_give_none(int length) =>
        Assert.Null(GhostPath.FromBytes(new GhostPath(100).ToBytes().Concat(new byte[length]).ToArray()[..Math.Max(0, length == 0 ? 4 : 8 + length)]));
}
