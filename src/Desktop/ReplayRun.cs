using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop;

/// <summary><c>--replay FILE</c>: a saved run played again, headless or in the window, ending with one line and an
/// exit code that says whether it came to what was recorded.</summary>
internal sealed class ReplayRun : IFrameDriver
{
    /// <summary>Real seconds the window stays on the replay's last moment.</summary>
    const double LingerSeconds = 1.5;

    readonly RunSession session;
    double lingered;

    ReplayRun(RunSession session) => this.session = session;

    /// <summary>Reads the run, or says in one line why the file is not one.</summary>
    public static bool TryLoad(string path, out RunRecord? run, out string? problem)
    {
        run = null;
        problem = null;
        try
        {
            run = RunFormat.ReadFile(path, RunRules.FromContent());
            return true;
        }
        catch (RunFormatException e)
        {
            problem = $"--replay {path}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--replay {path}: cannot read it: {e.Message}";
        }
        return false;
    }

    /// <summary>Replays without a window, prints the line, and gives the exit code.</summary>
    public static int Headless(RunRecord run, double frameStep, TextWriter stdout)
    {
        var result = HeadlessReplay.Run(run, frameStep);
        stdout.WriteLine(result.Line());
        return result.Reached ? ExitCodes.Ok : ExitCodes.ExpectationFailed;
    }

    /// <summary>The start that opens the run's level with its car.</summary>
    public static DevelopmentStart StartFor(RunRecord run) => new(GameplayScene.Name, run.Level, run.Car);

    /// <summary>Sets the engine to open the level in replay, and returns the driver that ends the window run after it.</summary>
    public static ReplayRun InWindow(Engine engine, RunRecord run)
    {
        var session = RunSession.Of(engine);
        session.RequestReplay(run, ReplayPurpose.Check);
        return new ReplayRun(session);
    }

    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        if (session.LastReplay == null) return true;
        lingered += unscaledDelta;
        return lingered < LingerSeconds;
    }

    public void AfterFrame(Engine engine, IScreenCapture? screen) { }

    /// <summary>The line and the exit code once the window run is over.</summary>
    public int Report(TextWriter stdout, TextWriter stderr)
    {
        if (session.LastReplay is not { } result)
        {
            stderr.WriteLine($"{GameRun.ProgramName}: --replay: the window closed before the replay ended");
            return ExitCodes.ExpectationFailed;
        }
        stdout.WriteLine(result.Line());
        return result.Reached ? ExitCodes.Ok : ExitCodes.ExpectationFailed;
    }
}
