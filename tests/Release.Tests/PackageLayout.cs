namespace ErrandDriver.Release.Tests;

/// <summary>Where each platform's archive keeps the game, and what its binaries must be built for.</summary>
internal sealed record PackageLayout(string Rid, string AppFolder, string Executable, string[] NativeLibraries, string BinaryFormat)
{
    /// <summary>The folder every archive unpacks to.</summary>
    public static string Top => $"errand-driver-{Repository.Version}/";

    public static PackageLayout For(string rid) => rid switch
    {
        "linux-x64" => new(rid, Top, "ErrandDriver.Desktop", Natives("lib", ".so"), "ELF x64"),
        "win-x64" => new(rid, Top, "ErrandDriver.Desktop.exe", Natives("", ".dll"), "PE x64"),
        "osx-arm64" => new(rid, Top + "Errand Driver.app/Contents/MacOS/", "ErrandDriver.Desktop", Natives("lib", ".dylib"), "Mach-O arm64"),
        "osx-x64" => new(rid, Top + "Errand Driver.app/Contents/MacOS/", "ErrandDriver.Desktop", Natives("lib", ".dylib"), "Mach-O x64"),
        _ => throw new ArgumentOutOfRangeException(nameof(rid), rid, null),
    };

    /// <summary>The window and drawing, the store, and the runtime's own host, VM and JIT.</summary>
    static string[] Natives(string prefix, string suffix) =>
        [.. new[] { "raylib", "e_sqlite3", "coreclr", "hostfxr", "hostpolicy", "clrjit" }.Select(n => prefix + n + suffix)];
}
