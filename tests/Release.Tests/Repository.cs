using System.Xml.Linq;

namespace ErrandDriver.Release.Tests;

/// <summary>The source tree the archives were made from.</summary>
internal static class Repository
{
    /// <summary>The folder holding ErrandDriver.slnx.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The version the build sets in Directory.Build.props.</summary>
    public static string Version { get; } =
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "ErrandDriver.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (ErrandDriver.slnx) is not above " + AppContext.BaseDirectory);
    }
}
