namespace ErrandDriver.Platform.Storage;

/// <summary>Where an application keeps its store, its log and its screenshots.</summary>
public static class DataFolder
{
    /// <summary>The data folder: <paramref name="overridePath"/> if given, else the folder the running desktop keeps
    /// per-user application data in (see <see cref="DataFolderConvention"/>), with <paramref name="appFolderName"/>
    /// inside. Always an absolute path; nothing is created.</summary>
    public static string Resolve(string appFolderName, string? overridePath) =>
        Resolve(appFolderName, overridePath, Environment.GetEnvironmentVariable, CurrentConvention);

    /// <summary><see cref="Resolve(string, string?)"/> with the environment read through <paramref name="environment"/>.</summary>
    public static string Resolve(string appFolderName, string? overridePath, Func<string, string?> environment) =>
        Resolve(appFolderName, overridePath, environment, CurrentConvention);

    /// <summary><see cref="Resolve(string, string?)"/> with the environment and the desktop's convention given.</summary>
    public static string Resolve(string appFolderName, string? overridePath, Func<string, string?> environment, DataFolderConvention convention)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        return convention switch
        {
            DataFolderConvention.Windows => Path.Combine(RootedOrNull(environment("APPDATA")) ?? Path.Combine(Home(environment), "AppData", "Roaming"), appFolderName),
            DataFolderConvention.MacOS => Path.Combine(Home(environment), "Library", "Application Support", appFolderName),
            // Relative values of XDG_DATA_HOME are invalid and must be ignored.
            _ => Path.Combine(RootedOrNull(environment("XDG_DATA_HOME")) ?? Path.Combine(Home(environment), ".local", "share"), appFolderName),
        };
    }

    /// <summary>The convention of the desktop this process runs on.</summary>
    public static DataFolderConvention CurrentConvention =>
        OperatingSystem.IsWindows() ? DataFolderConvention.Windows
        : OperatingSystem.IsMacOS() ? DataFolderConvention.MacOS
        : DataFolderConvention.Xdg;

    static string? RootedOrNull(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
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
