using System.Globalization;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The leaderboard panel's board: the ten best runs on this computer of one level, chosen with the arrows.</summary>
/// <remarks>Left and Right (the keys or the arrow buttons) change the level while the board is open.</remarks>
public sealed class LocalLeaderboard : Behaviour
{
    public const int Shown = 10;
    public const int LevelCount = 10;

    /// <summary>The pieces of one row of the board.</summary>
    public sealed record Row(GameObject Root, Text Rank, Text Name, Text Car, Text Time, Image[] Stars, GameObject OldContent);

    static readonly Color StarEarned = Color.FromHex("#FFC83D");
    static readonly Color StarMissing = Color.FromHex("#D9DCE6");

    public Row[] Rows = [];
    public Text LevelLabel = null!;
    public GameObject Empty = null!;

    /// <summary>The level shown, counted from 1.</summary>
    public int level = 1;

    /// <summary>The arrows or the panel's opening chose a level (the online page follows it).</summary>
    public event Action<int>? LevelShown;

    protected override void OnEnable()
    {
        // Opens on the level last played, so a player back from a run sees where it stands.
        int played = GameManager.InstanceOrNull?.levelSelected ?? 0;
        Show(played is >= 1 and <= LevelCount ? played : level);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Left)) PreviousLevel();
        else if (Input.GetKeyDown(KeyCode.Right)) NextLevel();
    }

    public void PreviousLevel()
    {
        MenuSound.Click();
        Show(level == 1 ? LevelCount : level - 1);
    }

    public void NextLevel()
    {
        MenuSound.Click();
        Show(level == LevelCount ? 1 : level + 1);
    }

    /// <summary>Fills the board with level <paramref name="number"/>'s best runs.</summary>
    public void Show(int number)
    {
        level = number;
        LevelLabel.text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        var records = RunRecords.Of(engine);
        var top = records?.Top(number, Shown) ?? [];
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < top.Count;
            row.Root.SetActive(used);
            if (!used) continue;
            var run = top[i];
            row.Rank.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Name.text = run.PlayerName;
            row.Car.text = CarCatalog.Models[run.Run.Car].Name;
            row.Time.text = RunTimeText.Of(run.Run.Steps);
            for (int s = 0; s < row.Stars.Length; s++) row.Stars[s].color = s < run.Stars ? StarEarned : StarMissing;
            // Driven on content that has changed since: still listed, but marked.
            row.OldContent.SetActive(!records!.IsCurrent(run));
        }
        Empty.SetActive(top.Count == 0);
        LevelShown?.Invoke(number);
    }
}
