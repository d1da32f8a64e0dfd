using System.Globalization;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

public sealed partial class UIManager
{
    /// <summary>The folder of the data folder that saved replays go to.</summary>
    public const string ReplayFolder = "replays";

    bool Replaying => RecordedRun.IsReplaying;

    /// <summary>Plays the run just driven again in the level, with the chase camera; Escape comes back here.</summary>
    public void WatchReplay()
    {
        var run = RunSession.Of(engine).LastRun;
        if (run == null) return;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        RunSession.Of(engine).RequestReplay(run.Run, ReplayPurpose.Watch);
        GameManager.instance.ChangeScene(GameplayScene);
    }

    /// <summary>Writes the run just driven to the data folder's replays, for <c>--replay</c> or to share.</summary>
    public void SaveReplay()
    {
        var run = RunSession.Of(engine).LastRun;
        if (run == null) return;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        var folder = Path.Combine(engine.DataDirectory, ReplayFolder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"level{run.Run.Level}-car{run.Run.Car}-{stamp}{RunFormat.FileExtension}");
        var button = LevelCompletePanel.transform.GetChild(0).Find("SaveReplay")?.gameObject.GetComponent<Button>();
        var label = button?.transform.Find("Label")?.gameObject.GetComponent<Text>();
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"level{run.Run.Level}-car{run.Run.Car}-{stamp}-{n}{RunFormat.FileExtension}");
            File.WriteAllBytes(path, RunFormat.Write(run.Run));
            Log.Info($"Replay saved to {path}");
            if (label != null) label.text = "Saved";
            if (button != null) button.interactable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be saved to {path}: {e.Message}");
            if (label != null) label.text = "Not saved";
        }
    }

    /// <summary>A watched replay is over (or left with Escape): the complete panel of its run again, changing nothing.</summary>
    public void ShowPanelAfterReplay()
    {
        PauseCarAudio();
        CarUICanvas.enabled = false;
        WashPanel.SetActive(false);
        FuelPanel.SetActive(false);
        CameraForUI.SetActive(true);
        var card = LevelCompletePanel.transform.GetChild(0);
        if (GameManager.instance.levelSelected == LastLevel || GameManager.instance.forLevelWatchVideo)
            card.GetChild(NextLevelControl).gameObject.SetActive(false);
        levelCompleteDisplayedCoins.text = BadgeLabel(DisplayedCoinsImage).text;
        LevelCompletePanel.SetActive(true);
        GameManager.instance.isGamePaused(true);
    }
}
