namespace ErrandDriver.Desktop;

/// <summary>Where saves, the log and screenshots live: the XDG data folder, or --data-dir.</summary>
internal static class DataFolder
{
    public const string AppFolder = "errand-driver";

    /// <summary>$XDG_DATA_HOME/errand-driver, else ~/.local/share/errand-driver.</summary>
    /// <param name="environment">Reads an environment variable (the real environment, or a test's).</param>
    public static string DefaultPath(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new StartupException("cannot tell where to keep saves: neither XDG_DATA_HOME nor HOME is set (pass --data-dir DIR)");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Makes sure <paramref name="path"/> is a folder this process can write to, creating it if needed.</summary>
    /// <returns>The folder's full path.</returns>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new StartupException($"data folder '{full}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot create the data folder '{full}': {e.Message}");
        }
        // Permission bits do not tell the whole story (read-only mounts, ACLs): try it.
        var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot write to the data folder '{full}': {e.Message}");
        }
        return full;
    }
}
