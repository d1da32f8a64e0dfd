/*
 * Builds the main menu's pop-up panels as trees of UI objects and hands the handlers the pieces
 * they later show, hide and animate. Build is the entry point: it runs one builder per panel, and
 * each stores its root in a handler, wires its buttons to methods and returns its back button. The
 * panels end up inactive, with their moving parts at zero scale or at a hidden position, ready for
 * the opening animation. The leaderboard adds two page components and a tab component that ties
 * them together. Creation order matters, because later siblings draw over earlier ones and the
 * settings panel's children have fixed indexes.
 */
using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Menus.MenuWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The main menu's five panels, each inactive and in the pose its closing animation leaves.</summary>
internal static class MainMenuPanels
{
    /// <summary>The panels' back buttons, for the Escape key.</summary>
    internal sealed record BackButtons(Button InfoBack, Button ExitNo, Button SettingsBack, Button NameBack, Button LeaderboardBack,
        Button SettingsScreenBack);

    const string InfoText = "Drive errands through town before the clock runs out.";

    /// <summary>
    /// Both handlers must exist before this runs, since the button callbacks are taken from these
    /// instances while the trees are built. Run it once per canvas: a second call would add another
    /// set of panels and point the handlers at that one, leaving the first set in the tree.
    /// </summary>
    public static BackButtons Build(Transform canvas, MainMenuHandler handler, SettingsScreenHandler screen)
    {
        var info = InfoPanel(canvas, handler);
        var exit = ExitPanel(canvas, handler);
        var settings = SettingsPanel(canvas, handler, screen);
        var name = NamePanel(canvas, handler);
        var board = LeaderboardPanel(canvas, handler);
        // Over the settings panel that opens it.
        var screenBack = SettingsScreenLayout.Build(canvas, screen);
        // The record's six values share the type Button, so the compiler would not notice two of
        // them swapped, and Escape would then act on the wrong panel. Keep this order the same as
        // the record's declaration.
        return new BackButtons(info, exit, settings, name, board, screenBack);
    }

    /// <summary>
    /// Frame and content are siblings under the panel, so they can move separately: the frame
    /// starts at scale zero, while the content keeps its full size and waits at InfoContentHidden.
    /// Inside the frame, the content would shrink and grow with the frame's scale.
    /// </summary>
    static Button InfoPanel(Transform canvas, MainMenuHandler handler)
    {
        var panel = DimmedPanel("InfoPannel", canvas);
        handler.InfoPannel = panel;

        var frame = Card("Frame", panel.transform, Centre, Vector2.Zero, new Vector2(800f, 520f));
        frame.transform.localScale = Uniform(0f);
        // Elements are placed by their centre, so a header 100 high at -50 from the top lies flush
        // with the frame's upper edge. A new height needs half of it as the new offset; the
        // leaderboard's header does the same with 92 and -46.
        var header = Element("Header", frame.transform, Top, new Vector2(0f, -50f), new Vector2(800f, 100f));
        Fill(header, UiStyle.CardHeader, UiStyle.CardRadius);
        Icon("Icon", header.transform, "info", UiStyle.Primary, Left, new Vector2(60f, 0f), 52f);
        Label("Title", header.transform, "HOW TO PLAY", MenuStyle.HeadingSize, UiStyle.Ink, Centre, Vector2.Zero, new Vector2(500f, 60f), bold: true);
        var back = IconButton("InfoPanelBackButton", frame.transform, "close", UiStyle.Secondary, TopRight, new Vector2(-50f, -50f), 64f,
            handler.InfoPanelBackButton);
        Label("GameVersion", frame.transform, $"Version {GameVersion.Number}", 20f, UiStyle.SoftInk, Bottom, new Vector2(0f, 34f),
            new Vector2(400f, 30f));

        var content = Element("Content", panel.transform, Centre, MainMenuHandler.InfoContentHidden, new Vector2(720f, 360f));
        Label("Lead", content.transform, InfoText, 28f, UiStyle.Ink, Top, new Vector2(0f, -26f), new Vector2(700f, 44f), bold: true);
        // The figures in these sentences are plain text and are not read from the game's rules, so
        // a change to a reward or a limit has to be repeated here by hand.
        InfoRow(content.transform, 0, "car", "Pick a car in the garage, then a level or a free drive.");
        InfoRow(content.transform, 1, "coin", "Coins are worth 50 each: spend them on new cars.");
        InfoRow(content.transform, 2, "wash", "Some errands end at the car wash or the fuel pump.");
        InfoRow(content.transform, 3, "close", "Mind the obstacles: the fourth hit fails the level.");
        InfoRow(content.transform, 4, "video", "Out of time? A video buys you 80 more seconds.");
        // Hidden only now that the tree is complete. The objects stay built and referenced, so
        // opening the panel later takes no rebuilding.
        panel.SetActive(false);
        return back;
    }

    static void InfoRow(Transform content, int row, string icon, string text)
    {
        // Row 0 sits at -92 and row 4 at -316, where its 44-high badge ends at -338, inside the
        // 360-high content. A sixth row, at -372, would fall outside.
        float y = -92f - row * 56f;
        var badge = Shape("RowIcon", content, UiStyle.Primary, TopLeft, new Vector2(52f, y), new Vector2(44f, 44f), shape: ImageShape.Circle);
        Icon("Icon", badge.transform, icon, UiStyle.OnAccent, Centre, Vector2.Zero, 28f);
        // Centre 400 with width 600 puts the text's left edge at 100, clear of the badge, which
        // ends at 74. The text is aligned left, so the rows start on one line whatever their
        // length.
        Label("RowText", content, text, 24f, UiStyle.Ink, TopLeft, new Vector2(400f, y), new Vector2(600f, 44f), align: TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// This dialog is hidden by position, not by scale: it starts at ExitDialogHidden and slides to
    /// ExitDialogShown. The anchor is worked out from the shown position, so that constant can
    /// change without moving the dialog's resting place from the middle (640, 360) of the 1280 by
    /// 720 reference screen.
    /// </summary>
    static Button ExitPanel(Transform canvas, MainMenuHandler handler)
    {
        var panel = DimmedPanel("ExitPanel", canvas);
        handler.ExitPanel = panel;

        // Anchored so that the slide's end position puts the dialog in the middle of the screen.
        var anchor = AnchorFor(new Vector2(640f, 360f), MainMenuHandler.ExitDialogShown);
        var dialog = Card("Dialog", panel.transform, anchor, MainMenuHandler.ExitDialogHidden, new Vector2(600f, 320f));
        // Centred on the dialog's top edge, so half of the badge, 48 pixels, stands out above the
        // card.
        var badge = Shape("Badge", dialog.transform, UiStyle.Danger, Top, new Vector2(0f, 0f), new Vector2(96f, 96f), shape: ImageShape.Circle,
            shadow: 8f);
        Icon("Icon", badge.transform, "exit", UiStyle.OnAccent, Centre, Vector2.Zero, 54f);
        Label("Question", dialog.transform, "Leave the game?", MenuStyle.HeadingSize, UiStyle.Ink, Centre, new Vector2(0f, 44f),
            new Vector2(560f, 56f), bold: true);
        Label("Note", dialog.transform, "Your coins and cars are saved.", MenuStyle.BodySize, UiStyle.SoftInk, Centre, new Vector2(0f, -6f),
            new Vector2(560f, 40f));
        // The question's default answer: Enter quits, Escape stays.
        DefaultFocused(Button("yesBtn", dialog.transform, UiStyle.Primary, Bottom, new Vector2(-135f, 70f), new Vector2(230f, 80f), handler.yesBtn,
            "Quit", icon: "check"));
        // This is the button handed back for Escape. At 230 wide and 135 either side of the
        // middle, the two answers leave a gap of 40 between them.
        var no = Button("NoBtn", dialog.transform, UiStyle.Secondary, Bottom, new Vector2(135f, 70f), new Vector2(230f, 80f), handler.NoBtn,
            "Stay", icon: "close");
        panel.SetActive(false);
        return no;
    }

    /// <summary>
    /// Two handlers are needed because the switches and the back button act on the main menu, while
    /// the "More settings" button calls the settings screen's handler.
    /// </summary>
    static Button SettingsPanel(Transform canvas, MainMenuHandler handler, SettingsScreenHandler screen)
    {
        var panel = DimmedPanel("SettingPanel", canvas);
        handler.SettingPanel = panel;

        // Child 0: the ribbon that drops onto the board last.
        var ribbon = Element("Ribbon", panel.transform, Centre, new Vector2(0f, 206f), new Vector2(440f, 92f));
        Fill(ribbon, UiStyle.Primary, 46f, UiStyle.ButtonShadow);
        Icon("Icon", ribbon.transform, "gear", UiStyle.OnAccent, Left, new Vector2(62f, 0f), 50f);
        Label("Title", ribbon.transform, "SETTINGS", MenuStyle.HeadingSize, UiStyle.OnAccent, Centre, new Vector2(24f, 0f), new Vector2(300f, 60f),
            bold: true);
        // Only the height is flattened, so the ribbon keeps its full width and can unfold
        // downwards or upwards without changing shape sideways.
        ScaleY(ribbon, 0f);

        // Child 1: the board; its child 2 holds the switches, which unfold after it.
        var board = Card("Board", panel.transform, Centre, new Vector2(0f, -70f), new Vector2(620f, 460f));
        Label("Caption", board.transform, "Sound", 30f, UiStyle.SoftInk, Top, new Vector2(0f, -60f), new Vector2(400f, 44f), bold: true);
        var back = IconButton("SettingBackButton", board.transform, "close", UiStyle.Secondary, TopRight, new Vector2(-48f, -48f), 64f,
            handler.SettingBackButton);
        // The caption and the back button come first, which makes this the board's child 2. Add
        // new board elements after it, or the index named above would point at something else.
        var switches = Element("Switches", board.transform, Centre, new Vector2(0f, 10f), new Vector2(540f, 230f));
        // Lies 70 below the lower edge of the switches' box, yet is its child, so it folds and
        // unfolds with the switches. It ends at -210 from the board's centre, 20 above the board's
        // lower edge at -230.
        Button("MoreSettingsButtonClick", switches.transform, UiStyle.Secondary, Bottom, new Vector2(0f, -70f), new Vector2(400f, 70f),
            screen.MoreSettingsButtonClick, "More settings", icon: "gear", fontSize: 30f);
        (handler.MusicButtonOn, handler.MusicButtonOff) = SwitchRow(switches.transform, 0, "music", "Music", "Music", handler.MusicEnable);
        (handler.EffectsButtonOn, handler.EffectsButtonOff) = SwitchRow(switches.transform, 1, "sound", "Effects", "Effects",
            handler.EffectsButtonEnable);
        // The switches get a zero height of their own besides the board's. With the board's alone,
        // they would unfold together with it instead of after it.
        ScaleY(switches, 0f);
        ScaleY(board, 0f);
        panel.SetActive(false);
        return back;
    }

    /// <summary>One switch: an icon, a caption and the on and off buttons in the same place, on shown.</summary>
    static (GameObject On, GameObject Off) SwitchRow(Transform parent, int row, string icon, string caption, string field, Action toggle)
    {
        // Rows 0 and 1 land at 56 and -56, evenly about the middle of the box; at 96 high they
        // leave 16 between them. The spacing is set for two rows, and a third would run out of the
        // box.
        float y = 56f - row * 112f;
        var line = Element(caption + "Row", parent, Centre, new Vector2(0f, y), new Vector2(540f, 96f));
        Fill(line, UiStyle.CardHeader, 24f);
        var badge = Shape("Badge", line.transform, UiStyle.Primary, Left, new Vector2(56f, 0f), new Vector2(64f, 64f), shape: ImageShape.Circle);
        Icon("Icon", badge.transform, icon, UiStyle.OnAccent, Centre, Vector2.Zero, 38f);
        Label("Caption", line.transform, caption, 32f, UiStyle.Ink, Left, new Vector2(190f, 0f), new Vector2(160f, 60f), bold: true,
            align: TextAnchor.MiddleLeft);
        // Both faces call the same toggle, so the callback itself has to know the current state.
        // Both are also marked for the default focus, since either of them may be the one on show.
        var on = DefaultFocused(Button(field + "ButtonOn", line.transform, MenuStyle.Positive, Right, new Vector2(-96f, 0f), new Vector2(160f, 70f), toggle,
            "ON", icon: "check", fontSize: 30f));
        var off = DefaultFocused(Button(field + "ButtonOff", line.transform, MenuStyle.Off, Right, new Vector2(-96f, 0f), new Vector2(160f, 70f), toggle,
            "OFF", icon: "close", fontSize: 30f));
        // The two faces lie exactly on top of each other, so one must be hidden. The objects are
        // returned as a pair for the caller to store in the handler, which needs both to swap
        // them.
        off.gameObject.SetActive(false);
        return (on.gameObject, off.gameObject);
    }

    static Button NamePanel(Transform canvas, MainMenuHandler handler)
    {
        var panel = DimmedPanel("ChangeNamePannel", canvas);
        handler.ChangeNamePannel = panel;

        var box = Card("Box", panel.transform, Centre, new Vector2(0f, 40f), new Vector2(620f, 360f));
        // Uniform scale zero hides the box and its contents at once, as they are its children; the
        // dimmed backdrop belongs to the panel and is not affected.
        box.transform.localScale = Uniform(0f);
        var badge = Shape("Badge", box.transform, UiStyle.Primary, Top, Vector2.Zero, new Vector2(96f, 96f), shape: ImageShape.Circle, shadow: 8f);
        Icon("Icon", badge.transform, "user", UiStyle.OnAccent, Centre, Vector2.Zero, 54f);
        Label("Title", box.transform, "YOUR NAME", MenuStyle.HeadingSize, UiStyle.Ink, Top, new Vector2(0f, -90f), new Vector2(500f, 56f), bold: true);
        var back = IconButton("nameBackButton", box.transform, "close", UiStyle.Secondary, TopRight, new Vector2(-48f, -48f), 64f,
            handler.nameBackButton);

        var field = Element("NameField", box.transform, Centre, new Vector2(0f, 0f), new Vector2(500f, 76f));
        // The fill takes clicks so that the pointer can hit the field's whole area, not just its
        // text.
        var fieldImage = Fill(field, MenuStyle.Field, 18f, blocksClicks: true);
        fieldImage.outline = 3f;
        fieldImage.outlineColor = UiStyle.Secondary;
        var input = field.AddComponent<InputField>();
        input.characterLimit = 16;
        var placeholder = Label("Placeholder", field.transform, "Type a name", 30f, MenuStyle.Off, Centre, Vector2.Zero, new Vector2(460f, 64f));
        // The label the player types into is also the one the handler keeps, so both look at the
        // same Text. It is created after the placeholder and therefore draws over it.
        handler.setname = Label("setname", field.transform, "", 32f, UiStyle.Ink, Centre, Vector2.Zero, new Vector2(460f, 64f), bold: true);
        input.textComponent = handler.setname;
        handler.nameField = input;
        DefaultFocused(input);
        input.placeholder = placeholder;

        // Enter in the field saves the name.
        input.submit = Button("GetName", box.transform, UiStyle.Primary, Bottom, new Vector2(0f, 62f), new Vector2(260f, 80f), handler.GetName, "Save",
            icon: "check");
        // The Save button is both a normal button and the field's submit target, so a click and
        // Enter lead to the same GetName callback.
        panel.SetActive(false);
        return back;
    }

    static Button LeaderboardPanel(Transform canvas, MainMenuHandler handler)
    {
        var panel = DimmedPanel("LeaderBoardPannel", canvas);
        handler.LeaderBoardPannel = panel;

        // At 640 high and centred at -12, the board's top is 308 above the middle of a 720-high
        // screen, 52 below the screen's edge. That leaves 2 pixels under a 50-high banner, so a
        // taller board has to move down as well.
        var size = new Vector2(780f, 640f);
        // Its top just below the strip a banner takes at the top.
        var board = Card("Board", panel.transform, Centre, new Vector2(0f, -12f), size);
        board.transform.localScale = Uniform(0f);
        var header = Element("Header", board.transform, Top, new Vector2(0f, -46f), new Vector2(size.X, 92f));
        Fill(header, UiStyle.CardHeader, UiStyle.CardRadius);
        Icon("Icon", header.transform, "trophy", UiStyle.Primary, Left, new Vector2(60f, 0f), 50f);
        Label("Title", header.transform, "LEADERBOARD", MenuStyle.HeadingSize, UiStyle.Ink, Centre, Vector2.Zero, new Vector2(400f, 60f), bold: true);
        var back = IconButton("LeaderBoardBackButton", board.transform, "close", UiStyle.Secondary, TopRight, new Vector2(-50f, -46f), 64f,
            handler.LeaderBoardBackButton);

        // Added before the arrows and the tabs because they take callbacks and a reference from
        // this very instance.
        var local = board.AddComponent<LocalLeaderboard>();
        // The arrows and the level label hang on the board, not on a page, so they stay visible
        // whichever tab is open.
        IconButton("LeaderboardPreviousLevel", board.transform, "arrow-left", UiStyle.Primary, Top, new Vector2(-170f, -132f), 56f, local.PreviousLevel);
        IconButton("LeaderboardNextLevel", board.transform, "arrow-right", UiStyle.Primary, Top, new Vector2(170f, -132f), 56f, local.NextLevel);
        local.LevelLabel = Label("LeaderboardLevel", board.transform, "Level 1", 32f, UiStyle.Ink, Top, new Vector2(0f, -132f), new Vector2(260f, 50f), bold: true);

        // The tab component gets its parts piece by piece through the rest of this method: both
        // tabs, both pages and both leaderboards. EveryonePage sets the online leaderboard itself
        // and returns only the page object.
        var tabs = board.AddComponent<LeaderboardTabs>();
        tabs.Local = local;
        tabs.ThisComputerTab = BoardTab(board.transform, "ThisComputerTab", "This computer", -115f, tabs.ThisComputer);
        tabs.EveryoneTab = BoardTab(board.transform, "EveryoneTab", "Everyone", 115f, tabs.EveryoneTabClick);

        // Shared by both pages, so that headings and rows stay in place when the tab changes.
        // Headings are centred here, the first row 36 lower at -242, and each next row 38 lower,
        // which leaves 4 between rows of 34.
        float top = -206f;
        var localPage = Layer("ThisComputerPage", board.transform);
        tabs.LocalPage = localPage;
        Headings(localPage.transform, top);
        local.Rows = new LocalLeaderboard.Row[LocalLeaderboard.Shown];
        for (int i = 0; i < local.Rows.Length; i++) local.Rows[i] = BoardRow(localPage.transform, i, top - 36f - i * 38f);
        // Placed by the page's top edge at -360, among the rows, so it is meant for a page with no
        // rows showing. The handler side gets the object rather than the label, as only its
        // visibility matters.
        local.Empty = Label("NoScores", localPage.transform, "No runs of this level yet", 30f, UiStyle.SoftInk, Top, new Vector2(0f, -360f),
            new Vector2(560f, 48f), bold: true).gameObject;

        tabs.EveryonePage = EveryonePage(board.transform, tabs, top);
        panel.SetActive(false);
        return back;
    }

    /// <summary>
    /// Column centres, measured from the middle of the board. Headings and row cells both use them,
    /// and the rows are centred on the board, so changing one number moves a heading and its cells
    /// together.
    /// </summary>
    const float RankX = -330f, NameX = -190f, CarX = 20f, TimeX = 160f, StarsX = 290f;

    static Button BoardTab(Transform board, string name, string caption, float x, Action onClick)
    {
        var tab = Button(name, board, Color.white, Top, new Vector2(x, -178f), new Vector2(220f, 34f), onClick, caption, fontSize: 20f);
        // The open page's tab is the one that cannot be pressed: it shows in the main colour, the other in the quiet one.
        tab.disabledTint = UiStyle.Primary;
        // The image itself is white, so the tints alone give the tab its colour. Hover goes a
        // fifth of the way to white and press a fifth of the way to black: a channel of 0.5
        // becomes 0.6 or 0.4.
        tab.normalTint = UiStyle.Secondary;
        tab.hoverTint = Color.Lerp(UiStyle.Secondary, Color.white, 0.2f);
        tab.pressedTint = Color.Lerp(UiStyle.Secondary, Color.black, 0.2f);
        return tab;
    }

    static void Headings(Transform page, float top)
    {
        Heading(page, "#", RankX, top);
        Heading(page, "Name", NameX, top);
        Heading(page, "Car", CarX, top);
        Heading(page, "Time", TimeX, top);
        Heading(page, "Stars", StarsX, top);
    }

    /// <summary>
    /// Reuses BoardRow's layout and repacks each row into the online type, so a change to the
    /// columns shows on both pages. Ten rows fit: the tenth, centred at -584, ends at -601, and the
    /// status line's box starts at -602.
    /// </summary>
    static GameObject EveryonePage(Transform board, LeaderboardTabs tabs, float top)
    {
        var page = Layer("EveryonePage", board);
        var online = page.AddComponent<OnlineLeaderboard>();
        tabs.Everyone = online;
        // These two repeat the striping that BoardRow paints on even and odd rows; change them
        // together, or rows coloured from here will not match the local page.
        online.RowColor = MenuStyle.BarTrack.WithAlpha(0.45f);
        online.AltRowColor = MenuStyle.BarTrack.WithAlpha(0.2f);
        online.MineColor = UiStyle.Primary.WithAlpha(0.35f);
        Headings(page.transform, top);
        online.Rows = new OnlineLeaderboard.Row[OnlineLeaderboard.Shown];
        for (int i = 0; i < online.Rows.Length; i++)
        {
            var row = BoardRow(page.transform, i, top - 36f - i * 38f, "OnlineRow");
            // The board holds only runs of its own content: none is old.
            row.OldContent.SetActive(false);
            // The Image can be asserted non-null because BoardRow's Fill puts one on the row's
            // root.
            online.Rows[i] = new OnlineLeaderboard.Row(row.Root, row.Root.GetComponent<Image>()!, row.Rank, row.Name, row.Car, row.Time, row.Stars);
        }
        online.Message = Label("OnlineMessage", page.transform, "", 30f, UiStyle.SoftInk, Top, new Vector2(0f, -360f), new Vector2(640f, 48f), bold: true);
        online.Status = Label("OnlineStatus", page.transform, "", 18f, UiStyle.Ink, Top, new Vector2(0f, -616f), new Vector2(700f, 28f));
        online.OfflineMark = Label("OfflineMark", page.transform, "offline", 18f, UiStyle.Danger, TopRight, new Vector2(-70f, -132f),
            new Vector2(90f, 26f), bold: true).gameObject;
        online.OfflineMark.SetActive(false);
        // The local page is left active, so the panel first opens on this computer's scores.
        page.SetActive(false);
        return page;
    }

    static void Heading(Transform board, string text, float x, float y) =>
        Label("Heading", board, text, 20f, UiStyle.SoftInk, Top, new Vector2(x, y), new Vector2(150f, 28f), bold: true);

    /// <summary>
    /// Builds an empty row, hidden until there is a score to put in it. Index 0 gives the name
    /// LeaderboardRow1, since names count from one while the stripes go by the zero-based index.
    /// </summary>
    static LocalLeaderboard.Row BoardRow(Transform board, int i, float y, string prefix = "LeaderboardRow")
    {
        var row = Element($"{prefix}{i + 1}", board, Top, new Vector2(0f, y), new Vector2(720f, 34f));
        Fill(row, i % 2 == 0 ? MenuStyle.BarTrack.WithAlpha(0.45f) : MenuStyle.BarTrack.WithAlpha(0.2f), 12f);
        var t = row.transform;
        var rank = Label("Rank", t, "", 22f, UiStyle.Ink, Centre, new Vector2(RankX, 0f), new Vector2(50f, 32f), bold: true);
        var name = Label("Name", t, "", 22f, UiStyle.Ink, Centre, new Vector2(NameX, 0f), new Vector2(220f, 32f), bold: true);
        var car = Label("Car", t, "", 22f, UiStyle.SoftInk, Centre, new Vector2(CarX, 0f), new Vector2(160f, 32f));
        var time = Label("Time", t, "", 22f, UiStyle.Ink, Centre, new Vector2(TimeX, 0f), new Vector2(120f, 32f), bold: true);
        var stars = new Image[3];
        // The stars stand at 260, 290 and 320, so the middle one is right under the "Stars"
        // heading.
        for (int s = 0; s < 3; s++) stars[s] = Icon($"Star{s + 1}", t, "star", UiStyle.Gold, Centre, new Vector2(StarsX - 30f + s * 30f, 0f), 26f);
        // A small mark at the upper right of the time. Its box ends at 242, just before the first
        // star's left edge at 247.
        var old = Label("OldContent", t, "old", 16f, UiStyle.Danger, Centre, new Vector2(TimeX + 62f, 9f), new Vector2(40f, 18f), bold: true).gameObject;
        row.SetActive(false);
        return new LocalLeaderboard.Row(row, rank, name, car, time, stars, old);
    }

    /// <summary>
    /// Reads the scale first and replaces only y, so a width or depth set earlier is kept.
    /// </summary>
    static void ScaleY(GameObject go, float y)
    {
        var s = go.transform.localScale;
        go.transform.localScale = new Vector3(s.X, y, s.Z);
    }
}
