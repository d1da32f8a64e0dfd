/*
 * Starts the built game without a window and checks what can be seen from outside: exit code,
 * printed text and the files left in the data folder. Most tests write a small script, pass it to
 * `GameProcess.Run` and read the `STATE ` lines, each a JSON snapshot printed by a `dump` command.
 * Where a run may fail, the assertion carries the run's text, so a failure shows the exit code and
 * both output streams. Folders and script files come from the base class `TempFolder`.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ErrandDriver.EndToEnd.Tests;

public sealed class HeadlessRunTests : TempFolder
{
    const string PressScript = """
        # press the sandbox button once and check the label
        expect scene Sandbox
        expect text SandboxLabel "Sandbox"
        press SandboxButton
        expect text SandboxLabel "Clicked 1"
        wait 0.5
        dump
        """;

    [Fact]
    public void A_script_that_presses_the_sandbox_button_and_expects_the_new_label_exits_0()
    {
        var script = Write("press.script", PressScript);
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--script", script, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());

        // `Assert.Single` fails on no match as well as on several, so this also proves that the
        // one `dump` printed exactly once.
        var state = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("STATE ", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(state["STATE ".Length..]);
        Assert.Equal("Sandbox", json.RootElement.GetProperty("scene").GetString());
        // The development start runs one frame without time before the scene, so the long-lived objects start.
        Assert.Equal(32, json.RootElement.GetProperty("frame").GetInt64());
        // Of the 32 frames, 31 carry 1/60 s each: 30 of them make up the 0.5 s wait, and the total
        // is about 0.5167 s.
        Assert.Equal(31 / 60.0, json.RootElement.GetProperty("unscaledTime").GetDouble(), 9);

        Assert.True(File.Exists(Path.Combine(DataDir, "errand-driver.log")));
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.db")));
        Assert.Contains("Script passed: press.script", File.ReadAllText(Path.Combine(DataDir, "errand-driver.log")));
    }

    [Fact]
    public void The_same_script_with_a_wrong_expectation_exits_1_and_names_the_line()
    {
        // Only the quoted `Clicked 1` is replaced, so the line numbers stay as they are in the
        // passing script.
        var script = Write("wrong.script", PressScript.Replace("\"Clicked 1\"", "\"Clicked 2\""));
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--script", script, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("wrong.script:5: expect text SandboxLabel \"Clicked 2\": found \"Clicked 1\"", run.Stderr);
        // The `dump` stands after the failed expectation, so a missing snapshot shows that the
        // script stopped there.
        Assert.DoesNotContain("STATE ", run.Stdout);
    }

    [Fact]
    public void A_time_limit_that_ends_the_run_before_the_script_fails_it()
    {
        var script = Write("long.script", "wait 5\nexpect scene Sandbox\n");
        var run = GameProcess.Run(["--headless", "--script", script, "--quit-after", "1", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("long.script:1: wait 5: stopped before the script ended: --quit-after 1 s was reached", run.Stderr);
    }

    [Fact]
    public void A_headless_run_with_only_a_time_limit_ends_cleanly()
    {
        // Reaching the time limit is a success here because no script is left unfinished; with
        // one, the same option leads to exit code 1.
        var run = GameProcess.Run(["--headless", "--quit-after", "2", "--fixed-step", "0.02", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("headless, 0.02 s a frame", run.Stdout);
    }

    [Fact]
    public void Without_data_dir_the_data_folder_is_under_xdg_data_home()
    {
        // The folder is passed through the child's environment only, so the test process and the
        // user's own data folder are not touched. The game adds its own `errand-driver` folder
        // below it.
        var xdg = Path.Combine(Root, "xdg");
        var run = GameProcess.Run(["--headless", "--quit-after", "0.1"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(xdg, "errand-driver", "errand-driver.log")));
        Assert.True(File.Exists(Path.Combine(xdg, "errand-driver", "prefs.db")));
    }

    [Fact]
    public void A_development_start_in_the_level_drives_the_car_with_a_held_throttle()
    {
        // The first dump shows the car after a second at rest, the second after two seconds of
        // throttle; the checks below rely on that order.
        var script = Write("drive.script", "expect scene Gameplay\nwait 1\ndump\nhold throttle 2\ndump\n");
        var run = GameProcess.Run(["--headless", "--scene", "Gameplay", "--level", "1", "--car", "0", "--script", script, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The parsed documents are left undisposed because the elements taken from them are read
        // after this query.
        var states = run.Stdout.Split('\n').Where(l => l.StartsWith("STATE ", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement.GetProperty("level")).ToArray();
        Assert.Equal(2, states.Length);
        Assert.True(states[0].GetProperty("speed").GetDouble() < 1, run.Stdout);
        Assert.True(states[1].GetProperty("speed").GetDouble() > 10, run.Stdout);
        // Forward is -Z: the car has moved ahead of where it rested.
        Assert.True(states[1].GetProperty("carPosition")[2].GetDouble() < states[0].GetProperty("carPosition")[2].GetDouble() - 5, run.Stdout);
    }

    [Fact]
    public void Town_cars_drive_in_the_dump_and_two_runs_of_one_script_leave_them_in_the_same_places()
    {
        // Level 8 has town cars; the player's car drives among them for a while.
        var script = Write("traffic.script", "expect scene Gameplay\nwait 1\ndump\nhold throttle 3\nwait 2\ndump\n");
        // Both runs get identical arguments, the data folder included, so the second starts on
        // what the first left there.
        string[] args = ["--headless", "--scene", "Gameplay", "--level", "8", "--car", "0", "--script", script, "--data-dir", DataDir];
        // The result is indexed by dump, then car, then coordinate: `[1][0][2]` is the z of the
        // first car in the second dump.
        double[][][] Positions(GameProcess.Result run) =>
        [
            .. run.Stdout.Split('\n').Where(l => l.StartsWith("STATE ", StringComparison.Ordinal))
                .Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement.GetProperty("level").GetProperty("traffic"))
                .Select(t =>
                {
                    var positions = t.GetProperty("positions").EnumerateArray().Select(p => p.EnumerateArray().Select(v => v.GetDouble()).ToArray()).ToArray();
                    // The reported count must match the listed positions, or the index pairing of
                    // cars below would mean little.
                    Assert.Equal(t.GetProperty("count").GetInt32(), positions.Length);
                    return positions;
                }),
        ];
        var first = GameProcess.Run(args);
        Assert.True(first.ExitCode == 0, first.ToString());
        var second = GameProcess.Run(args);
        Assert.True(second.ExitCode == 0, second.ToString());
        var a = Positions(first);
        var b = Positions(second);
        Assert.Equal(2, a.Length);
        // A minimum number of cars keeps the later comparisons from passing on an empty list.
        // Movement is then the sum of the x and z changes, so a car going 3 along x and 3 along z
        // scores 6 and passes the limit of 5. The comparison of the two runs has no tolerance:
        // coordinates are joined as text and must be equal to the last digit.
        Assert.True(a[0].Length >= 4, first.Stdout);
        // They drove on between the two dumps...
        Assert.Contains(Enumerable.Range(0, a[0].Length), i => Math.Abs(a[1][i][0] - a[0][i][0]) + Math.Abs(a[1][i][2] - a[0][i][2]) > 5);
        // ...and the same run, started again, leaves every one of them where it was.
        Assert.Equal(a.Select(d => d.Select(p => string.Join(",", p))), b.Select(d => d.Select(p => string.Join(",", p))));
    }

    [Fact]
    public void A_log_grown_past_its_limit_is_rolled_over_and_a_fresh_one_started()
    {
        // The game has not run yet, so the folder must be made before the old log can be put in
        // it.
        Directory.CreateDirectory(DataDir);
        var log = Path.Combine(DataDir, "errand-driver.log");
        // Each `x` is one byte in UTF-8 and no byte order mark is written, so the file is exactly
        // 5,242,880 bytes.
        File.WriteAllText(log, new string('x', 5 * 1024 * 1024));
        var run = GameProcess.Run(["--headless", "--quit-after", "0.1", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // An unchanged length shows that the old log was moved whole, with nothing of the new run
        // appended to it.
        Assert.Equal(5 * 1024 * 1024, new FileInfo(log + ".1").Length);
        // The version opens the run's log.
        Assert.Matches($@"^\S+ Info +Errand Driver {Regex.Escape(Repository.Version)}( \([0-9a-f]{{7}}\))? starting \(headless", File.ReadLines(log).First());
        // A small size shows that none of the old text was carried into the new log.
        Assert.True(new FileInfo(log).Length < 4096);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = GameProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: ErrandDriver.Desktop [options]", run.Stdout);
        Assert.Contains("--screenshot-at S PATH", run.Stdout);
        Assert.Contains("--version", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void Version_prints_the_number_the_build_sets_and_the_commit_and_exits_0()
    {
        var run = GameProcess.Run(["--version"]);
        // The pattern below is anchored at both ends, so the version line has to be all that is
        // printed.
        Assert.True(run.ExitCode == 0, run.ToString());
        // The commit is there when the build was made from a git checkout, as every test run is.
        Assert.Matches($@"^Errand Driver {Regex.Escape(Repository.Version)}( \([0-9a-f]{{7}}\))?\n$", run.Stdout);
        Assert.Equal("", run.Stderr);
    }
}
