namespace ErrandDriver.Platform.Storage;

/// <summary>Holds a data folder for one process, so two copies of a program never share its saved state.</summary>
/// <remarks>
/// An exclusive lock on a small file in the folder, held open for the life of the run; the system lets go of it
/// when the process ends, however it ends, so a crash never leaves the folder taken.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = "instance.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Whether another process holds <paramref name="folder"/>, found without creating or changing anything in it.</summary>
    public static bool IsHeldElsewhere(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeld(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a lock held by another process: whatever is wrong with the folder is reported when it is prepared.
            return false;
        }
    }

    /// <summary>Takes <paramref name="folder"/> for this process; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made or opened for another reason.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
    }

    // A lock held by another process: a sharing or lock violation on Windows; elsewhere the runtime's lock call
    // fails with EWOULDBLOCK, whose number it passes on (11 on Linux, 35 on the BSDs and macOS).
    static bool IsHeld(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => file.Dispose();
}
