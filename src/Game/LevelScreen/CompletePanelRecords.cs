using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the complete panel shows of the run: the stars it earned, its time, "New best" when it beat the
/// level's best, and the replay buttons while there is a run to show.</summary>
/// <remarks>On the panel's card, so it fills the panel each time the panel opens, after the run has ended.</remarks>
public sealed class CompletePanelRecords : Behaviour
{
    static readonly Color Earned = Color.FromHex("#FFC83D");
    static readonly Color Missed = Color.FromHex("#C9CCD8");

    public Image[] Stars = [];
    public Text RunTime = null!;
    public GameObject NewBest = null!;
    public Button WatchReplay = null!;
    public Button SaveReplay = null!;

    protected override void OnEnable()
    {
        // A watched replay comes back to the panel of the run it showed; a live run has just finished.
        var recorded = UIManager.instance.RecordedRun;
        var run = recorded.Finished ?? (recorded.IsReplaying ? RunSession.Of(engine).LastRun : null);
        int stars = run?.Stars ?? Stars.Length;
        for (int i = 0; i < Stars.Length; i++) Stars[i].color = i < stars ? Earned : Missed;
        RunTime.text = run == null ? "" : RunTimeText.Of(run.Run.Steps);
        NewBest.SetActive(run?.NewBest == true);
        WatchReplay.gameObject.SetActive(run != null);
        SaveReplay.gameObject.SetActive(run != null);
        SaveReplay.interactable = true;
    }
}
