using System.Xml.Linq;

namespace ErrandDriver.Tests.Shared;

/// <summary>The source tree the tests were built from: its files, and the version its build sets.</summary>
/// <remarks>Compiled into each test project that reads the tree.</remarks>
internal static class Repository
{
    /// <summary>The folder holding ErrandDriver.slnx.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The version the build sets in Directory.Build.props, as players see it.</summary>
    public static string Version =>
        XDocument.Load(File("Directory.Build.props")).Descendants("Version").Single().Value;

    /// <summary>A path inside the tree, e.g. <c>File("src", "Game")</c>.</summary>
    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "ErrandDriver.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (ErrandDriver.slnx) is not above " + AppContext.BaseDirectory);
    }
}
