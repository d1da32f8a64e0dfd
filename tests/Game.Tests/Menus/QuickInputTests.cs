/*
 * Feeds the main menu queued input, so that a press and its release both wait for the same frame.
 * Each round opens a panel and closes it again, so state left over from one round would show up in
 * the next. A click is aimed with the layout of the last finished frame, so the menu is opened and
 * advanced before the first one.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

/// <summary>Clicks and key taps shorter than a frame, on the real main menu.</summary>
public sealed class QuickInputTests : MenuFixture
{
    readonly UiInputSystem ui;

    public QuickInputTests() => ui = Engine.AddSystem(new UiInputSystem(Engine));

    static MainMenuHandler Menu => Engine.Current.FindObjectsOfType<MainMenuHandler>().Single();

    /// <summary>The window pixel at the centre of the object called <paramref name="name"/>, as the last frame laid it out.</summary>
    Vector2 ScreenPointOf(string name)
    {
        var layout = ui.Layout;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var node = ref layout[i];
            if (node.gameObject.name != name) continue;
            // The node's centre goes through toCanvas into canvas units, then through the viewport
            // fitted to the window size into pixels.
            return CanvasViewport.Fit(Engine.Input.screenSize).CanvasToScreen(Vector2.Transform(node.rect.center, node.toCanvas));
        }
        throw new InvalidOperationException($"'{name}' is not laid out");
    }

    [Fact]
    public void A_click_inside_one_frame_opens_the_name_panel_every_time()
    {
        Open("MainMenu");
        Host.Advance(1);
        for (int round = 0; round < 5; round++)
        {
            // Looked up again in each round, since the layout belongs to the last frame run.
            var at = ScreenPointOf("NameButtonClick");
            Engine.Input.QueuePointer(true, at);
            Engine.Input.QueuePointer(false, at);
            Host.Step();
            Assert.True(Menu.ChangeNamePannel.activeSelf, $"round {round}");
            Host.Advance(0.8);
            Menu.nameBackButton();
            Host.Advance(0.8);
            Assert.False(Menu.ChangeNamePannel.activeSelf);
        }
    }

    [Fact]
    public void An_escape_tap_inside_one_frame_opens_the_exit_question_and_the_next_closes_it()
    {
        Open("MainMenu");
        Host.Advance(1);
        for (int round = 0; round < 3; round++)
        {
            // Unlike TapKey, no frame runs between the press and the release.
            Engine.Input.QueueTap(KeyCode.Escape);
            Host.Advance(0.3);
            Assert.True(Menu.ExitPanel.activeSelf, $"round {round}");
            Engine.Input.QueueTap(KeyCode.Escape);
            Host.Advance(0.8);
            Assert.False(Menu.ExitPanel.activeSelf, $"round {round}");
        }
    }
}
