using ErrandDriver.Platform.Core;

namespace ErrandDriver.Desktop;

/// <summary>The run's log file in the data folder, rolled over when it grows large.</summary>
internal static class LogFiles
{
    public const string FileName = "errand-driver.log";
    const long RollOverBytes = 4 * 1024 * 1024;

    public static FileLogSink Open(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException)
        {
            // Another copy of the game may hold it; appending to a long file is harmless.
        }
        return new FileLogSink(path);
    }
}
