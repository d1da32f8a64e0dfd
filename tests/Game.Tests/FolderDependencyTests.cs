using System.Text.RegularExpressions;

namespace ErrandDriver.Game.Tests;

/// <summary>The game's folders use each other one way, as docs/architecture.md draws them: a folder reaches only
/// the folders below it, so no subsystem can call back into the one that drives it.</summary>
/// <remarks>
/// Read from the sources, not the built assembly: a file can name another folder's types only through a
/// <c>using</c>, a full name or a name relative to <c>ErrandDriver.Game</c>, and all three are spelled out in the
/// text. Each file's namespace must match its folder for that to hold, which the first test checks.
/// </remarks>
public sealed class FolderDependencyTests
{
    /// <summary>What each folder may use. Scenes builds every screen and may use anything.</summary>
    static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Scenes"] = ["Menus", "Level", "LevelScreen", "Online", "Records", "Flow", "Ads", "Settings", "Sound", "State", "Content"],
        ["Menus"] = ["Online", "Records", "Flow", "Ads", "Settings", "Sound", "State", "Content"],
        ["Level"] = ["LevelScreen", "Records", "Flow", "Settings", "Sound", "State", "Content"],
        ["LevelScreen"] = ["Records", "Flow", "Ads", "Settings", "Sound", "State", "Content"],
        ["Online"] = ["Records", "Settings"],
        ["Records"] = ["Content"],
        ["Flow"] = ["Ads", "State"],
        ["Ads"] = ["Content"],
        ["State"] = ["Content"],
        ["Sound"] = ["Settings"],
        ["Settings"] = [],
        ["Content"] = [],
    };

    static readonly string GameSource = Repository.File("src", "Game");

    static IEnumerable<(string Folder, string Path)> SourceFiles() =>
        Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Folder: Path.GetRelativePath(GameSource, path).Split(Path.DirectorySeparatorChar)[0], Path: path))
            .Where(file => file.Folder is not ("bin" or "obj") && file.Folder != Path.GetFileName(file.Path));

    [Fact]
    public void Every_file_sits_in_a_known_folder_under_its_own_namespace()
    {
        var wrong = new List<string>();
        foreach (var (folder, path) in SourceFiles())
        {
            var ns = Regex.Match(File.ReadAllText(path), @"^namespace ErrandDriver\.Game\.(\w+)", RegexOptions.Multiline);
            if (!MayUse.ContainsKey(folder) || !ns.Success || ns.Groups[1].Value != folder)
                wrong.Add($"{Path.GetRelativePath(GameSource, path)} ({(ns.Success ? ns.Groups[1].Value : "no namespace")})");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_folder_uses_one_above_it()
    {
        var upward = new List<string>();
        foreach (var (folder, path) in SourceFiles())
        {
            var text = File.ReadAllText(path);
            foreach (var used in FoldersNamedIn(text).Where(used => used != folder && !MayUse[folder].Contains(used)))
                upward.Add($"{Path.GetRelativePath(GameSource, path)} uses {used}");
        }
        Assert.Empty(upward);
    }

    [Theory]
    [InlineData("using ErrandDriver.Game.Level;", "Level")]
    [InlineData("using static ErrandDriver.Game.Scenes.Ui.UiWidgets;", "Scenes")]
    [InlineData("var x = ErrandDriver.Game.Menus.MainMenuHandler.Key;", "Menus")]
    [InlineData("var name = PlayerPrefs.GetString(Menus.MainMenuHandler.Key);", "Menus")]
    [InlineData("/// <see cref=\"Records.RunRecord\"/>", "Records")]
    public void The_scan_sees_each_way_a_file_can_name_another_folder(string line, string folder) =>
        Assert.Contains(folder, FoldersNamedIn(line));

    [Theory]
    [InlineData("int n = run.Level.Number;")]
    [InlineData("var screen = LevelScreenLayout.Build(data);")]
    [InlineData("// Level. Menus.")]
    public void The_scan_ignores_members_and_names_that_only_begin_like_a_folder(string line) =>
        Assert.Empty(FoldersNamedIn(line));

    /// <summary>The folders whose namespaces the text names: in full, or relative to the game's namespace.</summary>
    static IEnumerable<string> FoldersNamedIn(string text)
    {
        // Plain comments name nothing; doc comments' references do, so only "//" not followed by "/" goes.
        var code = Regex.Replace(text, @"(?<!/)//(?!/).*$", "", RegexOptions.Multiline);
        foreach (var folder in MayUse.Keys)
        {
            var full = $@"ErrandDriver\.Game\.{folder}\b";
            var relative = $@"(?<![\w.]){folder}\.[A-Z]";
            if (Regex.IsMatch(code, full) || Regex.IsMatch(code, relative)) yield return folder;
        }
    }
}
