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
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve("some-game", overridePath, Env));
    }

    [Fact]
    public void Prepare_creates_a_missing_folder_and_refuses_a_file()
    {
        using var temp = new TempFolder();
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
