/*
 * Reads each platform's release archive into ArchiveContents and compares it with the source tree,
 * the licence folder and the expected binary formats. ReleaseArchives, shared through the test
 * collection, supplies the archive paths; PackageLayout tells where the files belong, and
 * BinaryFormat reads their headers. Looking up a path that is absent fails the test by itself, so
 * files are indexed without checking for them first. Tests that take a rid run once per platform,
 * while the others cover what a single system needs, such as the app bundle or the desktop entry.
 */
using System.Text;

namespace ErrandDriver.Release.Tests;

/// <summary>What every release archive holds: the game for its platform, compiled ahead of time, its content,
/// the licences of all it bundles and a README for players. The Windows and macOS ones cannot be started here,
/// so these checks are all they get.</summary>
[Collection(ReleaseArchivesCollection.Name)]
public sealed class ArchiveContentTests(ReleaseArchives archives)
{
    public static TheoryData<string> Rids => [.. ReleaseArchives.Rids];

    /// <summary>The licence file of each bundled assembly that is neither the game's nor the runtime's own.</summary>
    static readonly Dictionary<string, string> LicenceOfAssembly = new(StringComparer.Ordinal)
    {
        ["Jitter2.dll"] = "jitter2.txt",
        ["Raylib-cs.dll"] = "raylib-cs.txt",
        ["Microsoft.Data.Sqlite.dll"] = "microsoft-data-sqlite.txt",
        ["SQLitePCLRaw.core.dll"] = "sqlitepclraw.txt",
        ["SQLitePCLRaw.batteries_v2.dll"] = "sqlitepclraw.txt",
        ["SQLitePCLRaw.provider.e_sqlite3.dll"] = "sqlitepclraw.txt",
    };

    /// <summary>
    /// Decides by name alone. Microsoft.Data.Sqlite shares its prefix with the runtime's assemblies
    /// but comes as a package, so it is excepted here and needs its entry in LicenceOfAssembly.
    /// </summary>
    static bool IsRuntimeAssembly(string name) =>
        name.StartsWith("System.", StringComparison.Ordinal) || name is "mscorlib.dll" or "netstandard.dll" or "WindowsBase.dll" ||
        (name.StartsWith("Microsoft.", StringComparison.Ordinal) && name != "Microsoft.Data.Sqlite.dll");

    /// <summary>
    /// Owner, group and others must each have the execute bit: octal 755 passes, 744 does not.
    /// </summary>
    static bool Executable(ArchiveContents.Entry e) => (e.Mode & 0b001_001_001) == 0b001_001_001;

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_archive_holds_the_game_built_for_its_platform_and_compiled_ahead_of_time(string rid)
    {
        var layout = PackageLayout.For(rid);
        var archive = ArchiveContents.Read(archives.PathOf(rid));

        var exe = archive[layout.AppFolder + layout.Executable];
        Assert.Equal(layout.BinaryFormat, BinaryFormat.Of(exe.Data));
        // Windows does not use Unix execute bits, so the mode is checked for the other platforms
        // only.
        if (!rid.StartsWith("win", StringComparison.Ordinal)) Assert.True(Executable(exe), $"{exe.Path} has mode {Convert.ToString(exe.Mode, 8)}");
        // The name is put on both sides of the comparison so that a failure shows which library
        // has the wrong format.
        foreach (var native in layout.NativeLibraries)
            Assert.Equal((native, layout.BinaryFormat), (native, BinaryFormat.Of(archive[layout.AppFolder + native].Data)));

        // Self-contained: the runtime's own assemblies are inside, no SDK or shared runtime is asked for.
        Assert.True(archive.Has(layout.AppFolder + "System.Private.CoreLib.dll"));
        var runtimeConfig = Encoding.UTF8.GetString(archive[layout.AppFolder + "ErrandDriver.Desktop.runtimeconfig.json"].Data);
        Assert.Contains("\"includedFrameworks\"", runtimeConfig);

        // ReadyToRunTarget returns null for an assembly that holds only IL, so one that skipped
        // ahead-of-time compilation fails here, as does one compiled for another platform. Its
        // result has the form of a rid, such as "linux-x64".
        foreach (var assembly in new[] { "ErrandDriver.Desktop.dll", "ErrandDriver.Game.dll", "ErrandDriver.Platform.dll", "Jitter2.dll" })
            Assert.Equal((assembly, rid), (assembly, BinaryFormat.ReadyToRunTarget(archive[layout.AppFolder + assembly].Data)));
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_game_finds_its_content_beside_the_executable_exactly_as_in_the_source_tree(string rid)
    {
        var layout = PackageLayout.For(rid);
        var archive = ArchiveContents.Read(archives.PathOf(rid));
        var source = Repository.File("content");
        // Paths are made relative, given forward slashes and sorted ordinally so that they match
        // the archive's form on any build system.
        var expected = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(source, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

        // Comparing the whole lists finds extra files in the archive as well as missing ones.
        Assert.Equal(expected, archive.Under(layout.AppFolder + "content/").Select(f => f.Relative).Order(StringComparer.Ordinal));
        foreach (var file in expected)
            Assert.True(File.ReadAllBytes(Path.Combine(source, file)).AsSpan().SequenceEqual(archive[layout.AppFolder + "content/" + file].Data), file);
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void Every_bundled_dependency_and_font_has_its_licence_and_the_readme_names_the_version(string rid)
    {
        var layout = PackageLayout.For(rid);
        var archive = ArchiveContents.Read(archives.PathOf(rid));
        var licences = PackageLayout.Top + "licences/";

        // Joins the fixed names, the texts in the packaging folder and the licences of known
        // assemblies. Names can repeat, as sqlitepclraw.txt does for its three assemblies, so the
        // loop goes over the distinct ones.
        var expected = new[] { "errand-driver.txt", "dotnet-runtime.txt", "dotnet-runtime-third-party-notices.txt", "raylib.txt", "quicksand-font.txt" }
            .Concat(Directory.EnumerateFiles(Repository.File("packaging", "licences"), "*.txt").Select(Path.GetFileName)!)
            .Concat(LicenceOfAssembly.Values);
        foreach (var name in expected.Distinct())
            Assert.True(archive[licences + name].Data.Length > 200, $"{name} is too short to be a licence text");
        Assert.Equal(File.ReadAllBytes(Repository.File("LICENSE")), archive[licences + "errand-driver.txt"].Data);

        // A dependency added later without its licence fails here.
        var bundled = archive.Files.Where(f => f.Path.StartsWith(layout.AppFolder, StringComparison.Ordinal) && !f.Path[layout.AppFolder.Length..].Contains('/'))
            .Select(f => Path.GetFileName(f.Path))
            .Where(n => n.EndsWith(".dll", StringComparison.Ordinal) && !n.StartsWith("ErrandDriver.", StringComparison.Ordinal) && !IsRuntimeAssembly(n)
                && BinaryFormat.IsManaged(archive[layout.AppFolder + n].Data))
            .ToArray();
        // What remains are the managed libraries directly in the app folder that belong neither to
        // the game nor to the runtime; native ones are dropped by IsManaged. An empty list would
        // let the loop below pass without checking anything, so it is refused.
        Assert.NotEmpty(bundled);
        foreach (var assembly in bundled)
            Assert.True(LicenceOfAssembly.ContainsKey(assembly), $"{assembly} is bundled but no licence is known for it");

        var readme = Encoding.UTF8.GetString(archive[PackageLayout.Top + "README.txt"].Data);
        // The line break is part of the match, so the version must end there: 1.2 does not pass
        // for 1.2.1, and a carriage return before the break fails too.
        Assert.StartsWith($"Errand Driver {Repository.Version}\n", readme);
        Assert.Contains("Controls", readme);
        Assert.Contains("Saves", readme);
        // A placeholder still present means the packaging did not fill in the version. The game's
        // own content is left out of this search.
        foreach (var text in archive.Files.Where(f => !f.Path.Contains("/content/") && (f.Path.EndsWith(".txt") || f.Path.EndsWith(".sh") || f.Path.EndsWith(".plist"))))
            Assert.DoesNotContain("@VERSION@", Encoding.UTF8.GetString(text.Data));
    }

    [Fact]
    public void The_windows_executable_is_a_windowed_program_that_carries_the_game_icon()
    {
        var archive = ArchiveContents.Read(archives.PathOf("win-x64"));
        var exe = archive[PackageLayout.Top + "ErrandDriver.Desktop.exe"].Data;

        Assert.Equal(2, BinaryFormat.WindowsSubsystem(exe));
        // The icon resource holds the PNGs the icon tool drew, the largest 256 pixels square.
        var sizes = PngsIn(exe).Select(BinaryFormat.PngSize).ToArray();
        Assert.Contains((256, 256), sizes);
        Assert.Contains((32, 32), sizes);
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_mac_archive_holds_an_app_bundle_with_its_info_and_icon(string rid)
    {
        var archive = ArchiveContents.Read(archives.PathOf(rid));
        var contents = PackageLayout.Top + "Errand Driver.app/Contents/";
        var plist = System.Xml.Linq.XDocument.Parse(Encoding.UTF8.GetString(archive[contents + "Info.plist"].Data));
        var keys = plist.Root!.Element("dict")!.Elements().ToArray();
        // A plist dict is a flat run of elements in which each key is followed by its value, so
        // the value sits one place after the key. For an absent key FindIndex gives -1, and the
        // dict's first element is returned.
        string Value(string key) => (string)keys[Array.FindIndex(keys, e => e.Name == "key" && e.Value == key) + 1];

        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(Repository.Version, Value("CFBundleShortVersionString"));
        // The file name comes from the plist, so this also proves that the plist names a program
        // that exists in the bundle.
        Assert.True(Executable(archive[contents + "MacOS/" + Value("CFBundleExecutable")]));
        var icns = archive[contents + "Resources/" + Value("CFBundleIconFile")].Data;
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // An icns file starts with its four-letter mark and then its total length, header
        // included, as a big-endian number.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = PngsIn(icns).Select(BinaryFormat.PngSize).ToArray();
        Assert.Contains((1024, 1024), sizes);
        Assert.Contains((512, 512), sizes);
        Assert.Contains((16, 16), sizes);
    }

    [Fact]
    public void The_linux_archive_holds_a_desktop_entry_the_icons_and_the_install_scripts()
    {
        var archive = ArchiveContents.Read(archives.PathOf("linux-x64"));
        var top = PackageLayout.Top;
        foreach (var size in new[] { 64, 128, 256, 512 })
            Assert.Equal((size, size), BinaryFormat.PngSize(archive[$"{top}icons/errand-driver-{size}.png"].Data));
        // Splitting on the line feed alone leaves any carriage return at the end of its line,
        // where the exact line matches below would fail.
        var entry = Encoding.UTF8.GetString(archive[top + "errand-driver.desktop"].Data).Split('\n');
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=errand-driver", entry);
        Assert.Contains("Exec=errand-driver", entry);
        foreach (var script in new[] { "install.sh", "uninstall.sh" }) Assert.True(Executable(archive[top + script]), script);
    }

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG images embedded in a file, found by their signature and cut after their IEND chunk.</summary>
    static List<byte[]> PngsIn(byte[] data)
    {
        var pngs = new List<byte[]>();
        int at = 0;
        while (true)
        {
            // The search runs on a slice, so the index found counts from "at" and is moved back to
            // the whole file's offsets two lines on.
            int start = data.AsSpan(at).IndexOf(PngSignature);
            if (start < 0) return pngs;
            start += at;
            int end = data.AsSpan(start).IndexOf("IEND"u8);
            // An image without an end chunk is not returned, and the search stops with those
            // already found.
            if (end < 0) return pngs;
            // With a signature at 100 and IEND found 60 bytes after it, the end is 60 + 100 + 8 =
            // 168, exclusive.
            end += start + 8; // the chunk's type and its checksum
            pngs.Add(data[start..end]);
            // Going on after this image keeps the search moving forward, so the loop ends.
            at = end;
        }
    }
}
