/*
 * Feeds known frame times to the statistics and checks the mean, the percentiles and the overflow
 * case.
 */
using ErrandDriver.Desktop.Window;

namespace ErrandDriver.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Mean_and_99th_percentile_follow_the_recorded_frames()
    {
        var s = new FrameStats();
        for (int i = 0; i < 990; i++) s.Add(10.0);
        for (int i = 0; i < 10; i++) s.Add(50.0);
        Assert.Equal(1000, s.Frames);
        // (990 * 10 + 10 * 50) / 1000 = 10.4.
        Assert.Equal(10.4, s.MeanMs, 6);
        // Frame 990 of 1000 in order still took 10 ms, while frame 995 is among the ten slow ones.
        Assert.InRange(s.Percentile(0.99), 10.0, 10.1);
        Assert.InRange(s.Percentile(0.995), 50.0, 50.1);
        s.Add(5000.0); // slower than the histogram: counted in its last bucket, mean stays exact
        Assert.Equal((10.4 * 1000 + 5000) / 1001, s.MeanMs, 6);
        Assert.Equal(1000.0, s.Percentile(1.0), 3);
    }
}
