using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Menus;

/// <summary>The mode selection screen: level mode opens level selection, free mode drives straight off.</summary>
public sealed class ModeSelectionHandler : Behaviour
{
    public const string LevelSelectionScene = "LevelSelection";
    public const string LoadingScene = "Loading";
    public const string MainMenuScene = "MainMenu";

    public GameData Gdata = null!;

    static GameManager Hub => GameManager.instance;

    protected override void Start() => Hub.MainMenuBigBanner(true);

    /// <summary>Free mode keeps the last selected level; only the loading screen and the level read the flag.</summary>
    public void SelectMode(bool freeMode)
    {
        MenuSound.Click();
        Hub.Freemode = freeMode;
        Hub.ChangeScene(freeMode ? LoadingScene : LevelSelectionScene);
    }

    /// <summary>Back goes to the main menu, not to car selection.</summary>
    public void BackButton()
    {
        MenuSound.Click();
        Hub.ChangeScene(MainMenuScene);
    }
}
