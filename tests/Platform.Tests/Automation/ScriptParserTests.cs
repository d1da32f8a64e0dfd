/*
 * Checks how script text becomes commands and how bad text is refused. Good lines are parsed one
 * at a time and compared field by field, while bad lines are placed inside a small script so that
 * the reported line number is tested too. Each command keeps its line number and source text, and
 * the parser throws on a bad line rather than skipping it.
 */
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Fails unless the line gives exactly one command, so a line that is dropped or split cannot
    /// pass.
    /// </summary>
    static ScriptCommand ParseOne(string line) => Assert.Single(Script.Parse(line).Commands);

    /// <summary>
    /// Command words match in any case, while names keep their spelling, brackets included. Quotes
    /// let a name hold a space, and inside them a # is plain text and a backslash escapes a quote
    /// or another backslash. The word off is stored in lower case however it is typed.
    /// </summary>
    [Theory]
    [InlineData("wait 2.5", ScriptCommandKind.Wait, null, 2.5, null)]
    [InlineData("wait 0", ScriptCommandKind.Wait, null, 0, null)]
    [InlineData("  WAIT 1e-1  ", ScriptCommandKind.Wait, null, 0.1, null)]
    [InlineData("press PlayButton", ScriptCommandKind.Press, "PlayButton", 0, null)]
    [InlineData("press SelectMode(true)", ScriptCommandKind.Press, "SelectMode(true)", 0, null)]
    [InlineData("press UnlockedLevels[3]", ScriptCommandKind.Press, "UnlockedLevels[3]", 0, null)]
    [InlineData("press \"Main Camera\"", ScriptCommandKind.Press, "Main Camera", 0, null)]
    [InlineData("teleport LevelOneCompleteTrigger", ScriptCommandKind.Teleport, "LevelOneCompleteTrigger", 0, null)]
    [InlineData("autopilot", ScriptCommandKind.Autopilot, null, 0, null)]
    [InlineData("Autopilot OFF", ScriptCommandKind.Autopilot, "off", 0, null)]
    [InlineData("expect scene Gameplay", ScriptCommandKind.ExpectScene, "Gameplay", 0, null)]
    [InlineData("expect active PausePanel", ScriptCommandKind.ExpectActive, "PausePanel", 0, null)]
    [InlineData("expect inactive PausePanel # closed again", ScriptCommandKind.ExpectInactive, "PausePanel", 0, null)]
    [InlineData("expect text TimerText \"01:15\"", ScriptCommandKind.ExpectText, "TimerText", 0, "01:15")]
    [InlineData("expect text Label \"\"", ScriptCommandKind.ExpectText, "Label", 0, "")]
    [InlineData("expect text Label \"say \\\"hi\\\" # not a comment\"", ScriptCommandKind.ExpectText, "Label", 0, "say \"hi\" # not a comment")]
    [InlineData("expect text Label \"back\\\\slash\"", ScriptCommandKind.ExpectText, "Label", 0, "back\\slash")]
    [InlineData("dump", ScriptCommandKind.Dump, null, 0, null)]
    [InlineData("screenshot out/shot.png", ScriptCommandKind.Screenshot, "out/shot.png", 0, null)]
    [InlineData("quit", ScriptCommandKind.Quit, null, 0, null)]
    public void Good_lines_parse_to_their_command(string line, ScriptCommandKind kind, string? name, double seconds, string? text)
    {
        var c = ParseOne(line);
        Assert.Equal(kind, c.Kind);
        Assert.Equal(name, c.Name);
        Assert.Equal(seconds, c.Seconds, 12);
        // An empty quoted text must come back as an empty string, not as null, which stands for a
        // command without text.
        Assert.Equal(text, c.Text);
        // Line numbers start at 1.
        Assert.Equal(1, c.Line);
    }

    /// <summary>
    /// Key names are matched without regard to case, so enter and w find the members Enter and W.
    /// </summary>
    [Theory]
    [InlineData("key Escape", KeyCode.Escape)]
    [InlineData("KEY enter", KeyCode.Enter)]
    [InlineData("key w", KeyCode.W)]
    [InlineData("key F12", KeyCode.F12)]
    public void Key_names_one_keyboard_key_in_any_case(string line, KeyCode key)
    {
        var c = ParseOne(line);
        Assert.Equal(ScriptCommandKind.Key, c.Kind);
        Assert.Equal(key, c.Key);
    }

    /// <summary>
    /// Controls joined by + come back in the order first named, without repeats: brake+right+brake
    /// gives Brake and Right. Zero seconds is allowed.
    /// </summary>
    [Theory]
    [InlineData("hold throttle 1.5", 1.5, new[] { DriveControl.Throttle })]
    [InlineData("hold Handbrake 0", 0, new[] { DriveControl.Handbrake })]
    [InlineData("hold throttle+left 2", 2, new[] { DriveControl.Throttle, DriveControl.Left })]
    [InlineData("hold brake+right+brake 1", 1, new[] { DriveControl.Brake, DriveControl.Right })]
    public void Hold_names_one_or_more_controls_and_seconds(string line, double seconds, DriveControl[] controls)
    {
        var c = ParseOne(line);
        Assert.Equal(ScriptCommandKind.Hold, c.Kind);
        Assert.Equal(seconds, c.Seconds);
        Assert.Equal(controls, c.Controls);
    }

    /// <summary>
    /// Seconds must be a plain number of zero or more: a sign, NaN, a decimal comma and quotes are
    /// all refused. A trailing + leaves an empty control name, which is reported as ''. Key names
    /// must be written out and unquoted; "1" is refused although .NET's enum parsing accepts digits
    /// by default.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("\"wait\" 1", "unknown command \"wait\"")]
    [InlineData("wait", "missing value: wait S")]
    [InlineData("wait 1 2", "too many values: wait S")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("wait -1", "'-1' is not a number of seconds")]
    [InlineData("wait NaN", "'NaN' is not a number of seconds")]
    [InlineData("wait 1,5", "'1,5' is not a number of seconds")]
    [InlineData("wait \"1\"", "'1' is not a number of seconds")]
    [InlineData("press", "missing value: press NAME")]
    [InlineData("press Play Button", "too many values: press NAME")]
    [InlineData("hold throttle", "missing value: hold CONTROL S")]
    [InlineData("hold nitro 1", "unknown control 'nitro'")]
    [InlineData("hold throttle+ 1", "unknown control ''")]
    [InlineData("expect", "expect needs what to check")]
    [InlineData("expect colour Label", "unknown expectation 'colour'")]
    [InlineData("expect scene", "missing value: expect scene NAME")]
    [InlineData("expect active A B", "too many values: expect active NAME")]
    [InlineData("expect text Label", "missing value: expect text NAME \"TEXT\"")]
    [InlineData("expect text Label 01:15", "the expected text goes in double quotes")]
    [InlineData("expect text Label \"01:15", "a double quote is not closed")]
    [InlineData("expect text Label \"a\"b", "put a space after a closing double quote")]
    [InlineData("press ab\"c\"", "a double quote may only start a word")]
    [InlineData("dump now", "too many values: dump")]
    [InlineData("quit 0", "too many values: quit")]
    [InlineData("screenshot", "missing value: screenshot FILE")]
    [InlineData("key", "missing value: key NAME")]
    [InlineData("key Escape Enter", "too many values: key NAME")]
    [InlineData("key Return", "unknown key 'Return' (keys: Escape, Space, Enter,")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("key 1", "unknown key '1'")]
    [InlineData("key \"W\"", "unknown key 'W'")]
    [InlineData("autopilot on", "autopilot takes nothing, or off")]
    [InlineData("autopilot off now", "autopilot takes nothing, or off")]
    public void Bad_lines_are_refused_with_their_line_number(string line, string problem)
    {
        // A comment, a blank line and a good command come first, so the bad line is the fourth.
        // The quit after it checks that an unclosed quote is reported on its own line.
        var e = Assert.Throws<ScriptSyntaxException>(() => Script.Parse($"# header\n\nwait 1\n{line}\nquit", "t.script"));
        Assert.Equal(4, e.Line);
        // Problem holds the bare reason; Message puts the script name and line number in front of
        // it.
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("t.script:4: ", e.Message);
    }

    [Fact]
    public void A_refused_line_shows_its_control_characters_escaped()
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("wait 1\n\u001b[31mjump\u0007 2\r\n", "t.script"));
        Assert.Equal("t.script:2: unknown command '\\u001B[31mjump\\u0007' (commands: " + "wait, press, hold, key, autopilot, teleport, expect, dump, screenshot, quit)", e.Message);
        // A raw escape character printed to a terminal could change its colours or hide text.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_line_numbers_kept()
    {
        var script = Script.Parse("# smoke test\r\n\r\n   \r\npress A # first\r\n\t# indented comment\r\nwait 1\r\n", "s");
        Assert.Collection(script.Commands,
            c => Assert.Equal((4, ScriptCommandKind.Press, "press A"), (c.Line, c.Kind, c.Source)),
            c => Assert.Equal((6, ScriptCommandKind.Wait, "wait 1"), (c.Line, c.Kind, c.Source)));
    }

    [Fact]
    public void The_first_screenshot_is_found_for_the_headless_check()
    {
        Assert.Null(Script.Parse("wait 1\ndump").FirstScreenshot);
        Assert.Equal(3, Script.Parse("wait 1\ndump\nscreenshot a.png\nscreenshot b.png").FirstScreenshot?.Line);
    }
}
