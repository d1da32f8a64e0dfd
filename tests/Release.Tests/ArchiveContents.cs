using System.Formats.Tar;
using System.IO.Compression;

namespace ErrandDriver.Release.Tests;

/// <summary>Every file of a .tar.gz or .zip archive, with its Unix mode and its bytes.</summary>
internal sealed class ArchiveContents
{
    internal sealed record Entry(string Path, int Mode, byte[] Data);

    readonly Dictionary<string, Entry> files = new(StringComparer.Ordinal);

    ArchiveContents() { }

    public IReadOnlyCollection<Entry> Files => files.Values;

    public static ArchiveContents Read(string archive)
    {
        var contents = new ArchiveContents();
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var tar = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress));
            while (tar.GetNextEntry() is { } e)
            {
                if (e.EntryType is TarEntryType.Directory) continue;
                using var data = new MemoryStream();
                e.DataStream?.CopyTo(data);
                contents.files[e.Name] = new Entry(e.Name, (int)e.Mode, data.ToArray());
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                using var data = new MemoryStream();
                using (var s = e.Open()) s.CopyTo(data);
                // Zip keeps a Unix mode in the high half of the external attributes when it was made on Unix.
                contents.files[e.FullName] = new Entry(e.FullName, (e.ExternalAttributes >> 16) & 0xFFF, data.ToArray());
            }
        }
        return contents;
    }

    /// <summary>The file at <paramref name="path"/>; fails the test, listing what is near, when it is missing.</summary>
    public Entry this[string path] =>
        files.TryGetValue(path, out var e)
            ? e
            : throw new Xunit.Sdk.XunitException($"'{path}' is not in the archive; beside it: " +
                string.Join(", ", files.Keys.Where(k => k.StartsWith(Parent(path), StringComparison.Ordinal)).Take(20)));

    public bool Has(string path) => files.ContainsKey(path);

    /// <summary>The files directly or indirectly under <paramref name="folder"/> (ending with '/'), by their path there.</summary>
    public IEnumerable<(string Relative, Entry Entry)> Under(string folder) =>
        files.Values.Where(f => f.Path.StartsWith(folder, StringComparison.Ordinal)).Select(f => (f.Path[folder.Length..], f));

    static string Parent(string path) => path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
}
