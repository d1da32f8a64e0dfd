/*
 * Brings the level scene into a state with known values, then checks that the JSON state dump
 * reports them under its level member.
 */
using System.Text.Json;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Game.Tests.LevelScreen;

public sealed class DumpTests : LevelFixture
{
    JsonElement LevelMember() => JsonDocument.Parse(StateDump.Of(Engine).ToJson()).RootElement.GetProperty("level");

    [Fact]
    public void The_level_member_shows_the_countdown_the_bar_and_the_open_panels()
    {
        StartLevel(1, configure: _ => Level.GameLevels[0].Time = 11f);
        if (!Ui.TimerObject.activeSelf) StartCountdown();
        // A start of 11 reads 10 on the first tick and 9 a second later, which is already red.
        Seconds(1.1);
        SetSpeed(0f);
        // Thirty stays fill the bar to about 0.3, a hundredth each; the range checked below
        // absorbs float rounding.
        for (int i = 0; i < 30; i++) Stay(Zone(PlayerManager.LevelOneFinish));
        Ui.PauseButton();

        var level = LevelMember();
        Assert.Equal(9f, level.GetProperty("timeLeft").GetSingle());
        Assert.Equal("00:09", level.GetProperty("timerText").GetString());
        Assert.True(level.GetProperty("timerRed").GetBoolean());
        Assert.InRange(level.GetProperty("barFill").GetSingle(), 0.299f, 0.301f);
        Assert.Equal(["PauseMenuPanel", "BarBG"], level.GetProperty("activePanels").EnumerateArray().Select(e => e.GetString()!).ToArray());
    }
}
