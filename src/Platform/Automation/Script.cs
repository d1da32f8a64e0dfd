/*
 * Turns script text into a list of checked commands without running any of them. Load reads the
 * file and hands it to Parse, which has ScriptTokenizer split each line and ParseLine choose the
 * command by its first word; the expect forms go on to ParseExpect. The helpers report a bad line
 * through an out problem text, and Parse turns the first one into a ScriptSyntaxException with the
 * file and line number. A Script therefore exists only when every line was accepted. The static
 * name tables are filled once and only read afterwards.
 */
using System.Globalization;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Automation;

/// <summary>An automation script: one command a line, <c>#</c> comments, checked whole before it runs.</summary>
public sealed class Script
{
    /// <summary>
    /// Shown only in the unknown-command message; ParseLine's switch decides what is accepted, so a
    /// new command has to be added in both places.
    /// </summary>
    const string CommandNames = "wait, press, hold, key, autopilot, teleport, expect, dump, screenshot, quit";

    /// <summary>
    /// The names ParseControls accepts, in any letter case. Its error message spells the same list
    /// out by hand, so the two have to change together.
    /// </summary>
    static readonly Dictionary<string, DriveControl> ControlNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["throttle"] = DriveControl.Throttle,
        ["brake"] = DriveControl.Brake,
        ["left"] = DriveControl.Left,
        ["right"] = DriveControl.Right,
        ["handbrake"] = DriveControl.Handbrake,
    };

    /// <summary>
    /// Built from the enum, so a new KeyCode member is accepted and listed in the error text
    /// without a change here. None is left out, which makes "key none" an unknown key, and numeric
    /// text is not accepted as it would be by Enum.Parse.
    /// </summary>
    static readonly Dictionary<string, KeyCode> KeyNames = Enum.GetValues<KeyCode>()
        .Where(k => k != KeyCode.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Private, so that instances come only from Parse, after the whole text has been checked.
    /// </summary>
    Script(string file, IReadOnlyList<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    /// <summary>The file name used in messages.</summary>
    public string File { get; }

    /// <summary>The commands in file order, comments and blank lines left out.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The first screenshot command, which only a window run can carry out.</summary>
    public ScriptCommand? FirstScreenshot => Commands.FirstOrDefault(c => c.Kind == ScriptCommandKind.Screenshot);

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="ScriptSyntaxException">A line that cannot be run.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Script Load(string path) => Parse(System.IO.File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses script text; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="ScriptSyntaxException">A line that cannot be run.</exception>
    public static Script Parse(string text, string file = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // Blank and comment lines yield no tokens and are skipped but still counted, so n + 1 is
        // the line number an editor shows.
        for (int n = 0; n < lines.Length; n++)
        {
            var (tokens, error) = ScriptTokenizer.Split(lines[n]);
            if (error != null) throw new ScriptSyntaxException(file, n + 1, error);
            if (tokens.Count == 0) continue;
            var command = ParseLine(n + 1, ScriptTokenizer.WithoutComment(lines[n]), tokens, out var problem);
            if (command == null) throw new ScriptSyntaxException(file, n + 1, problem!);
            list.Add(command);
        }
        return new Script(file, list);
    }

    /// <summary>
    /// Returns the command, or null with the problem set; Parse relies on that pairing when it
    /// throws. The source text is stored in the command and not parsed here.
    /// </summary>
    static ScriptCommand? ParseLine(int line, string source, List<ScriptTokenizer.Token> t, out string? problem)
    {
        problem = null;
        // A quoted first word keeps its quotes and so matches no case below: "wait" in quotes is
        // an unknown command, while Wait and WAIT both work.
        var head = t[0].Quoted ? "\"" + t[0].Value + "\"" : t[0].Value.ToLowerInvariant();
        switch (head)
        {
            case "wait":
                if (!Expect(t, 2, "wait S", out problem)) return null;
                if (!TrySeconds(t[1], out var wait, out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Wait, source, Seconds: wait);
            case "press":
                if (!Expect(t, 2, "press NAME", out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Press, source, Name: t[1].Value);
            case "teleport":
                if (!Expect(t, 2, "teleport NAME", out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Teleport, source, Name: t[1].Value);
            case "screenshot":
                if (!Expect(t, 2, "screenshot FILE", out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Screenshot, source, Name: t[1].Value);
            case "dump":
                if (!Expect(t, 1, "dump", out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Dump, source);
            case "quit":
                if (!Expect(t, 1, "quit", out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Quit, source);
            case "hold":
                if (!Expect(t, 3, "hold CONTROL S", out problem)) return null;
                // Controls are checked before the seconds, so a line wrong in both reports the
                // control.
                var controls = ParseControls(t[1].Value, out problem);
                if (controls == null) return null;
                if (!TrySeconds(t[2], out var hold, out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Hold, source, Seconds: hold, Controls: controls);
            case "key":
                if (!Expect(t, 2, "key NAME", out problem)) return null;
                if (!TryKey(t[1], out var key, out problem)) return null;
                return new ScriptCommand(line, ScriptCommandKind.Key, source, Name: t[1].Value, Key: key);
            case "autopilot":
                if (t.Count > 2 || (t.Count == 2 && !t[1].Value.Equals("off", StringComparison.OrdinalIgnoreCase)))
                {
                    problem = "autopilot takes nothing, or off: autopilot, autopilot off";
                    return null;
                }
                // The name carries the switch: null means start, "off" means let go, stored in
                // lower case however it was typed.
                return new ScriptCommand(line, ScriptCommandKind.Autopilot, source, Name: t.Count == 2 ? "off" : null);
            case "expect":
                return ParseExpect(line, source, t, out problem);
            default:
                problem = $"unknown command {(t[0].Quoted ? head : $"'{t[0].Value}'")} (commands: {CommandNames})";
                return null;
        }
    }

    /// <summary>
    /// Handles the lines that begin with expect, under the same contract as ParseLine: null comes
    /// with a problem. The token after expect picks the form and has to be unquoted; it is matched
    /// in any letter case.
    /// </summary>
    static ScriptCommand? ParseExpect(int line, string source, List<ScriptTokenizer.Token> t, out string? problem)
    {
        const string forms = "expect scene NAME, expect active NAME, expect inactive NAME, expect focus NAME, expect text NAME \"TEXT\"";
        if (t.Count < 2 || t[1].Quoted)
        {
            problem = $"expect needs what to check: {forms}";
            return null;
        }
        var what = t[1].Value.ToLowerInvariant();
        switch (what)
        {
            case "scene":
            case "active":
            case "inactive":
            case "focus":
                if (!Expect(t, 3, $"expect {what} NAME", out problem)) return null;
                // The outer case labels admit just four words, so the default arm here stands for
                // "inactive" alone. A word added to those labels needs its own arm, or it would be
                // checked as inactive.
                var kind = what switch
                {
                    "scene" => ScriptCommandKind.ExpectScene,
                    "active" => ScriptCommandKind.ExpectActive,
                    "focus" => ScriptCommandKind.ExpectFocus,
                    _ => ScriptCommandKind.ExpectInactive,
                };
                return new ScriptCommand(line, kind, source, Name: t[2].Value);
            case "text":
                if (!Expect(t, 4, "expect text NAME \"TEXT\"", out problem)) return null;
                // The count is checked first, so an unquoted text that splits into several tokens
                // is reported as too many values. A single bare word gets this message, which
                // repeats the line with the quotes added: expect text Score 10 suggests expect
                // text Score "10".
                if (!t[3].Quoted)
                {
                    problem = $"the expected text goes in double quotes: expect text {t[2].Value} \"{t[3].Value}\"";
                    return null;
                }
                return new ScriptCommand(line, ScriptCommandKind.ExpectText, source, Name: t[2].Value, Text: t[3].Value);
            default:
                problem = $"unknown expectation '{t[1].Value}' ({forms})";
                return null;
        }
    }

    /// <summary>
    /// Checks the exact token count, with the command word included: "wait S" is 2 and "expect text
    /// NAME "TEXT"" is 4. Callers index the tokens only after this has returned true.
    /// </summary>
    static bool Expect(List<ScriptTokenizer.Token> t, int count, string usage, out string? problem)
    {
        problem = null;
        if (t.Count == count) return true;
        problem = t.Count < count ? $"missing value: {usage}" : $"too many values: {usage}";
        return false;
    }

    /// <summary>
    /// Accepts an unquoted, finite number of at least 0 with a point as the decimal sign, whatever
    /// the machine's culture: 0, 2.5 and 1e3 pass, while 2,5 and -1 do not. The finite test is
    /// needed because NaN and Infinity parse as doubles.
    /// </summary>
    static bool TrySeconds(ScriptTokenizer.Token token, out double seconds, out string? problem)
    {
        problem = null;
        if (!token.Quoted
            && double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            && double.IsFinite(seconds) && seconds >= 0)
            return true;
        // A refused value such as -1 has already been parsed into seconds, so it is cleared before
        // returning false.
        seconds = 0;
        problem = $"'{token.Value}' is not a number of seconds (a number of at least 0, like 2.5)";
        return false;
    }

    static bool TryKey(ScriptTokenizer.Token token, out KeyCode key, out string? problem)
    {
        problem = null;
        // A quoted token skips the lookup below, so the out value has to be set beforehand.
        key = KeyCode.None;
        if (!token.Quoted && KeyNames.TryGetValue(token.Value, out key)) return true;
        problem = $"unknown key '{token.Value}' (keys: {string.Join(", ", KeyNames.Keys)})";
        return false;
    }

    /// <summary>
    /// Splits names joined by + into controls in the order written: throttle+left gives two, and
    /// throttle+throttle gives one because repeats are dropped. An empty part, as in "throttle+",
    /// counts as an unknown control, so a returned list has at least one entry. Opposites such as
    /// left+right are both kept.
    /// </summary>
    static List<DriveControl>? ParseControls(string text, out string? problem)
    {
        problem = null;
        var list = new List<DriveControl>();
        foreach (var part in text.Split('+'))
        {
            if (!ControlNames.TryGetValue(part, out var control))
            {
                problem = $"unknown control '{part}' (controls: throttle, brake, left, right, handbrake; join several with +)";
                return null;
            }
            if (!list.Contains(control)) list.Add(control);
        }
        return list;
    }
}
