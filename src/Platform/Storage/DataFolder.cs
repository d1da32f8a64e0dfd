namespace ErrandDriver.Platform.Storage;

/// <summary>Where the game keeps its store, its log and its screenshots.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string AppFolderName = "errand-driver";

    /// <summary>The data folder: <paramref name="overridePath"/> if given, else <c>$XDG_DATA_HOME/errand-driver</c>,
    /// else <c>~/.local/share/errand-driver</c>. Always an absolute path; nothing is created.</summary>
    public static string Resolve(string? overridePath) => Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <summary><see cref="Resolve(string?)"/> with the environment read through <paramref name="environment"/>.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        // Relative values of XDG_DATA_HOME are invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates <paramref name="path"/> if needed and checks that files can be written there.</summary>
    /// <exception cref="IOException">The path is a file, or the folder cannot be created or written; the message says which.</exception>
    public static void Prepare(string path)
    {
        if (File.Exists(path)) throw new IOException($"The data folder '{path}' is a file");
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"The data folder '{path}' cannot be written: {e.Message}", e);
        }
    }
}
