namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A copy of the game whose content folder is gone or damaged refuses to start with one line.</summary>
public sealed class ContentFolderTests : TempFolder
{
    /// <summary>Copies the built game beside the tests into its own folder, so its content can be changed.</summary>
    string CopyOfTheGame()
    {
        var from = AppContext.BaseDirectory;
        var to = Path.Combine(Root, "game");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(to, Path.GetFileName(GameProcess.GameDll));
    }

    [Theory]
    [InlineData("missing", "the game's content folder is missing: there is no 'content' folder beside ")]
    [InlineData("a file", "the game's content folder is missing")]
    [InlineData("levels unreadable", "the game's content cannot be read: ")]
    [InlineData("records unreadable", "the game's content cannot be read: ")]
    public void A_missing_or_unreadable_content_folder_stops_the_start_with_exit_2_and_one_line(string damage, string message)
    {
        var game = CopyOfTheGame();
        var content = Path.Combine(Path.GetDirectoryName(game)!, "content");
        string? named = null;
        switch (damage)
        {
            case "missing":
                Directory.Delete(content, recursive: true);
                break;
            case "a file":
                Directory.Delete(content, recursive: true);
                File.WriteAllText(content, "not a folder");
                break;
            case "levels unreadable":
                // Root reads any file whatever its mode, so a folder in the file's place is what cannot be read here.
                named = Path.Combine(content, "levels.json");
                File.Delete(named);
                Directory.CreateDirectory(named);
                break;
            case "records unreadable":
                named = Path.Combine(content, "gamedata.json");
                File.Delete(named);
                File.CreateSymbolicLink(named, Path.Combine(Root, "nowhere.json"));
                break;
        }

        var run = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", DataDir], gameDll: game);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ErrandDriver.Desktop: " + message, line);
        if (named != null) Assert.Contains(named, line);
        Assert.EndsWith("(reinstall the game)", line);
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(DataDir), "nothing starts before the content is checked");
    }
}
