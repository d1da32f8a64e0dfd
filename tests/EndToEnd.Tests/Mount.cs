using System.Diagnostics;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A file system mounted for one test (a small tmpfs, a read-only bind) and unmounted afterwards.</summary>
/// <remarks>Needs root: the tests run as root here and in CI, and a test built on one is skipped elsewhere.</remarks>
internal sealed class Mount : IDisposable
{
    Mount(string path) => Path = path;

    public string Path { get; }

    /// <summary>A tmpfs of <paramref name="size"/> (as mount writes it: "64k") at <paramref name="path"/>.</summary>
    public static Mount Tmpfs(string path, string size, bool readOnly = false)
    {
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={size}{(readOnly ? ",ro" : "")}", "tmpfs", path);
        return new Mount(path);
    }

    /// <summary><paramref name="source"/> seen read-only at <paramref name="path"/>: root cannot write through it either.</summary>
    public static Mount ReadOnlyBind(string source, string path)
    {
        Directory.CreateDirectory(path);
        Run("mount", "--bind", source, path);
        var mount = new Mount(path);
        try
        {
            Run("mount", "-o", "remount,bind,ro", path);
        }
        catch
        {
            mount.Dispose();
            throw;
        }
        return mount;
    }

    /// <summary>Why mounting cannot work on this machine, or null when it can.</summary>
    public static string? Unavailable()
    {
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "errand-driver-mount-probe-" + Environment.ProcessId);
        try
        {
            using (Tmpfs(probe, "16k")) { }
            return null;
        }
        catch (Exception e)
        {
            return $"cannot mount a tmpfs here ({e.Message}); these tests need root";
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    }

    public void Dispose()
    {
        // Lazy, so a file a killed game left open cannot keep the mount.
        try { Run("umount", "-l", Path); } catch (InvalidOperationException) { }
    }

    static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
    }
}
