using System.Globalization;

namespace ErrandDriver.Game.Level;

/// <summary>The texts of the level screen's counters (coins, hits), made once so a pickup or a hit shows its new count
/// without making a string.</summary>
public static class CountLabels
{
    const int Small = 100, Step = 50, Steps = 1000;

    static string[]? small, stepped;

    /// <summary>Makes the labels: every count up to 100 (hits) and every multiple of 50 up to 50,000 (coins, 50 each).
    /// The level start calls it, so the first pickup finds them ready.</summary>
    public static void Prepare()
    {
        if (stepped != null) return;
        var s = new string[Small + 1];
        for (int i = 0; i <= Small; i++) s[i] = Text(i);
        var m = new string[Steps + 1];
        for (int i = 0; i <= Steps; i++) m[i] = i * Step <= Small ? s[i * Step] : Text(i * Step);
        small = s;
        stepped = m;
    }

    /// <summary><paramref name="count"/> as the counter shows it.</summary>
    public static string Of(int count)
    {
        Prepare();
        if (count >= 0 && count <= Small) return small![count];
        if (count > 0 && count % Step == 0 && count / Step <= Steps) return stepped![count / Step];
        return Text(count);
    }

    static string Text(int count) => count.ToString(CultureInfo.InvariantCulture);
}
