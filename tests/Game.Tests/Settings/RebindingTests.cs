/*
 * Exercises rebinding from the button press to its effects: the binding in force, the label and
 * note on screen, the stored text and the driving input. Most tests open the controls page with
 * OpenControls, click a button named Rebind(action,slot) and answer with a key or pad input. Slots
 * 0 and 1 hold keys and slot 2 holds the pad binding. A key already used by a control read at the
 * same time is swapped, not duplicated, so the tests check both the control that takes it and the
 * one that gives it up. The stored-bindings test opens no screen and writes to the store before
 * settings are first read.
 */
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Settings;

/// <summary>Rebinding on the controls page of the settings screen: press a binding, then the new key.</summary>
public sealed class RebindingTests : SettingsFixture
{
    SettingsScreenHandler Screen => Engine.FindObjectOfType<SettingsScreenHandler>()!;

    ControlBindings Controls => Settings.InForce.controls;

    /// <summary>
    /// The order matters, since each button belongs to what the click before it opened. Time is
    /// advanced between clicks so that the next panel is up before its button is used.
    /// </summary>
    void OpenControls()
    {
        Open("MainMenu");
        Component<Button>("SettingsButtonClick").Click();
        Host.Advance(0.8);
        Component<Button>("MoreSettingsButtonClick").Click();
        Host.Advance(0.3);
        Component<Button>("ControlsTab").Click();
        Host.Step();
    }

    /// <summary>
    /// The labels lie in one flat list, a row of slots for each control in the order of
    /// ControlActions.All. With three slots, the pad label of the second control is at 1 * 3 + 2 =
    /// 5. An unknown action gives row -1, hence a negative index that throws.
    /// </summary>
    string Label(string action, int slot) =>
        Screen.BindingLabels[ControlActions.All.ToList().FindIndex(a => a.Name == action) * ControlBindings.Slots + slot].text;

    /// <summary>
    /// Steps the host after queuing, so the tap has been handled when this returns and a caller can
    /// assert at once.
    /// </summary>
    void Tap(KeyCode key)
    {
        Engine.Input.QueueTap(key);
        Host.Step(2);
    }

    [Fact]
    public void The_page_shows_every_control_with_its_two_keys_and_its_pad_binding()
    {
        OpenControls();

        Assert.Equal(["W", "Up", "Right trigger"], Enumerable.Range(0, 3).Select(s => Label(DriveActions.Throttle, s)));
        Assert.Equal(["Space", "-", "Pad A"], Enumerable.Range(0, 3).Select(s => Label(DriveActions.Handbrake, s)));
        Assert.Equal(["Esc", "P", "Pad Start"], Enumerable.Range(0, 3).Select(s => Label(ControlActions.Pause, s)));
        Assert.Equal(["G", "-", "-"], Enumerable.Range(0, 3).Select(s => Label(ControlActions.Ghost, s)));
        // Space is also the handbrake's default key above. The two may share it because they are
        // not read at the same time.
        Assert.Equal(["Space", "-", "-"], Enumerable.Range(0, 3).Select(s => Label(ControlActions.SlowMotion, s)));
    }

    /// <summary>
    /// A null gaveUp means that no other control may change; otherwise it names the one control
    /// that must receive the old key.
    /// </summary>
    [Theory]
    // A replay reads none of the driving controls, so its slow motion shares their keys and takes nothing from them.
    [InlineData(ControlActions.SlowMotion, KeyCode.W, null, "Replay slow motion: W")]
    // The ghost control is read while driving: a driving key given to it changes places.
    [InlineData(ControlActions.Ghost, KeyCode.W, DriveActions.Throttle, "W moved from Throttle to Ghost car on / off; Throttle now has G")]
    [InlineData(ControlActions.Ghost, KeyCode.Space, DriveActions.Handbrake, "Space moved from Handbrake to Ghost car on / off; Handbrake now has G")]
    public void A_key_changes_places_only_with_a_control_read_at_the_same_time(string action, KeyCode key, string? gaveUp, string note)
    {
        OpenControls();
        // A copy, because the bindings in force are about to change and the old ones are needed
        // for comparison.
        var before = Controls.Copy();

        Component<Button>($"Rebind({action},0)").Click();
        Tap(key);

        Assert.Equal(InputBinding.Of(key), Controls[action, 0]);
        Assert.Equal(note, Screen.ControlsNote.text);
        Assert.Equal($"key:{key} none none", Store.GetString(SettingFields.ControlOf(action).Key));
        foreach (var other in ControlActions.All.Where(a => a.Name != action))
        {
            // The control that lost its key gets what the rebound one held before: when Ghost
            // takes W, Throttle's slot 0 becomes G. All the rest must keep every slot.
            if (other.Name == gaveUp) Assert.Equal(before[action, 0], Controls[other.Name, 0]);
            else Assert.True(Controls.SameAs(before, other.Name), $"{other.Name} changed");
        }
    }

    [Fact]
    public void A_key_bound_elsewhere_changes_places_with_the_old_one_says_so_is_stored_and_drives()
    {
        OpenControls();

        Component<Button>("Rebind(brake,0)").Click();
        Host.Step();
        Assert.Equal(SettingsScreenHandler.WaitingForKey, Label(DriveActions.Brake, 0));
        Tap(KeyCode.W);

        Assert.Equal(InputBinding.Of(KeyCode.W), Controls[DriveActions.Brake, 0]);
        Assert.Equal(InputBinding.Of(KeyCode.S), Controls[DriveActions.Throttle, 0]);
        Assert.Equal("W", Label(DriveActions.Brake, 0));
        Assert.Equal("S", Label(DriveActions.Throttle, 0));
        Assert.Equal("W moved from Throttle to Brake / reverse; Throttle now has S", Screen.ControlsNote.text);
        // Both sides of the swap are stored, not only the control that was clicked, and each is
        // written whole with its untouched second key and pad binding.
        Assert.Equal("key:S key:Up pad:RightTrigger+", Store.GetString(SettingFields.ControlOf(DriveActions.Throttle).Key));
        Assert.Equal("key:W key:Down pad:LeftTrigger+", Store.GetString(SettingFields.ControlOf(DriveActions.Brake).Key));

        StartInScene.Run(Engine, "Gameplay", level: 1);
        Host.Step();
        // S is pressed and held, with no release queued. It drove the brake by default, so full
        // throttle with no brake shows that driving follows the new bindings.
        Engine.Input.QueueKey(KeyCode.S, true);
        Host.Step();
        var drive = DriveInputSystem.Of(Engine)!.Controls;
        Assert.Equal(1f, drive.Throttle);
        Assert.Equal(0f, drive.Brake);
    }

    [Fact]
    public void A_free_key_just_takes_the_slot_and_a_key_of_the_same_control_swaps_within_it()
    {
        OpenControls();

        // Slot 1 of the handbrake is empty and B is unbound, so nothing is given up and the note
        // names only the new key.
        Component<Button>("Rebind(handbrake,1)").Click();
        Tap(KeyCode.B);
        Assert.Equal("Handbrake: B", Screen.ControlsNote.text);
        Component<Button>("Rebind(throttle,0)").Click();
        // Up is already the throttle's second key, so its two slots change places: W, Up becomes
        // Up, W.
        Tap(KeyCode.Up);

        Assert.Equal(InputBinding.Of(KeyCode.B), Controls[DriveActions.Handbrake, 1]);
        Assert.Equal([InputBinding.Of(KeyCode.Up), InputBinding.Of(KeyCode.W)], Controls.Of(DriveActions.Throttle)[..2].ToArray());
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_old_binding_and_leaves_the_screen_open_and_window_keys_are_not_taken()
    {
        OpenControls();

        Component<Button>("Rebind(reset,0)").Click();
        // F11 is passed over and the slot goes on waiting, so the Escape that follows is still
        // taken as the answer that cancels.
        Tap(KeyCode.F11);
        Assert.Equal(SettingsScreenHandler.WaitingForKey, Label(DriveActions.Reset, 0));
        Tap(KeyCode.Escape);

        Assert.Equal("R", Label(DriveActions.Reset, 0));
        Assert.True(Screen.SettingsScreen.activeSelf);
        // Cancelling writes nothing, so the control has no stored entry at all.
        Assert.False(Store.HasKey(SettingFields.ControlOf(DriveActions.Reset).Key));
    }

    [Fact]
    public void The_pad_slot_takes_a_pad_button_or_a_stick_direction_and_not_a_key()
    {
        OpenControls();

        Component<Button>("Rebind(reset,2)").Click();
        Assert.Equal(SettingsScreenHandler.WaitingForPad, Label(DriveActions.Reset, 2));
        // A key is no answer for a pad slot. It is ignored, and the wait goes on until the pad
        // button arrives.
        Tap(KeyCode.K);
        Engine.Input.SetPadButton(PadButton.X, true);
        Host.Step(2);
        Assert.Equal("Pad X", Label(DriveActions.Reset, 2));

        Component<Button>("Rebind(left,2)").Click();
        Host.Step();
        // A stick counts with its direction: -1 on the axis binds its negative side, stored with a
        // trailing minus.
        Engine.Input.SetPadAxis(PadAxis.RightX, -1f);
        Host.Step(2);
        Assert.Equal(InputBinding.Of(PadAxis.RightX, -1), Controls[DriveActions.Left, 2]);
        Assert.Equal("pad:RightX-", Store.GetString(SettingFields.ControlOf(DriveActions.Left).Key).Split(' ')[2]);
    }

    [Fact]
    public void Reset_to_defaults_puts_every_control_back_and_stores_it()
    {
        OpenControls();
        Component<Button>("Rebind(brake,0)").Click();
        // Swaps W and S between brake and throttle, so the reset has two changed controls to put
        // back.
        Tap(KeyCode.W);

        Component<Button>("ResetControlsButton").Click();

        Assert.Equal(InputBinding.Of(KeyCode.W), Controls[DriveActions.Throttle, 0]);
        Assert.Equal(InputBinding.Of(KeyCode.S), Controls[DriveActions.Brake, 0]);
        Assert.Equal("W", Label(DriveActions.Throttle, 0));
        // The defaults are stored written out in full; the entry is not removed.
        Assert.Equal("key:W key:Up pad:RightTrigger+", Store.GetString(SettingFields.ControlOf(DriveActions.Throttle).Key));
        Assert.Equal("Every control is back on its default keys", Screen.ControlsNote.text);
    }

    [Fact]
    public void Stored_bindings_are_bound_at_the_next_start_before_any_scene_and_a_damaged_one_keeps_its_defaults()
    {
        // Throttle's entry is well formed. Brake's has two parts where three are needed, and
        // Pause's has a pad button in a key slot.
        Store.SetString(SettingFields.ControlOf(DriveActions.Throttle).Key, "key:I none pad:X");
        Store.SetString(SettingFields.ControlOf(DriveActions.Brake).Key, "key:K key:W");
        Store.SetString(SettingFields.ControlOf(ControlActions.Pause).Key, "pad:A key:P pad:Start");

        // Reading the property is what loads the stored values and binds them; no scene has been
        // opened yet.
        _ = Settings;

        var actions = InputActions.Of(Engine);
        // Throttle's empty middle slot is dropped from the list, leaving two bindings.
        Assert.Equal([InputBinding.Of(KeyCode.I), InputBinding.Of(PadButton.X)], actions.BindingsOf(DriveActions.Throttle).ToArray());
        // A damaged entry is refused whole: K was readable as the first key, yet the brake keeps
        // all its defaults.
        Assert.Equal(ControlActions.Named(DriveActions.Brake)!.Defaults.Where(b => !b.isNone), actions.BindingsOf(DriveActions.Brake).ToArray());
        Assert.Equal(InputBinding.Of(KeyCode.Escape), actions.BindingsOf(ControlActions.Pause)[0]);
        // One message for each of the two damaged entries, and none for the good one.
        Assert.Equal(2, LogSink.Messages.Count(m => m.StartsWith("Settings: the stored \"settings.controls.", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_keyboard_reaches_a_binding_and_Enter_starts_waiting_without_taking_that_Enter()
    {
        OpenControls();
        Tap(KeyCode.Down);
        // Tabs until the wanted button has the focus, at most 30 times. If it is never reached,
        // the label check after Enter fails instead of the loop running forever.
        for (int i = 0; i < 30 && UiInputSystem.Of(Engine)!.Navigation.focused?.name != "Rebind(throttle,0)"; i++) Tap(KeyCode.Tab);

        Tap(KeyCode.Enter);
        Assert.Equal(SettingsScreenHandler.WaitingForKey, Label(DriveActions.Throttle, 0));
        Tap(KeyCode.Down);

        Assert.Equal(InputBinding.Of(KeyCode.Down), Controls[DriveActions.Throttle, 0]);
        // Down was the brake's second key, so the brake gets the throttle's old W in that same
        // slot.
        Assert.Equal(InputBinding.Of(KeyCode.W), Controls[DriveActions.Brake, 1]);
        // The Down that answered did not also move the focus.
        Assert.Equal("Rebind(throttle,0)", UiInputSystem.Of(Engine)!.Navigation.focused?.name);
    }
}
