using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>Lets Escape (pad B) do what the screen's way back does: it clicks the first live, interactable button of
/// <see cref="Buttons"/>, so the topmost open panel's back button goes first and the screen's own back button last.</summary>
/// <remarks>A key being captured for a binding (Escape cancels that) is left alone.</remarks>
public sealed class EscapeBackKey : Behaviour
{
    /// <summary>Back buttons, topmost panel first.</summary>
    public Button[] Buttons = [];

    protected override void Update()
    {
        var input = engine.Input;
        if (!input.GetKeyDown(KeyCode.Escape) && !input.GetPadButtonDown(PadButton.B)) return;
        if (engine.GetSystem<KeyCapture>()?.IsBusy == true) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (b == null || !b.isLive || !b.interactable) continue;
            UiInputSystem.Of(engine)?.Bounce(b);
            b.Click();
            return;
        }
    }
}
