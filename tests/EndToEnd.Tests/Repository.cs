using System.Xml.Linq;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The source tree the tests were built from: its scripts, and the version its build sets.</summary>
internal static class Repository
{
    /// <summary>The folder holding ErrandDriver.slnx.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The version the build sets in Directory.Build.props, as players see it.</summary>
    public static string Version =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ErrandDriver.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (ErrandDriver.slnx) is not above " + AppContext.BaseDirectory);
    }
}
