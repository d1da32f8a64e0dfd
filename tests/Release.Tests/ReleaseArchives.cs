namespace ErrandDriver.Release.Tests;

/// <summary>The four release archives, made once for all the tests: by scripts/package.sh into a temporary folder,
/// or, when ERRAND_DRIVER_ARTIFACTS names a folder (CI has just packaged), the archives found there.</summary>
public sealed class ReleaseArchives : IDisposable
{
    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    readonly string? made;

    public ReleaseArchives()
    {
        var given = Environment.GetEnvironmentVariable("ERRAND_DRIVER_ARTIFACTS");
        if (!string.IsNullOrEmpty(given))
        {
            Folder = Path.GetFullPath(given);
        }
        else
        {
            made = Path.Combine(Path.GetTempPath(), "errand-driver-release-" + Guid.NewGuid().ToString("N")[..8]);
            var run = Processes.Run(Repository.File("scripts", "package.sh"), ["--out", made], timeoutSeconds: 900);
            if (run.ExitCode != 0) throw new InvalidOperationException("scripts/package.sh failed: " + run);
            Folder = made;
        }
        foreach (var rid in Rids)
            if (!File.Exists(PathOf(rid))) throw new FileNotFoundException($"no release archive for {rid} in {Folder}", PathOf(rid));
    }

    /// <summary>Where the archives are.</summary>
    public string Folder { get; }

    /// <summary>The archive of <paramref name="rid"/>, named as players download it.</summary>
    public string PathOf(string rid) =>
        Path.Combine(Folder, $"errand-driver-{Repository.Version}-{rid}{(rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip")}");

    public void Dispose()
    {
        if (made != null) Directory.Delete(made, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseArchivesCollection : ICollectionFixture<ReleaseArchives>
{
    public const string Name = "release archives";
}
