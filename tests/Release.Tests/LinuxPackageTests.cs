/*
 * Unpacks the linux-x64 archive of the shared ReleaseArchives fixture and runs what it ships as
 * child processes, through Processes.Run. The tests judge by exit codes, printed lines and the
 * files left on disk. xUnit builds a new instance for each test case, so the constructor unpacks a
 * separate copy and Dispose removes it. The data folder, the pretend home and the install prefix
 * lie below that one root, which lets the uninstall check list whatever remains.
 */
using System.Text.Json;

namespace ErrandDriver.Release.Tests;

/// <summary>The Linux archive unpacked as a player would: the game runs from it with no .NET SDK anywhere, and its
/// installer puts it in the XDG folders and takes it away again, leaving only the saves.</summary>
[Collection(ReleaseArchivesCollection.Name)]
public sealed class LinuxPackageTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "errand-driver-linux-package-" + Guid.NewGuid().ToString("N")[..8]);
    readonly string unpacked;

    public LinuxPackageTests(ReleaseArchives archives)
    {
        Directory.CreateDirectory(root);
        // The system tar restores the archive's file modes. The game and install.sh are started
        // directly, so a lost execute bit would fail the tests.
        var untar = Processes.Run("tar", ["-xzf", archives.PathOf("linux-x64"), "-C", root]);
        Assert.True(untar.ExitCode == 0, untar.ToString());
        unpacked = Path.Combine(root, $"errand-driver-{Repository.Version}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Game => Path.Combine(unpacked, "ErrandDriver.Desktop");

    static string Script => Repository.File("scripts", "release", "splash-to-level-and-back.script");

    /// <summary>
    /// Reads the script's reports in printed order. "STATE " is six characters, so l[6..] is the
    /// bare JSON, and Clone detaches each element from its JsonDocument.
    /// </summary>
    static List<JsonElement> States(string stdout) =>
        [.. stdout.Split('\n').Where(l => l.StartsWith("STATE ", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l[6..]).RootElement.Clone())];

    [Fact]
    public void The_packaged_game_plays_from_the_splash_to_level_1_and_back_without_any_dotnet_sdk()
    {
        var env = Processes.WithoutSdk();
        Assert.False(env.ContainsKey("DOTNET_ROOT"));
        // The environment really has no dotnet: a shell in it cannot find one.
        var which = Processes.Run("/bin/sh", ["-c", "command -v dotnet"], env);
        // command -v exits non-zero when it finds nothing; if it finds dotnet, the message shows
        // the path.
        Assert.True(which.ExitCode != 0, "dotnet is still reachable: " + which);

        var data = Path.Combine(root, "data");
        var run = Processes.Run(Game, ["--headless", "--ads-fill", "0", "--data-dir", data, "--script", Script], env);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script passed: splash-to-level-and-back.script", run.Stdout);
        var states = States(run.Stdout);
        // Comparing whole sequences also fixes the count: a third STATE line would fail here.
        Assert.Equal(["Gameplay", "MainMenu"], states.Select(s => s.GetProperty("scene").GetString()));
        Assert.True(states[0].GetProperty("sceneLoad").GetProperty("firstVisit").GetBoolean());
        // Splitting into at most three parts drops the first two fields and keeps the spaces in
        // the rest: "a b  Errand Driver 1" gives " Errand Driver 1", which TrimStart then aligns.
        Assert.StartsWith($"Errand Driver {Repository.Version}", File.ReadLines(Path.Combine(data, "errand-driver.log")).First().Split(' ', 3)[2].TrimStart());

        var version = Processes.Run(Game, ["--version"], env);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.StartsWith($"Errand Driver {Repository.Version}", version.Stdout);
    }

    public static TheoryData<string> Installs => ["home", "prefix"];

    [Theory]
    [MemberData(nameof(Installs))]
    public void Install_puts_the_game_in_the_xdg_folders_and_uninstall_leaves_only_the_saves(string where)
    {
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        // The scripts need the usual tools on PATH; only the game's run above is checked without an SDK.
        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value ?? "", StringComparer.Ordinal);
        env["HOME"] = home;
        // An inherited XDG_DATA_HOME would override the default below HOME and send files outside
        // root.
        env.Remove("XDG_DATA_HOME");
        // A prefix with a space, a quote and a dollar in it: every path the scripts write must survive them.
        var prefix = Path.Combine(root, "games 'n' $stuff");
        string[] options = where == "prefix" ? ["--prefix", prefix] : [];
        var share = where == "prefix" ? Path.Combine(prefix, "share") : Path.Combine(home, ".local", "share");
        var launcher = where == "prefix" ? Path.Combine(prefix, "bin", "errand-driver") : Path.Combine(home, ".local", "bin", "errand-driver");
        var installed = Path.Combine(share, $"errand-driver-{Repository.Version}");

        // Twice: a second install of the same version replaces the first cleanly.
        for (int i = 0; i < 2; i++)
        {
            var install = Processes.Run(Path.Combine(unpacked, "install.sh"), options, env, workingDirectory: root);
            Assert.True(install.ExitCode == 0, install.ToString());
        }

        Assert.True(File.Exists(Path.Combine(installed, "ErrandDriver.Desktop")));
        Assert.True(File.Exists(Path.Combine(installed, "content", "levels.json")));
        foreach (var size in new[] { 64, 128, 256, 512 })
        {
            var icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "errand-driver.png");
            // Comparing bytes also catches an icon installed under the wrong size.
            Assert.Equal(File.ReadAllBytes(Path.Combine(unpacked, "icons", $"errand-driver-{size}.png")), File.ReadAllBytes(icon));
        }
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "errand-driver.desktop"));
        // Parsing Exec back into arguments must give the launcher's path as one argument, which
        // checks the quoting of the odd prefix.
        Assert.Equal([launcher], DesktopEntry.ExecArguments(entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))));
        Assert.Contains("Icon=errand-driver", entry);

        // The launcher starts the installed game, which saves where it always does, outside the install.
        var play = Processes.Run(launcher, ["--headless", "--quit-after", "2"], env);
        Assert.True(play.ExitCode == 0, play.ToString());
        // Saves go below HOME even with --prefix. Without it they sit beside the installed folder,
        // so uninstall has to tell the two apart.
        var saves = Path.Combine(home, ".local", "share", "errand-driver");
        Assert.True(File.Exists(Path.Combine(saves, "prefs.db")), play.ToString());

        // Runs the installed copy of the script from root, so the working directory is not the
        // folder being removed.
        var uninstall = Processes.Run(Path.Combine(installed, "uninstall.sh"), [], env, workingDirectory: root);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());

        // The listing includes directories, so even an empty bin or icons folder left behind is
        // caught.
        var left = Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(unpacked, StringComparison.Ordinal) && p != unpacked)
            .Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToArray();
        var savesFolder = Path.GetRelativePath(root, saves);
        var ancestors = new[] { "home", Path.Combine("home", ".local"), Path.Combine("home", ".local", "share"), savesFolder };
        // The slash matters: without it "errand-driver-" plus the version would pass as part of
        // the "errand-driver" saves folder.
        Assert.All(left, p => Assert.True(ancestors.Contains(p) || p.StartsWith(savesFolder + "/", StringComparison.Ordinal), $"left behind: {p}"));
        // Assert.All passes on an empty list, so this proves the saves were really kept.
        Assert.Contains(Path.Combine(savesFolder, "prefs.db"), left);
    }
}
