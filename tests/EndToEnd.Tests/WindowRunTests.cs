using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>Runs the game in a real window. ./run-tests.sh (and so CI) gives it a virtual display; it is never skipped.</summary>
public sealed class WindowRunTests : TempFolder
{
    public WindowRunTests()
    {
        Assert.True(WindowHost.CheckDisplay(out var reason), $"{reason}: run the tests through ./run-tests.sh, which provides a display");
    }

    [Fact]
    public void Screenshot_at_writes_a_png_of_the_window_and_quit_after_ends_the_run()
    {
        var shot = Path.Combine(Root, "shots", "sandbox.png");
        var run = GameProcess.Run(["--scene", "Sandbox", "--screenshot-at", "1", shot, "--quit-after", "1.5", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((1280, 720), PngHeader.Size(shot));
        // A blank frame compresses to a few hundred bytes; shapes, shading and text do not.
        Assert.True(new FileInfo(shot).Length > 20_000, $"{shot} looks blank");
        Assert.Contains("Run ended:", run.Stdout);
    }

    [Theory]
    // Window size, then points in the bars beside or under the letterboxed canvas where the menu's hills reach.
    [InlineData(1280, 400, 278, 395, 1010, 300)]
    [InlineData(900, 700, 30, 690, 450, 690)]
    public void The_menu_backdrop_stays_inside_the_letterbox(int width, int height, int x1, int y1, int x2, int y2)
    {
        var shot = Path.Combine(Root, $"menu-{width}x{height}.png");
        var run = GameProcess.Run(["--scene", "MainMenu", "--window", $"{width}x{height}", "--screenshot-at", "1.5", shot, "--quit-after", "2",
            "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // The top-left corner lies in a bar at both shapes; nothing of the menu is drawn there.
            var bar = Raylib_cs.Raylib.GetImageColor(image, 2, 2);
            foreach (var (x, y) in new[] { (x1, y1), (x2, y2) })
            {
                var seen = Raylib_cs.Raylib.GetImageColor(image, x, y);
                Assert.True((seen.R, seen.G, seen.B) == (bar.R, bar.G, bar.B), $"({x}, {y}) shows {seen.R},{seen.G},{seen.B}, the bar is {bar.R},{bar.G},{bar.B}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>A main menu screenshot with <paramref name="name"/> stored as the player's name.</summary>
    Raylib_cs.Image MenuWithName(string name)
    {
        var folder = Path.Combine(Root, "name-" + name.Length);
        Directory.CreateDirectory(folder);
        using (var store = new SqliteKeyValueStore(folder)) store.SetString(RunRecords.PlayerNameKey, name);
        var shot = Path.Combine(Root, $"name-{name.Length}.png");
        var run = GameProcess.Run(["--scene", "MainMenu", "--screenshot-at", "1.5", shot, "--quit-after", "2", "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return Raylib_cs.Raylib.LoadImage(shot);
    }

    [Fact]
    public void A_name_of_sixteen_wide_letters_stays_inside_its_badge_on_the_main_menu()
    {
        var shortName = MenuWithName("Zoe");
        var longName = MenuWithName("WWWWWWWWWWWWWWWW");
        try
        {
            // Between the name badge (x 30 to 330) and the coin badge (from x 350) only the backdrop shows, as with a short name.
            for (int x = 334; x <= 346; x += 3)
                for (int y = 40; y <= 90; y += 5)
                {
                    var a = Raylib_cs.Raylib.GetImageColor(shortName, x, y);
                    var b = Raylib_cs.Raylib.GetImageColor(longName, x, y);
                    Assert.True((a.R, a.G, a.B) == (b.R, b.G, b.B), $"({x}, {y}): {b.R},{b.G},{b.B} with the long name, {a.R},{a.G},{a.B} with a short one");
                }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shortName);
            Raylib_cs.Raylib.UnloadImage(longName);
        }
    }

    [Fact]
    public void A_script_runs_in_the_window_as_it_does_headless_and_its_screenshot_shows_the_result()
    {
        var shot = Path.Combine(Root, "clicked.png");
        var script = Write("window.script", $"""
            wait 0.2
            press SandboxButton
            press SandboxButton
            expect text SandboxLabel "Clicked 2"
            screenshot "{shot}"
            expect scene Sandbox
            """);
        var run = GameProcess.Run(["--scene", "Sandbox", "--script", script, "--data-dir", DataDir, "--no-vsync"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((1280, 720), PngHeader.Size(shot));
    }

    [Fact]
    public void A_failed_expectation_in_the_window_exits_1_and_names_the_line()
    {
        var script = Write("window-fail.script", "press SandboxButton\nexpect text SandboxLabel \"Clicked 9\"\n");
        var run = GameProcess.Run(["--scene", "Sandbox", "--script", script, "--data-dir", DataDir, "--no-vsync"]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("window-fail.script:2: expect text SandboxLabel \"Clicked 9\": found \"Clicked 1\"", run.Stderr);
    }
}
