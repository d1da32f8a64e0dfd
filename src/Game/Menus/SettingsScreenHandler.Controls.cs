using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The controls page: every rebindable control with two keys and a gamepad binding; pressing one waits for the
/// new key, a key already in use elsewhere changes places with the old one, and a note says so.</summary>
public sealed partial class SettingsScreenHandler
{
    public const string WaitingForKey = "Press a key";
    public const string WaitingForPad = "Press a button";
    /// <summary>The window's own keys (frame figures, full screen, screenshot) keep their meaning.</summary>
    static readonly KeyCode[] WindowKeys = [KeyCode.F3, KeyCode.F11, KeyCode.F12];

    /// <summary>The label of each binding button, <c>[control * 3 + slot]</c> in the order of <see cref="ControlActions.All"/>.</summary>
    public Text[] BindingLabels = [];
    public Text ControlsNote = null!;

    (string action, int slot)? waiting;

    /// <summary>Waits for the key (or, in the pad slot, the pad button or axis) that <paramref name="action"/> gets in <paramref name="slot"/>.</summary>
    public void Rebind(string action, int slot)
    {
        MenuSound.Click();
        var capture = KeyCapture.Of(engine);
        waiting = (action, slot);
        ShowControls();
        bool pad = slot == ControlBindings.PadSlot;
        ControlsNote.text = pad ? "Press a pad button or move a stick or trigger; Esc keeps the old one" : "Press the new key; Esc keeps the old one";
        capture.Begin(pad, b => Rebound(action, slot, b), WindowKeys);
    }

    /// <summary>Puts every control back on its default keys.</summary>
    public void ResetControlsButton()
    {
        MenuSound.Click();
        CancelRebinding();
        Settings.ResetControls();
        Show();
        ControlsNote.text = "Every control is back on its default keys";
    }

    void Rebound(string action, int slot, InputBinding? binding)
    {
        waiting = null;
        if (binding is not { } b)
        {
            Show();
            ControlsNote.text = "";
            return;
        }
        (ControlAction action, int slot, InputBinding received)? swapped = null;
        Set(s => swapped = s.controls.Assign(action, slot, b));
        var caption = ControlActions.Named(action)!.Caption;
        ControlsNote.text = swapped is { } other && (other.action.Name != action || other.slot != slot)
            ? SwapNote(b, caption, other.action, other.received)
            : $"{caption}: {b.DisplayName}";
    }

    /// <summary>"W was on Throttle: Throttle now has S", or "... Throttle now has none" when the old slot was empty.</summary>
    public static string SwapNote(InputBinding taken, string takerCaption, ControlAction gaveUp, InputBinding received) =>
        $"{taken.DisplayName} moved from {gaveUp.Caption} to {takerCaption}; {gaveUp.Caption} now has " +
        (received.isNone ? "none" : received.DisplayName);

    void CancelRebinding()
    {
        if (waiting == null) return;
        KeyCapture.Of(engine).Cancel();
    }

    void ShowControls()
    {
        var c = Settings.InForce.controls;
        for (int i = 0; i < ControlActions.All.Count; i++)
        {
            var action = ControlActions.All[i].Name;
            for (int slot = 0; slot < ControlBindings.Slots; slot++)
            {
                var label = BindingLabels[i * ControlBindings.Slots + slot];
                label.text = waiting == (action, slot)
                    ? slot == ControlBindings.PadSlot ? WaitingForPad : WaitingForKey
                    : c[action, slot].DisplayName;
            }
        }
    }
}
