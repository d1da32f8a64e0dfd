namespace ErrandDriver.Platform.Storage;

/// <summary>Where an application keeps its store, its log and its screenshots.</summary>
public static class DataFolder
{
    /// <summary>The data folder: <paramref name="overridePath"/> if given, else <c>$XDG_DATA_HOME/</c><paramref name="appFolderName"/>,
    /// else <c>~/.local/share/</c><paramref name="appFolderName"/>. Always an absolute path; nothing is created.</summary>
    public static string Resolve(string appFolderName, string? overridePath) =>
        Resolve(appFolderName, overridePath, Environment.GetEnvironmentVariable);

    /// <summary><see cref="Resolve(string, string?)"/> with the environment read through <paramref name="environment"/>.</summary>
    public static string Resolve(string appFolderName, string? overridePath, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        // Relative values of XDG_DATA_HOME are invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appFolderName);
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
