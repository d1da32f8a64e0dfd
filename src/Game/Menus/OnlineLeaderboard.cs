using System.Globalization;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The leaderboard panel's "Everyone" page: the online board's best players of the level, this player's own
/// line marked, and where this computer's best of the level stands with the board.</summary>
/// <remarks>The board is asked in the background each time the page shows a level; its answer fills the page when it
/// comes, if the page still shows that level.</remarks>
public sealed class OnlineLeaderboard : Behaviour
{
    public const int Shown = 10;
    public const string NoBoardHint = "Set its address in Settings, More settings, Online";

    /// <summary>The pieces of one row of the board.</summary>
    public sealed record Row(GameObject Root, Image Back, Text Rank, Text Name, Text Car, Text Time, Image[] Stars);

    static readonly Color StarEarned = Color.FromHex("#FFC83D");
    static readonly Color StarMissing = Color.FromHex("#D9DCE6");

    public Row[] Rows = [];
    public Text Message = null!;
    public Text Status = null!;
    public GameObject OfflineMark = null!;
    public Color RowColor;
    public Color AltRowColor;
    public Color MineColor;

    int level = 1;
    int asked;
    int statusShown = -1;
    string? stateShown;
    string place = "";

    /// <summary>Shows level <paramref name="number"/>, asking the board for it when the page is open.</summary>
    public void Show(int number)
    {
        level = number;
        if (!gameObject.activeInHierarchy) return;
        int question = ++asked;
        place = "";
        foreach (var row in Rows) row.Root.SetActive(false);
        var board = OnlineBoard.Of(engine);
        ShowStatus();
        if (board == null)
        {
            Fill(question, BoardView.NoBoard);
            return;
        }
        Message.text = "Asking the board...";
        board.FetchBoard(number, Shown, view => Fill(question, view));
    }

    protected override void Update()
    {
        if (OnlineBoard.Of(engine) is not { } board || board.Version == statusShown) return;
        var before = stateShown;
        ShowStatus();
        // This player's run just got its place: show the board with it.
        if (stateShown == Submission.Verified && before != Submission.Verified) Show(level);
    }

    void Fill(int question, BoardView view)
    {
        if (question != asked) return;
        OfflineMark.SetActive(view.What == BoardView.Kind.Offline);
        if (view.What == BoardView.Kind.NoBoard)
        {
            Message.text = "No online board is set";
            return;
        }
        if (view.What == BoardView.Kind.Offline)
        {
            Message.text = "The online board does not answer";
            return;
        }
        var me = OnlineBoard.Player?.Id;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < view.Lines.Count;
            row.Root.SetActive(used);
            if (!used) continue;
            var line = view.Lines[i];
            bool mine = line.Player == me;
            row.Back.color = mine ? MineColor : i % 2 == 0 ? RowColor : AltRowColor;
            row.Rank.text = line.Position.ToString(CultureInfo.InvariantCulture);
            row.Name.text = mine ? line.Name + " (you)" : line.Name;
            row.Car.text = line.Car >= 0 && line.Car < CarCatalog.Models.Length ? CarCatalog.Models[line.Car].Name : "?";
            row.Time.text = RunTimeText.Of(line.Steps);
            for (int s = 0; s < row.Stars.Length; s++) row.Stars[s].color = s < line.Stars ? StarEarned : StarMissing;
        }
        Message.text = view.Lines.Count == 0 ? "No verified runs of this level yet" : "";
        // Placed outside the lines shown: the status says where.
        place = view.Mine is { } best && view.Lines.All(l => l.Player != me)
            ? $"on the board: {RunTimeText.Of(best.Steps)}, place {best.Position.ToString(CultureInfo.InvariantCulture)}"
            : "";
        ShowStatus();
    }

    /// <summary>Where this computer's best of the level stands with the board.</summary>
    void ShowStatus()
    {
        var board = OnlineBoard.Of(engine);
        statusShown = board?.Version ?? 0;
        OfflineMark.SetActive(board?.Offline == true);
        var submission = board?.SubmissionOf(level);
        stateShown = submission?.state;
        if (board == null || board.Address.Length == 0)
        {
            Status.text = NoBoardHint;
            return;
        }
        var status = StatusOf(submission, board.Offline);
        Status.text = status.Length == 0 || place.Length == 0 ? status + place : status + "; " + place;
    }

    static string StatusOf(Submission? s, bool offline)
    {
        if (s == null) return "";
        var mine = "Your best " + RunTimeText.Of(s.steps);
        return s.state switch
        {
            Submission.Waiting => offline ? mine + ": offline, sent when the board answers" : mine + ": waiting to be sent",
            Submission.Checking => offline ? mine + ": sent; offline, asked again later" : mine + ": sent, the board is checking it",
            Submission.NeedsName => mine + ": choose a name (Name on the menu) to send it",
            Submission.Verified => mine + ": verified, the board's time " + RunTimeText.Of(s.serverSteps),
            Submission.Refused => mine + ": refused, " + (s.reason ?? "no reason given"),
            Submission.NameTaken => (s.reason ?? "the name belongs to another player") + ": choose another name",
            _ => "",
        };
    }
}
