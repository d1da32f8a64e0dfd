/*
 * Lays out the settings screen and gives its handler the controls it works with. Build makes the
 * card, header and tabs, then one page per tab; each page builder fills handler fields with
 * sliders, steppers, labels or an input field. The value labels start blank and no saved settings
 * are read here, so the handler has to fill them in. Pages share one area under the header, and
 * only the sound page is left active. Most rows are placed through RowY, while the controls page
 * has a tighter grid of its own.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Menus.MenuWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The settings screen over the main menu: a card with a tab per page and one row per setting.</summary>
internal static class SettingsScreenLayout
{
    static readonly Vector2 CardSize = new(1060f, 620f);
    // Nine rows fit the graphics page.
    const float RowHeight = 54f;
    /// <summary>
    /// Measured from the page's centre. The page is 524 high, so it reaches 262 either way: row 0
    /// is at 216 and row 8 at -216, and a tenth row, at -270, would leave the page.
    /// </summary>
    const float FirstRowY = 216f;
    /// <summary>
    /// The centre of the controls' column. A control 440 wide covers -30 to 410, while a caption's
    /// box ends at -40, so widening one means moving the other.
    /// </summary>
    const float ControlX = 190f;
    static readonly Vector2 ControlSize = new(440f, 50f);

    /// <summary>Builds the screen, inactive, and returns its back button.</summary>
    public static Button Build(Transform canvas, SettingsScreenHandler handler)
    {
        // Stored in the handler at once, but hidden only at the end of the method, when its
        // contents are complete.
        var panel = DimmedPanel("SettingsScreen", canvas);
        handler.SettingsScreen = panel;
        var card = Card("Card", panel.transform, Centre, new Vector2(0f, -12f), CardSize);
        var t = card.transform;

        var header = Element("Header", t, Top, new Vector2(0f, -48f), new Vector2(CardSize.X, 96f));
        Fill(header, UiStyle.CardHeader, UiStyle.CardRadius);
        Icon("Icon", header.transform, "gear", UiStyle.Primary, Left, new Vector2(56f, 0f), 48f);
        Label("Title", header.transform, "SETTINGS", MenuStyle.HeadingSize, UiStyle.Ink, Left, new Vector2(220f, 0f), new Vector2(260f, 60f),
            bold: true, align: TextAnchor.MiddleLeft);
        var back = IconButton("SettingsScreenBackButton", header.transform, "close", UiStyle.Secondary, Right, new Vector2(-52f, 0f), 64f,
            handler.SettingsScreenBackButton);

        // The tabs are built in the quiet colour, so the handler needs both colours to mark the
        // open one.
        handler.OpenTabColor = UiStyle.Primary;
        handler.TabColor = UiStyle.Secondary;
        handler.Tabs =
        [
            Tab(header.transform, "SoundTab", "Sound", "sound", 0, handler.SoundTab),
            Tab(header.transform, "GraphicsTab", "Graphics", "gear", 1, handler.GraphicsTab),
            Tab(header.transform, "ControlsTab", "Controls", "car", 2, handler.ControlsTab),
            Tab(header.transform, "OnlineTab", "Online", "trophy", 3, handler.OnlineTab),
        ];
        // Listed in the same order as the tabs: sound, graphics, controls, online. Keep the two
        // lists in step when adding a page.
        handler.Pages = [SoundPage(t, handler), GraphicsPage(t, handler), ControlsPage(t, handler), OnlinePage(t, handler)];
        panel.SetActive(false);
        return back;
    }

    static Button Tab(Transform header, string name, string caption, string icon, int slot, Action onClick)
    {
        // The open page's tab shows in the main colour, the others in the quiet one (set as the page changes).
        return Button(name, header, UiStyle.Secondary, Centre, new Vector2(-33f + slot * 136f, 0f), new Vector2(130f, 60f), onClick, caption,
            icon: icon, fontSize: 19f);
    }

    /// <summary>
    /// Moves the page down by half of the 96-high header and makes it 96 shorter, so that it fills
    /// just the part of the card below the header.
    /// </summary>
    static GameObject Page(Transform card, string name) =>
        Element(name, card, Centre, new Vector2(0f, -48f), new Vector2(CardSize.X, CardSize.Y - 96f));

    static GameObject SoundPage(Transform card, SettingsScreenHandler handler)
    {
        var page = Page(card, "SoundPage").transform;
        (handler.MasterVolumeSlider, handler.MasterVolumeValue) = SliderRow(page, 0, "sound", "Master volume", "MasterVolume", 0, 100, 5);
        // The screen opens on this page: the focus starts on its first slider.
        DefaultFocused(handler.MasterVolumeSlider);
        (handler.MusicVolumeSlider, handler.MusicVolumeValue) = SliderRow(page, 1, "music", "Music volume", "MusicVolume", 0, 100, 5);
        (handler.EffectsVolumeSlider, handler.EffectsVolumeValue) = SliderRow(page, 2, "sound", "Effects volume", "EffectsVolume", 0, 100, 5);
        Note(page, 3, "The music and effects switches on the settings panel still mute them.");
        return page.gameObject;
    }

    static GameObject GraphicsPage(Transform card, SettingsScreenHandler handler)
    {
        var page = Page(card, "GraphicsPage").transform;
        (handler.DisplayModeChoice, handler.DisplayModeValue) = ChoiceRow(page, 0, "Display", "DisplayMode");
        (handler.WindowSizeChoice, handler.WindowSizeValue) = ChoiceRow(page, 1, "Window size", "WindowSize");
        (handler.VsyncChoice, handler.VsyncValue) = ChoiceRow(page, 2, "Vsync", "Vsync");
        (handler.FrameRateCapChoice, handler.FrameRateCapValue) = ChoiceRow(page, 3, "Frame-rate cap", "FrameRateCap");
        (handler.ShadowsChoice, handler.ShadowsValue) = ChoiceRow(page, 4, "Shadows", "Shadows");
        (handler.ResolutionScaleSlider, handler.ResolutionScaleValue) = SliderRow(page, 5, null, "3D resolution", "ResolutionScale", 50, 100, 5);
        (handler.MinimapChoice, handler.MinimapValue) = ChoiceRow(page, 6, "Minimap", "Minimap");
        (handler.SpeedUnitChoice, handler.SpeedUnitValue) = ChoiceRow(page, 7, "Speed in", "SpeedUnit");
        (handler.GhostChoice, handler.GhostValue) = ChoiceRow(page, 8, "Ghost car", "Ghost");
        // The pages overlap in one place, so all but the sound page start hidden.
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    static GameObject ControlsPage(Transform card, SettingsScreenHandler handler)
    {
        var page = Page(card, "ControlsPage").transform;
        // Columns are indexed by binding slot as well as by heading, so there must be at least as
        // many entries here as ControlBindings.Slots; otherwise the loop below fails with an index
        // out of range.
        float[] columns = [-20f, 180f, 380f];
        string[] headings = ["Key", "Other key", "Gamepad"];
        for (int c = 0; c < columns.Length; c++)
            Label(headings[c].Replace(" ", "", StringComparison.Ordinal) + "Heading", page, headings[c], 22f, UiStyle.SoftInk, Centre,
                new Vector2(columns[c], ControlsTopY + 36f), new Vector2(190f, 30f), bold: true);

        var actions = ControlActions.All;
        // One flat array holds the labels action by action, at index action * Slots + slot. With
        // three slots, action 2 and slot 1 give 7. Code that reads the array has to use the same
        // formula.
        handler.BindingLabels = new Text[actions.Count * ControlBindings.Slots];
        for (int i = 0; i < actions.Count; i++)
        {
            // Rows are 34 apart from 202 down. Eleven actions fit: the eleventh is at -138, while
            // a twelfth, at -172, would run into the note, whose box starts at -171.
            float y = ControlsTopY - i * ControlRowHeight;
            var action = actions[i];
            Label(action.Name + "Caption", page, action.Caption, 24f, UiStyle.Ink, Left, new Vector2(230f, y), new Vector2(340f, 40f), bold: true,
                align: TextAnchor.MiddleLeft);
            for (int slot = 0; slot < ControlBindings.Slots; slot++)
            {
                // The callback needs its own copy, because a for loop has one variable for its
                // whole run: captured directly, each button would rebind with the slot's final
                // value. The action is declared inside the loop body, so it needs no copy.
                int s = slot;
                var button = BareButton($"Rebind({action.Name},{slot})", page, slot == ControlBindings.PadSlot ? MenuStyle.Video : UiStyle.Secondary,
                    Centre, new Vector2(columns[slot], y), new Vector2(190f, 30f), () => handler.Rebind(action.Name, s), radius: 15f);
                handler.BindingLabels[i * ControlBindings.Slots + slot] = Label("Binding", button.transform, "", 20f, UiStyle.OnAccent, Centre,
                    Vector2.Zero, new Vector2(180f, 30f), bold: true);
            }
        }
        handler.ControlsNote = Label("ControlsNote", page, "", 22f, UiStyle.Ink, Centre, new Vector2(0f, -186f), new Vector2(980f, 30f), bold: true);
        Button("ResetControlsButton", page, UiStyle.Danger, Centre, new Vector2(0f, -238f), new Vector2(300f, 42f), handler.ResetControlsButton,
            "Reset to defaults", icon: "restart", fontSize: 22f);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    static GameObject OnlinePage(Transform card, SettingsScreenHandler handler)
    {
        var page = Page(card, "OnlinePage").transform;
        Caption(page, 0, "Online board");
        // Wider than the usual control and shifted left, covering -120 to 360, to leave room for
        // the Save button, which starts at 385. It reaches over the caption's box, so that caption
        // has to stay short.
        var field = Element("LeaderboardServerField", page, Centre, new Vector2(ControlX - 70f, RowY(0)), new Vector2(ControlSize.X + 40f, ControlSize.Y));
        var fieldImage = Fill(field, MenuStyle.Field, 16f, blocksClicks: true);
        fieldImage.outline = 3f;
        fieldImage.outlineColor = UiStyle.Secondary;
        var input = field.AddComponent<InputField>();
        // Takes the limit from the setting's own definition, so the field and the setting cannot
        // drift apart.
        input.characterLimit = SettingFields.LeaderboardServer.MaxLength;
        input.placeholder = Label("Placeholder", field.transform, "http://board.example:5080", 22f, MenuStyle.Off, Centre, Vector2.Zero,
            new Vector2(ControlSize.X + 10f, 48f));
        input.textComponent = Label("LeaderboardServerText", field.transform, "", 22f, UiStyle.Ink, Centre, Vector2.Zero,
            new Vector2(ControlSize.X + 10f, 48f), bold: true);
        handler.LeaderboardServerField = input;
        Button("SaveLeaderboardServer", page, UiStyle.Primary, Centre, new Vector2(ControlX + ControlSize.X / 2f + 40f, RowY(0)), new Vector2(130f, 56f),
            handler.SaveLeaderboardServer, "Save", fontSize: 24f);
        handler.LeaderboardServerValue = Label("LeaderboardServerValue", page, "", 22f, UiStyle.SoftInk, Centre, new Vector2(0f, RowY(1)),
            new Vector2(900f, 40f));
        Note(page, 3, "Each new best time is sent to this board, which drives the run again to check it.");
        Note(page, 4, "Leave it empty to keep your runs on this computer only.");
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    const float ControlsTopY = 202f;
    const float ControlRowHeight = 34f;

    /// <summary>
    /// Rows count from 0 at the top and go down by 54: row 3 is at 216 - 162 = 54.
    /// </summary>
    static float RowY(int row) => FirstRowY - row * RowHeight;

    /// <summary>
    /// The object's name is the text without its spaces, so "Window size" becomes
    /// WindowsizeCaption. Rewording a caption therefore renames its object too.
    /// </summary>
    static void Caption(Transform page, int row, string text) =>
        Label(text.Replace(" ", "", StringComparison.Ordinal) + "Caption", page, text, 28f, UiStyle.Ink, Left, new Vector2(300f, RowY(row)),
            new Vector2(380f, 50f), bold: true, align: TextAnchor.MiddleLeft);

    static void Note(Transform page, int row, string text) =>
        Label("Note", page, text, 22f, UiStyle.SoftInk, Centre, new Vector2(0f, RowY(row)), new Vector2(900f, 40f));

    /// <summary>A row with a caption and a slider: a track, its fill, a knob, and the value beside it.</summary>
    static (Slider Slider, Text Value) SliderRow(Transform page, int row, string? icon, string caption, string name, int min, int max, int step)
    {
        // The icon is optional; without one the caption keeps its place, so captions line up
        // across rows.
        float y = RowY(row);
        if (icon != null) Icon(name + "Icon", page, icon, UiStyle.Secondary, Left, new Vector2(64f, y), 36f);
        Caption(page, row, caption);
        // Covers -30 to 330, shorter than a choice box, so that the value can stand to its right
        // from 345 to 435.
        var track = Element(name + "Slider", page, Centre, new Vector2(ControlX - 40f, y), new Vector2(ControlSize.X - 80f, 40f));
        // The whole 40 px band takes the pointer; the drawn track is a thinner bar in it.
        Fill(track, new Color(1f, 1f, 1f, 0.001f), 20f, blocksClicks: true);
        var bar = Element("Track", track.transform, Centre, Vector2.Zero, new Vector2(ControlSize.X - 80f, 14f));
        Fill(bar, MenuStyle.BarTrack, 7f);
        var fill = Fill(Layer("Fill", bar.transform), UiStyle.Primary, 7f);
        fill.fillMethod = FillMethod.Horizontal;
        // A child of the pointer band, not of the thin bar, and created after the bar so that it
        // draws on top.
        var knob = Element("Handle", track.transform, Left, Vector2.Zero, new Vector2(34f, 34f));
        var knobImage = Fill(knob, UiStyle.Card, shadow: 4f);
        knobImage.shape = ImageShape.Circle;
        knobImage.outline = 4f;
        knobImage.outlineColor = UiStyle.Primary;

        var slider = track.AddComponent<Slider>();
        (slider.minValue, slider.maxValue, slider.step) = (min, max, step);
        // The slider is given the fill and the knob as its parts; here they only get their
        // starting look and place.
        slider.fill = fill;
        slider.handle = knob.GetComponent<RectTransform>();
        var value = Label(name + "Value", page, "", 28f, UiStyle.Ink, Centre, new Vector2(ControlX + ControlSize.X / 2f - 20f, y),
            new Vector2(90f, 50f), bold: true, align: TextAnchor.MiddleRight);
        return (slider, value);
    }

    /// <summary>A row with a caption and a choice: the value in a box that steps on a press, with arrows to step either way.</summary>
    static (Stepper Choice, Text Value) ChoiceRow(Transform page, int row, string caption, string name)
    {
        float y = RowY(row);
        Caption(page, row, caption);
        var box = BareButton(name + "Choice", page, UiStyle.Secondary, Centre, new Vector2(ControlX, y), ControlSize, () => { },
            radius: ControlSize.Y / 2f);
        var stepper = box.gameObject.AddComponent<Stepper>();
        // The stepper lives on the button's own object, so it can only be added once the button
        // exists. The button is therefore made with an empty callback, which is dropped here
        // before the real one is added.
        box.RemoveAllListeners();
        box.AddListener(() => stepper.Step(+1));
        var value = Label(name + "Value", box.transform, "", 28f, UiStyle.OnAccent, Centre, Vector2.Zero, new Vector2(ControlSize.X - 120f, 50f),
            bold: true);
        // Each arrow takes up to 52 pixels at its end of the box, and the value's label is 120
        // narrower than the box, so long values stay clear of both arrows.
        Arrow(box.transform, name + "Previous", "arrow-left", Left, 30f, () => stepper.Step(-1));
        Arrow(box.transform, name + "Next", "arrow-right", Right, -30f, () => stepper.Step(+1));
        return (stepper, value);
    }

    static void Arrow(Transform box, string name, string icon, Vector2 anchor, float x, Action onClick)
    {
        // Anchored at one end of the box with an offset pointing inwards, so x is positive for the
        // left arrow and negative for the right one.
        var arrow = IconButton(name, box, icon, new Color(1f, 1f, 1f, 0.22f), anchor, new Vector2(x, 0f), 44f, onClick);
        // The box steps with Left and Right already; the focus has no reason to stop on its arrows.
        arrow.navigable = false;
    }
}
