/*
 * Checks how the path of a data folder is chosen and how the folder is then made ready. The path
 * tests pass Resolve a lookup function and a convention, so they give the same answer on any
 * desktop; only the Prepare test works on real folders.
 */
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/dd", "/x/data", "/home/u", "/tmp/dd")]
    [InlineData(null, "/x/data", "/home/u", "/x/data/some-game")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/some-game")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/some-game")]
    [InlineData("", "", "/home/u", "/home/u/.local/share/some-game")]
    public void Resolve_prefers_the_override_then_xdg_data_home_then_the_home_folder(string? overridePath, string? xdg, string home, string expected)
    {
        // Stands in for the environment: null means the variable is unset. A relative
        // XDG_DATA_HOME counts as unset too, so "relative/data" gives way to the home folder.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve("some-game", overridePath, Env, DataFolderConvention.Xdg));
    }

    [Theory]
    [InlineData(DataFolderConvention.Windows, "/users/u/AppData/Roaming", "/users/u", "/users/u/AppData/Roaming/some-game")]
    [InlineData(DataFolderConvention.Windows, null, "/users/u", "/users/u/AppData/Roaming/some-game")]
    [InlineData(DataFolderConvention.Windows, "relative", "/users/u", "/users/u/AppData/Roaming/some-game")]
    [InlineData(DataFolderConvention.MacOS, "/ignored", "/Users/u", "/Users/u/Library/Application Support/some-game")]
    public void Resolve_follows_each_desktops_own_place_for_application_data(DataFolderConvention convention, string? appData, string home, string expected)
    {
        // Both variables carry the same value, so the macOS row proves that neither one is
        // consulted there.
        string? Env(string name) => name switch { "APPDATA" => appData, "XDG_DATA_HOME" => appData, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve("some-game", null, Env, convention));
    }

    [Fact]
    public void The_override_wins_on_every_desktop()
    {
        // The lookup answers "/x" to every name, so any use of the environment would show in the
        // result.
        foreach (var convention in Enum.GetValues<DataFolderConvention>())
            Assert.Equal("/tmp/dd", DataFolder.Resolve("some-game", "/tmp/dd", _ => "/x", convention));
    }

    [Fact]
    public void Prepare_creates_a_missing_folder_and_refuses_a_file()
    {
        using var temp = new TempFolder();
        // Two levels are missing here, so creating just the last one would not be enough.
        var nested = Path.Combine(temp.Path, "x", "y");
        DataFolder.Prepare(nested);
        Assert.True(Directory.Exists(nested));
        Assert.Empty(Directory.GetFiles(nested));

        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "");
        var e = Assert.Throws<IOException>(() => DataFolder.Prepare(file));
        Assert.Contains("is a file", e.Message);
    }
}
