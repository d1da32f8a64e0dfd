/*
 * Checks that TextFile.Read returns a regular file's whole text, and that a missing path, folder,
 * oversized file, named pipe or endless device gives a failed result instead. xUnit makes a new
 * instance for each test, so no two tests share a temp folder, and Dispose ends it with the test.
 */
using System.Diagnostics;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Tests.Storage;

namespace ErrandDriver.Platform.Tests.Net;

public sealed class TextFileTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_regular_file_is_read_whole()
    {
        var path = folder.File("adverts.json");
        File.WriteAllText(path, "{\"Rewarded\":\"1\"}");
        var r = TextFile.Read(path, Limit);
        Assert.True(r.success, r.ToString());
        Assert.Equal("{\"Rewarded\":\"1\"}", r.text);
    }

    [Fact]
    public void A_file_over_the_download_limit_is_too_large()
    {
        var path = folder.File("big.json");
        // One byte over the limit, the smallest size that has to be refused.
        File.WriteAllBytes(path, new byte[TextDownload.MaxBytes + 1]);
        Assert.Equal(DownloadFailure.TooLarge, TextFile.Read(path, Limit).failure);
    }

    [Fact]
    public void A_missing_file_or_a_folder_fails_with_empty_text()
    {
        var missing = TextFile.Read(folder.File("none.json"), Limit);
        Assert.False(missing.success);
        Assert.Equal("", missing.text);
        Assert.Equal(DownloadFailure.UnsupportedAddress, TextFile.Read(folder.Path, Limit).failure);
    }

    [Fact]
    public void A_named_pipe_with_no_writer_is_refused_at_once_instead_of_blocking()
    {
        var pipe = folder.File("adverts.pipe");
        // Wait for mkfifo to exit, or the read could run before the pipe exists.
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var clock = Stopwatch.StartNew();

        // The limit is far above the 5 seconds allowed below, so a read that merely waited for its
        // timeout would fail the clock check.
        var r = TextFile.Read(pipe, TimeSpan.FromSeconds(30));

        Assert.Equal(DownloadFailure.UnsupportedAddress, r.failure);
        Assert.Contains("a named pipe, not a regular file", r.reason);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Fact]
    public void An_endless_device_is_refused()
    {
        var r = TextFile.Read("/dev/zero", Limit);
        Assert.False(r.success);
        Assert.Equal("", r.text);
    }
}
