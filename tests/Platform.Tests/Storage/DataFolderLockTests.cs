/*
 * Pins down who may hold a data folder: one holder at a time, freed by disposing what TryAcquire
 * returned, with null rather than an exception for a second taker. Each test works in its own
 * temporary folder, since xunit builds a new instance per test.
 */
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_cannot_be_taken_again_until_its_holder_lets_go()
    {
        Assert.False(DataFolderLock.IsHeldElsewhere(folder.Path));
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);

        Assert.True(DataFolderLock.IsHeldElsewhere(folder.Path));
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        first.Dispose();
        Assert.False(DataFolderLock.IsHeldElsewhere(folder.Path));
        // Taking it a second time shows the folder is really free, not merely reported so.
        using var second = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(second);
    }

    [Fact]
    public void Asking_whether_a_folder_is_held_creates_nothing_in_it()
    {
        Assert.False(DataFolderLock.IsHeldElsewhere(folder.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }
}
