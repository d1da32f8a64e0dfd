using System.Globalization;

namespace ErrandDriver.BoardBench;

/// <summary>Order statistics of a set of figures.</summary>
static class Stats
{
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    public static string MinMedianMax(IEnumerable<double> figures, string format = "0.00")
    {
        var s = figures.Order().ToList();
        return $"min {F(s[0], format)}, median {F(Quantile(s, 0.5), format)}, max {F(s[^1], format)}";
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The machine's load average over the last minute, as the kernel reports it.</summary>
    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
