using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>Lets Escape do what the screen's way back does: it clicks the first live, interactable button of
/// <see cref="Buttons"/>, so the topmost open panel's back button goes first and the screen's own back button last.</summary>
public sealed class EscapeBackKey : Behaviour
{
    /// <summary>Back buttons, topmost panel first.</summary>
    public Button[] Buttons = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (b == null || !b.isLive || !b.interactable) continue;
            b.Click();
            return;
        }
    }
}
