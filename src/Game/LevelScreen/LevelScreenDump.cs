using System.Text.Json;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the level screen shows, for the automation dump's "level" member.</summary>
public static class LevelScreenDump
{
    /// <summary>Writes the countdown, the finish bar and the names of the panels now open (nothing outside a level).</summary>
    public static void WriteMembers(Utf8JsonWriter json)
    {
        var ui = UIManager.InstanceOrNull;
        if (ui == null || ui.gameObject.isDestroyed) return;
        var timer = ui.TimerObject.GetComponent<ICountdown>();
        if (timer != null)
        {
            json.WriteNumber("timeLeft", timer.timeLeft);
            json.WriteString("timerText", timer.text.text);
            json.WriteBoolean("timerRed", timer.text.color == Color.red);
        }
        json.WriteNumber("barFill", ui.NewFillBar.GetComponent<Image>()!.fillAmount);
        json.WriteStartArray("activePanels");
        foreach (var panel in Panels(ui))
            if (panel.activeInHierarchy) json.WriteStringValue(panel.name);
        json.WriteEndArray();
    }

    static GameObject[] Panels(UIManager ui) =>
        [ui.LevelCompletePanel, ui.LevelFailPanel, ui.PauseMenuPanel, ui.WatchVideoPannel, ui.WashPanel, ui.FuelPanel, ui.BarBG];
}
