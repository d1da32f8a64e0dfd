using System.Reflection;

namespace ErrandDriver.Game.Flow;

/// <summary>The game's version, set once in the build and read back from this assembly.</summary>
public static class GameVersion
{
    static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number players see, such as "1.0.0".</summary>
    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The short commit id the build was made from, or null when the build did not know it.</summary>
    public static string? Commit { get; } = ShortCommit(Informational);

    /// <summary>The number with its commit when known, for logs and --version: "1.0.0 (386a397)".</summary>
    public static string Full => Commit == null ? Number : $"{Number} ({Commit})";

    static string? ShortCommit(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0 || plus == informational.Length - 1) return null;
        var commit = informational[(plus + 1)..];
        return commit.Length > 7 ? commit[..7] : commit;
    }
}
