/*
 * Presses the mode buttons on the mode screen and checks the state they leave in the shared
 * GameManager and the scene they lead to. A scene change happens on the frame after the press, so
 * StepScene runs before ActiveScene is read.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

public sealed class ModeSelectionTests : MenuFixture
{
    [Theory]
    [InlineData("SelectMode(true)", true, "Loading")]
    [InlineData("SelectMode(false)", false, "LevelSelection")]
    public void A_mode_button_sets_the_mode_keeps_the_selected_level_and_moves_on(string button, bool free, string next)
    {
        Open("ModeSelection");
        Hub.levelSelected = 5;
        // Starts from the opposite mode, so the assert on Freemode can pass only if the press
        // wrote it.
        Hub.Freemode = !free;

        Component<Button>(button).Click();
        StepScene();

        Assert.Equal(free, Hub.Freemode);
        Assert.Equal(5, Hub.levelSelected);
        Assert.Equal(next, ActiveScene);
    }

    [Fact]
    public void Back_goes_to_the_main_menu_not_to_car_selection()
    {
        Open("ModeSelection");
        TapKey(KeyCode.Escape);
        StepScene();
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void Free_mode_goes_through_the_loading_screen_to_the_level_scene_after_two_seconds()
    {
        Open("ModeSelection");
        Component<Button>("SelectMode(true)").Click();
        StepScene();
        Assert.Equal("Loading", ActiveScene);

        // Only an upper limit: a change later than 3 seconds fails, an earlier one passes.
        Assert.True(Host.RunUntil(() => ActiveScene == "Gameplay", 3.0));
        Assert.True(Hub.Freemode);
    }
}
