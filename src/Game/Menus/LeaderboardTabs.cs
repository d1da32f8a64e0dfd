using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The leaderboard panel's two tabs: "This computer" (the local board) and "Everyone" (the online board),
/// both for the level chosen with the arrows.</summary>
public sealed class LeaderboardTabs : Behaviour
{
    public LocalLeaderboard Local = null!;
    public OnlineLeaderboard Everyone = null!;
    public GameObject LocalPage = null!;
    public GameObject EveryonePage = null!;
    public Button ThisComputerTab = null!;
    public Button EveryoneTab = null!;

    /// <summary>True while the Everyone page is open.</summary>
    public bool everyone { get; private set; }

    bool following;

    protected override void OnEnable()
    {
        if (!following)
        {
            Local.LevelShown += Everyone.Show;
            following = true;
        }
        Open(everyone);
    }

    public void ThisComputer()
    {
        MenuSound.Click();
        Open(false);
    }

    public void EveryoneTabClick()
    {
        MenuSound.Click();
        Open(true);
    }

    void Open(bool online)
    {
        everyone = online;
        LocalPage.SetActive(!online);
        EveryonePage.SetActive(online);
        // The open page's tab is the one that cannot be pressed again.
        ThisComputerTab.interactable = online;
        EveryoneTab.interactable = !online;
        if (online) Everyone.Show(Local.level);
    }
}
