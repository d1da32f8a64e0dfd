using System.Runtime.InteropServices;
using System.Text;

namespace ErrandDriver.Platform.Net;

/// <summary>Reads a text document from a local file under the same limits as a download: a regular file only,
/// within a time limit, at most <see cref="TextDownload.MaxBytes"/>.</summary>
/// <remarks>
/// Something that only looks like a file (a named pipe, a device) can block its reader for ever or never end:
/// it is refused before it is opened, where the system can tell, and the time limit stops the rest. As with a
/// download, every failure is reported in the result, never thrown.
/// </remarks>
public static class TextFile
{
    /// <summary>Reads <paramref name="path"/>, blocking the calling thread for at most about <paramref name="timeLimit"/>.</summary>
    public static DownloadResult Read(string path, TimeSpan timeLimit)
    {
        if (KindOf(path) is { } notRegular)
            return DownloadResult.Fail(DownloadFailure.UnsupportedAddress, $"'{path}' is {notRegular}, not a regular file");
        // Its own thread: a read that blocks past the limit is left behind without holding up the thread pool.
        var read = Task.Factory.StartNew(() => ReadCapped(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!read.Wait(timeLimit))
            return DownloadResult.Fail(DownloadFailure.TimedOut, $"'{path}' was not read within {timeLimit.TotalSeconds:0.###} s");
        return read.Result;
    }

    static DownloadResult ReadCapped(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // One byte past the limit tells an oversize file without trusting a length it may not report.
            var buffer = new byte[TextDownload.MaxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = file.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > TextDownload.MaxBytes)
                return DownloadResult.Fail(DownloadFailure.TooLarge, $"'{path}' is over {TextDownload.MaxBytes} bytes");
            using var text = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return DownloadResult.Ok(text.ReadToEnd(), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DownloadResult.Fail(DownloadFailure.Network, e.Message);
        }
    }

    /// <summary>What <paramref name="path"/> is when it is there but not a regular file ("a directory", "a named pipe"); null otherwise.</summary>
    static string? KindOf(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return LinuxFileType.Of(path) switch
            {
                LinuxFileType.Regular or LinuxFileType.Missing => null,
                LinuxFileType.Fifo => "a named pipe",
                LinuxFileType.CharacterDevice or LinuxFileType.BlockDevice => "a device",
                LinuxFileType.Socket => "a socket",
                _ => "not a plain file",
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx: the time and size limits still hold.
            return null;
        }
    }

    /// <summary>The type bits of a file's mode, from statx(2), whose record has one layout on every Linux.</summary>
    static unsafe class LinuxFileType
    {
        public const int Missing = -1;
        public const int Fifo = 0x1000;
        public const int CharacterDevice = 0x2000;
        public const int BlockDevice = 0x6000;
        public const int Regular = 0x8000;
        public const int Socket = 0xC000;

        const int AtCurrentDirectory = -100;
        const uint TypeWanted = 0x1;
        const int ModeOffset = 28;
        const int TypeMask = 0xF000;

        public static int Of(string path)
        {
            byte* record = stackalloc byte[256];
            if (statx(AtCurrentDirectory, path, 0, TypeWanted, record) != 0) return Missing;
            return *(ushort*)(record + ModeOffset) & TypeMask;
        }

        [DllImport("libc.so.6", EntryPoint = "statx")]
        static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* record);
    }
}
