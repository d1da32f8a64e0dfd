/*
 * Plays the ghost script through the game executable, then feeds the run file it leaves in the
 * data folder back through --replay and compares the text both runs print. Play has to come first,
 * because SavedReplay looks for the one .edrun file that run stores under DataDir. Line picks a
 * single output line by its start and CarAt cuts the car's end position out of it, so live and
 * replayed runs are compared as exact strings.
 */
using System.Text.Json;
using ErrandDriver.Desktop.Window;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The records through the real executable: level 1 won by the autopilot is recorded, its ghost drives the
/// restart, and the saved run replays to the same end headless at any frame step, also after a window run.</summary>
public sealed class RecordsScriptTests : TempFolder
{
    static readonly string Script = Path.Combine(Repository.Root, "scripts", "records", "ghost.script");

    GameProcess.Result Play(bool window)
    {
        // The script's first line carries its command line after "# args: ". A window run drops
        // --headless from it and adds --no-vsync.
        var header = File.ReadLines(Script).First();
        Assert.StartsWith("# args: ", header);
        var args = header["# args: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => !window || a != "--headless");
        var run = GameProcess.Run([.. args, .. window ? new[] { "--no-vsync" } : [], "--data-dir", DataDir, "--script", Script], timeoutSeconds: 150);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    /// <summary>Where a line says the car ended: the floats to their last bit.</summary>
    static string CarAt(string line)
    {
        // Cuts at the next semicolon, or takes the rest of the line when none follows. A replay
        // line goes on with "; as recorded", which would otherwise spoil the comparison with the
        // live line.
        int at = line.IndexOf("car at ", StringComparison.Ordinal);
        Assert.True(at >= 0, line);
        int end = line.IndexOf(';', at);
        return end < 0 ? line[at..] : line[at..end];
    }

    static string Line(string stdout, string start) =>
        Assert.Single(stdout.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal)).TrimEnd('\r');

    string SavedReplay() => Assert.Single(Directory.GetFiles(Path.Combine(DataDir, "replays"), "*.edrun"));

    string Replay(string file, double frameStep)
    {
        // The invariant culture keeps 0.05 from becoming "0,05" on a machine with a decimal comma.
        // The replay gets its own data folder, apart from the one the live run filled.
        var run = GameProcess.Run(["--replay", file, "--headless", "--fixed-step", frameStep.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(Root, "replay-data")], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Line(run.Stdout, "replay: ");
        Assert.EndsWith("; as recorded", line);
        return line;
    }

    [Fact]
    public void Level_1_won_by_the_autopilot_is_kept_its_ghost_drives_the_restart_and_its_run_replays_at_any_frame_step()
    {
        var run = Play(window: false);
        var live = Line(run.Stdout, "Run of level 1 with car 1: won in ");
        Assert.Contains("a new best", live);
        var won = run.Stdout.Split('\n').First(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        var records = JsonDocument.Parse(won["STATE ".Length..]).RootElement.GetProperty("records").GetProperty("1");
        Assert.Equal(1, records.GetProperty("runs").GetInt32());
        Assert.Equal(1, records.GetProperty("bestCar").GetInt32());
        Assert.InRange(records.GetProperty("bestTime").GetDouble(), 15, 35);

        var file = SavedReplay();
        // Whole replay lines must agree across the three steps; the live line starts differently,
        // so against it the car's position alone is compared.
        var lines = new[] { 1.0 / 60.0, 0.05, 0.0125 }.Select(step => Replay(file, step)).ToList();
        Assert.All(lines, l => Assert.Equal(lines[0], l));
        Assert.Equal(CarAt(live), CarAt(lines[0]));
    }

    [Fact]
    public void A_run_driven_in_a_window_at_its_own_frame_rate_replays_headless_to_the_same_end()
    {
        Assert.True(WindowHost.CheckDisplay(out var reason), $"{reason}: run the tests through ./run-tests.sh, which provides a display");
        var run = Play(window: true);
        var live = Line(run.Stdout, "Run of level 1 with car 1: won in ");
        Assert.Equal(CarAt(live), CarAt(Replay(SavedReplay(), 1.0 / 60.0)));
    }
}
