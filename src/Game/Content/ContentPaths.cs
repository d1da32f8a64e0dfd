namespace ErrandDriver.Game.Content;

/// <summary>Finds the authored data folder: next to the executable in a build, the repository's
/// <c>content/</c> when run from a source tree (tests, tools).</summary>
public static class ContentPaths
{
    static string? root;

    /// <summary>The content folder; set it to point the game at other data (tests, modding).</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    /// <summary>Full path of a file inside the content folder, e.g. <c>File("levels.json")</c>.</summary>
    public static string File(string relativePath) => Path.Combine(Root, relativePath);

    static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        // From a source tree: walk up to the folder holding the solution.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && System.IO.File.Exists(Path.Combine(dir.FullName, "ErrandDriver.slnx")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder beside {AppContext.BaseDirectory} or above it");
    }
}
