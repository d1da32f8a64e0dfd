using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Automation;

/// <summary>Carries out a script between frames, headless or in a window alike.</summary>
/// <remarks>
/// Commands run before a frame, once the first frame has let the scene start. <c>wait</c> and <c>hold</c>
/// let whole frames pass until their real (unscaled) seconds are used up; <c>screenshot</c> saves the next
/// frame drawn, so it shows what the commands before it did.
/// </remarks>
public sealed class ScriptRunner : IFrameDriver
{
    /// <summary>The layer of <see cref="DriveControls"/> that scripts press.</summary>
    public const string ControlSource = "script";

    // Frame deltas are summed in doubles; this absorbs their rounding so "wait 0.05" is exactly three 1/60 frames.
    const double Epsilon = 1e-6;

    readonly TextWriter output;
    int next;
    double waitLeft;
    bool sceneStarted;
    ScriptCommand? current;
    ScriptCommand? pendingScreenshot;
    DriveControls? heldControls;
    IReadOnlyList<DriveControl>? held;

    /// <param name="script">The parsed script.</param>
    /// <param name="output">Where <c>dump</c> lines go; standard output when null.</param>
    public ScriptRunner(Script script, TextWriter? output = null)
    {
        Script = script;
        this.output = output ?? Console.Out;
    }

    /// <summary>The script being run.</summary>
    public Script Script { get; }

    /// <summary>Running until the script passes (ran out, or quit) or fails.</summary>
    public ScriptStatus Status { get; private set; }

    /// <summary>Why the script failed, or null.</summary>
    public ScriptFailure? Failure { get; private set; }

    /// <summary>0 while running or passed, 1 once failed.</summary>
    public int ExitCode => Status == ScriptStatus.Failed ? ExitCodes.ExpectationFailed : ExitCodes.Ok;

    /// <summary>The line being carried out or waited on (0 before the first).</summary>
    public int CurrentLine => current?.Line ?? 0;

    /// <inheritdoc/>
    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        if (Status != ScriptStatus.Running) return false;
        if (!sceneStarted) return true;
        if (waitLeft > Epsilon)
        {
            waitLeft -= unscaledDelta;
            return true;
        }
        ReleaseHold();
        RunUntilBlocked(engine);
        if (Status != ScriptStatus.Running) return false;
        if (waitLeft > Epsilon) waitLeft -= unscaledDelta;
        return true;
    }

    /// <inheritdoc/>
    public void AfterFrame(Engine engine, IScreenCapture? screen)
    {
        sceneStarted = true;
        if (pendingScreenshot == null || Status != ScriptStatus.Running) return;
        var c = pendingScreenshot;
        pendingScreenshot = null;
        if (screen == null)
        {
            Fail(c, "screenshots need a window; this run is headless");
            return;
        }
        try
        {
            var path = Path.GetFullPath(c.Name!);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            screen.SavePng(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e)
        {
            Fail(c, $"could not save the screenshot: {e.Message}");
        }
    }

    /// <summary>Ends a run that the host stopped before the script did (time limit, window closed, game quit).</summary>
    public void Stop(string reason)
    {
        if (Status != ScriptStatus.Running) return;
        ReleaseHold();
        Status = ScriptStatus.Failed;
        Failure = current == null
            ? new ScriptFailure(Script.File, 0, "", $"stopped before the script began: {reason}")
            : new ScriptFailure(Script.File, current.Line, current.Source, $"stopped before the script ended: {reason}");
    }

    void RunUntilBlocked(Engine engine)
    {
        var commands = Script.Commands;
        while (next < commands.Count)
        {
            var c = commands[next++];
            current = c;
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait:
                    waitLeft = c.Seconds;
                    if (waitLeft > Epsilon) return;
                    break;
                case ScriptCommandKind.Hold:
                    if (!StartHold(engine, c)) return;
                    waitLeft = c.Seconds;
                    if (waitLeft > Epsilon) return;
                    ReleaseHold();
                    break;
                case ScriptCommandKind.Key:
                    // The tap goes in with the next frame's input, as a real key's would; the commands after it
                    // run once that frame has seen it.
                    engine.Input.QueueTap(c.Key);
                    return;
                case ScriptCommandKind.Screenshot:
                    pendingScreenshot = c;
                    return;
                case ScriptCommandKind.Quit:
                    Pass();
                    return;
                default:
                    Execute(engine, c);
                    if (Status != ScriptStatus.Running) return;
                    break;
            }
        }
        Pass();
    }

    void Execute(Engine engine, ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Press: Press(engine, c); break;
            case ScriptCommandKind.Teleport: Teleport(engine, c); break;
            case ScriptCommandKind.Autopilot: Autopilot(engine, c); break;
            case ScriptCommandKind.ExpectScene:
                var scene = engine.Scenes.activeScene.name;
                if (scene != c.Name) Fail(c, $"the scene is '{scene}'");
                break;
            case ScriptCommandKind.ExpectActive: ExpectActive(engine, c, true); break;
            case ScriptCommandKind.ExpectInactive: ExpectActive(engine, c, false); break;
            case ScriptCommandKind.ExpectText: ExpectText(engine, c); break;
            case ScriptCommandKind.ExpectFocus: ExpectFocus(engine, c); break;
            case ScriptCommandKind.Dump:
                StateDump.Of(engine).WriteLine(output);
                break;
            default:
                throw new InvalidOperationException($"{c.Kind} is not an instant command");
        }
    }

    void Press(Engine engine, ScriptCommand c)
    {
        var overlay = engine.GetSystem<IScriptPressTarget>();
        if (overlay != null)
        {
            if (overlay.TryPress(c.Name!, out var refused))
            {
                if (refused != null) Fail(c, refused);
                return;
            }
            // A player could not reach the scene's buttons either.
            if (overlay.CoverReason is { } covered)
            {
                Fail(c, covered);
                return;
            }
        }
        var named = SceneQuery.Named(engine, c.Name!);
        var buttons = new List<Button>();
        string? why = null;
        foreach (var o in named)
        {
            var b = o.GetComponent<Button>();
            if (b == null) continue;
            var problem = SceneQuery.WhyNotClickable(b);
            if (problem == null) buttons.Add(b);
            else why ??= problem;
        }
        if (buttons.Count == 1)
        {
            buttons[0].Click();
            return;
        }
        if (buttons.Count > 1) Fail(c, $"{buttons.Count} live, interactable buttons are named '{c.Name}'");
        else if (named.Count == 0) Fail(c, $"no object is named '{c.Name}'");
        else Fail(c, why ?? $"'{c.Name}' has no Button");
    }

    void Autopilot(Engine engine, ScriptCommand c)
    {
        var pilot = engine.GetSystem<IScriptAutopilot>();
        if (pilot == null)
        {
            Fail(c, "this scene has no autopilot");
            return;
        }
        if (c.Name == "off")
        {
            pilot.Stop();
            return;
        }
        if (pilot.Start() is { } problem) Fail(c, problem);
    }

    void Teleport(Engine engine, ScriptCommand c)
    {
        var named = SceneQuery.Named(engine, c.Name!);
        var active = named.Where(o => o.activeInHierarchy).ToList();
        var pick = active.Count > 0 ? active : named;
        if (pick.Count != 1)
        {
            Fail(c, SceneQuery.Describe(c.Name!, named));
            return;
        }
        var car = PlayerCar.Find(engine);
        if (car == null)
        {
            Fail(c, "no live car to put there");
            return;
        }
        var target = pick[0].transform;
        car.Teleport(target.position, target.rotation);
    }

    void ExpectActive(Engine engine, ScriptCommand c, bool wantActive)
    {
        var named = SceneQuery.Named(engine, c.Name!);
        if (named.Count == 0)
        {
            Fail(c, $"no object is named '{c.Name}'");
            return;
        }
        bool anyActive = named.Any(o => o.activeInHierarchy);
        if (anyActive != wantActive) Fail(c, SceneQuery.Describe(c.Name!, named));
    }

    /// <summary>The keyboard and pad focus is showing, on an object called NAME.</summary>
    void ExpectFocus(Engine engine, ScriptCommand c)
    {
        var navigation = UiInputSystem.Of(engine)?.Navigation;
        var on = navigation?.focused?.gameObject;
        if (on != null && navigation!.isVisible && on.name == c.Name) return;
        Fail(c, on == null ? "nothing has the focus" : navigation!.isVisible ? $"the focus is on '{on.name}'" : $"the focus is hidden (on '{on.name}')");
    }

    void ExpectText(Engine engine, ScriptCommand c)
    {
        var named = SceneQuery.Named(engine, c.Name!);
        var active = named.Where(o => o.activeInHierarchy).ToList();
        var pick = active.Count > 0 ? active : named;
        if (pick.Count != 1)
        {
            Fail(c, SceneQuery.Describe(c.Name!, named));
            return;
        }
        var (text, problem) = SceneQuery.TextOf(pick[0]);
        if (problem != null) Fail(c, problem);
        else if (text != c.Text) Fail(c, $"found \"{text}\"{(pick[0].activeInHierarchy ? "" : $" ('{c.Name}' is inactive)")}");
    }

    bool StartHold(Engine engine, ScriptCommand c)
    {
        var car = PlayerCar.Find(engine);
        if (car == null)
        {
            Fail(c, "no live car to drive");
            return false;
        }
        if (car.controls == null)
        {
            Fail(c, $"the car '{car.name}' reads no controls");
            return false;
        }
        heldControls = car.controls;
        held = c.Controls!;
        // By index: a hold starts and ends while the game is measured, and an enumerator would be garbage.
        for (int i = 0; i < held.Count; i++) heldControls.Set(ControlSource, held[i], 1f);
        return true;
    }

    void ReleaseHold()
    {
        if (heldControls == null || held == null) return;
        for (int i = 0; i < held.Count; i++) heldControls.Set(ControlSource, held[i], 0f);
        heldControls = null;
        held = null;
    }

    void Pass()
    {
        ReleaseHold();
        if (Status == ScriptStatus.Running) Status = ScriptStatus.Passed;
    }

    void Fail(ScriptCommand c, string found)
    {
        ReleaseHold();
        Status = ScriptStatus.Failed;
        Failure = new ScriptFailure(Script.File, c.Line, c.Source, found);
    }
}
