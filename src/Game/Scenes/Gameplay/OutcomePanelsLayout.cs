/*
 * Builds the outcome, pause and second-chance panels under one parent and stores each in its
 * UIManager field, so the controller can show them later. Every builder works the same way: a
 * dimmed layer with a show hook, then the card, then the elements that the entrance moves, then
 * the header and texts. The hook hands control back to UIManager, whose entrance methods find the
 * card and its elements by child index. Creation order is therefore a contract between this layout
 * and those methods. The panels are left inactive.
 */
using System.Numerics;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Gameplay.LevelScreenWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;
using S = ErrandDriver.Game.Scenes.Gameplay.LevelScreenStyle;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The four panels of the level screen: complete, fail, pause and the second-chance offer.</summary>
/// <remarks>
/// Each panel is a dimmed full-screen layer whose child 0 is its card; the card's first children are the
/// elements the entrances move, in the order the entrances number them. Start values (off-screen, scale 0,
/// inactive) are chosen so each entrance visibly brings its elements in.
/// </remarks>
internal static class OutcomePanelsLayout
{
    /// <summary>
    /// Canvas reference size, which PanelCard needs to turn a wanted centre and an entrance end
    /// position into an anchor.
    /// </summary>
    static readonly Vector2 Screen = new(Platform.UI.Canvas.ReferenceWidth, Platform.UI.Canvas.ReferenceHeight);
    static readonly Vector2 CardCentre = new(640f, 350f);

    // Outcome cards: the entrance ends the card at (-50, -110); stars end at y -50, buttons at y -240.
    static readonly Vector2 OutcomeCardSize = new(620f, 470f);
    /// <summary>
    /// Must equal the position where the outcome entrance leaves the card. The anchor is computed
    /// from it, so if the two differ the card comes to rest off CardCentre.
    /// </summary>
    static readonly Vector2 OutcomeCardEnd = new(-50f, -110f);
    /// <summary>
    /// Same x as the end and 890 units higher, so the card drops straight down into place.
    /// </summary>
    static readonly Vector2 OutcomeCardStart = new(-50f, 780f);
    /// <summary>
    /// Cancels the stars' end offset: an anchor 380 units up the 470-unit card, plus the final y of
    /// -50, leaves a star 330 above the card's bottom edge.
    /// </summary>
    static readonly Vector2 StarAnchor = new(0.5f, (330f + 50f) / 470f);
    /// <summary>
    /// Same sum for the buttons: 324 up, less 240, puts the row 84 above the bottom edge. Recompute
    /// both fractions if the card height changes.
    /// </summary>
    static readonly Vector2 ButtonRowAnchor = new(0.5f, (84f + 240f) / 470f);
    /// <summary>
    /// Only Y is read; Star works out the starting x from each star's end x.
    /// </summary>
    static readonly Vector2 StarStart = new(0f, -340f);

    // Offer and pause cards end at (-50, -140).
    static readonly Vector2 OfferCardSize = new(600f, 400f);
    static readonly Vector2 PauseCardSize = new(600f, 300f);
    static readonly Vector2 SmallCardEnd = new(-50f, -140f);
    static readonly Vector2 OfferCardStart = new(-50f, 760f);

    /// <summary>Where the pause entrance starts; the pause reset puts the card and its buttons back here.</summary>
    internal static readonly Vector2 PauseCardStart = new(750f, -140f);
    /// <summary>
    /// An element ending at y -27 comes to rest 118 above the bottom of the 300-unit card, which
    /// leaves room below the button for its caption.
    /// </summary>
    static readonly Vector2 PauseRowAnchor = new(0.5f, (118f + 27f) / 300f);

    /// <summary>Builds the four panels; returns the pause panel's resume button, for the keys.</summary>
    public static Button Build(UIManager ui, Transform parent)
    {
        // Each builder returns its finished panel, and these fields are how UIManager reaches it
        // afterwards.
        ui.LevelCompletePanel = CompletePanel(ui, parent);
        ui.LevelFailPanel = FailPanel(ui, parent);
        (ui.PauseMenuPanel, var resume) = PausePanel(ui, parent);
        ui.WatchVideoPannel = OfferPanel(ui, parent);
        return resume;
    }

    /// <summary>
    /// Makes the dimmed layer and connects the entrance to it through the hook. Pass a hidden
    /// action only where closing the panel has something to undo or stop; otherwise it stays null.
    /// </summary>
    static GameObject Panel(string name, Transform parent, Action shown, Action? hidden = null)
    {
        var panel = Layer(name, parent);
        Fill(panel, S.Dim, blocksClicks: true);
        var hook = panel.AddComponent<PanelShowHook>();
        hook.shown = shown;
        hook.hidden = hidden;
        return panel;
    }

    /// <summary>The panel's card, anchored so that the entrance's end position centres it.</summary>
    /// <remarks>The elements are its first children; the header and labels are added after them.</remarks>
    static GameObject PanelCard(Transform panel, Vector2 size, Vector2 end, Vector2 start) =>
        Card("Card", panel, AnchorFor(CardCentre, end, Screen), start, size);

    /// <summary>
    /// Call this after the moving elements are added. The header is a child of the card too, so
    /// adding it earlier would shift every index the entrance uses.
    /// </summary>
    static void Header(Transform card, float width, string title, string icon)
    {
        var header = Element("Header", card, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(width - 40f, 66f));
        Fill(header, UiStyle.CardHeader, 24f, blocksClicks: true);
        Icon("Icon", header.transform, icon, UiStyle.Primary, new Vector2(0f, 0.5f), new Vector2(46f, 0f), 40f);
        Label("Title", header.transform, title, 38f, UiStyle.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 160f, 62f), bold: true);
    }

    // The complete card is taller, for the run's time and the replay buttons; its elements end where the shared
    // entrance puts them, so only their anchors differ from the fail card's.
    static readonly Vector2 CompleteCardSize = new(620f, 560f);
    /// <summary>
    /// The same offsets on a 560-unit card: stars rest at 420 above the bottom edge and the button
    /// row at 64, although the entrance still ends them at y -50 and -240.
    /// </summary>
    static readonly Vector2 CompleteStarAnchor = new(0.5f, (420f + 50f) / 560f);
    static readonly Vector2 CompleteButtonRowAnchor = new(0.5f, (64f + 240f) / 560f);

    static void Star(string name, Transform card, float endX, Color color) => Star(name, card, endX, color, StarAnchor);

    /// <summary>
    /// Starts the star bunched towards the middle, small and inactive. With endX -150 it begins at
    /// x -30, with 150 at x 30, so the three fan outwards. endX only sets this start; the end
    /// position belongs to the entrance.
    /// </summary>
    static void Star(string name, Transform card, float endX, Color color, Vector2 anchor)
    {
        var star = Icon(name, card, "star", color, anchor, new Vector2(endX * 0.2f, StarStart.Y), 96f);
        star.transform.localScale = Uniform(0.4f);
        star.gameObject.SetActive(false);
    }

    static Text CoinRow(string labelName, Transform card, float y) => CoinRow(labelName, card, 0f, y);

    /// <summary>
    /// Returns the number label so that the caller can hand it to UIManager. A centred row (x 0) is
    /// 260 wide; an offset one is 220, so that two fit side by side: at x -125 and 125 they leave a
    /// gap of 30.
    /// </summary>
    static Text CoinRow(string labelName, Transform card, float x, float y)
    {
        var row = Element("CoinRow", card, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(x == 0f ? 260f : 220f, 48f));
        Fill(row, S.Badge.WithAlpha(0.1f), 24f, blocksClicks: true);
        Icon("Coin", row.transform, "coin", UiStyle.Gold, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 36f);
        return Label(labelName, row.transform, "0", 32f, UiStyle.Ink, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(180f, 46f), bold: true);
    }

    /// <summary>
    /// Sets the starting scale of zero, not the grown size. The button cannot be seen until an
    /// entrance scales it up, so use this only on elements that an entrance animates.
    /// </summary>
    static Button Grown(Button button)
    {
        button.transform.localScale = Uniform(0f);
        return button;
    }

    static GameObject CompletePanel(UIManager ui, Transform parent)
    {
        var panel = Panel("LevelCompletePanel", parent, ui.LevelCompleteShashkay);
        var card = PanelCard(panel.transform, CompleteCardSize, OutcomeCardEnd, OutcomeCardStart);
        var t = card.transform;
        // Child order here is stars 0 to 2, next 3, retry 4, menu 5. Add anything new after these
        // six.
        Star("Star1", t, -150f, UiStyle.Gold, CompleteStarAnchor);
        Star("Star2", t, 0f, UiStyle.Gold, CompleteStarAnchor);
        Star("Star3", t, 150f, UiStyle.Gold, CompleteStarAnchor);
        DefaultFocused(Grown(TextButton("NextButton", t, "Next level", UiStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 218f), new Vector2(280f, 72f), ui.NextButton, 32f)));
        // "Retry", not "Replay": the replay is the run shown again, and the two must not be mistaken.
        Grown(TextButton("RestartButton", t, "Retry", S.Tertiary, CompleteButtonRowAnchor, new Vector2(560f, -240f), new Vector2(150f, 62f), ui.RestartButton, 26f));
        // Already at the row's final height, so it only has to travel sideways, from the left here
        // while retry comes from the right. The fail card has the two sides swapped.
        Grown(TextButton("MainMenuButton", t, "Menu", UiStyle.Secondary, CompleteButtonRowAnchor, new Vector2(-560f, -240f), new Vector2(150f, 62f), ui.MainMenuButton, 26f));
        Header(t, CompleteCardSize.X, "Errand done!", "check");
        ui.levelCompleteDisplayedCoins = CoinRow("levelCompleteDisplayedCoins", t, -125f, 300f);

        // Holds references to the elements that depend on the finished run. They are created after
        // the moving ones, so the entrance's numbering is untouched.
        var records = card.AddComponent<CompletePanelRecords>();
        var time = Element("RunTimeRow", t, new Vector2(0.5f, 0f), new Vector2(125f, 300f), new Vector2(220f, 48f));
        Fill(time, S.Badge.WithAlpha(0.1f), 24f, blocksClicks: true);
        Icon("Clock", time.transform, "play", UiStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 30f);
        records.RunTime = Label("RunTime", time.transform, "", 30f, UiStyle.Ink, new Vector2(0.5f, 0.5f), new Vector2(16f, 0f), new Vector2(170f, 46f), bold: true);
        var best = Element("NewBest", t, new Vector2(0.5f, 0f), new Vector2(0f, 358f), new Vector2(180f, 34f));
        Fill(best, UiStyle.Gold, 17f);
        Label("Label", best.transform, "New best", 22f, UiStyle.Ink, Centre, Vector2.Zero, new Vector2(170f, 32f), bold: true);
        records.NewBest = best;
        // Relies on the stars being the card's first three children; anything inserted before them
        // would put the wrong element, or null, in this array.
        records.Stars = [t.GetChild(0).gameObject.GetComponent<Image>()!, t.GetChild(1).gameObject.GetComponent<Image>()!, t.GetChild(2).gameObject.GetComponent<Image>()!];
        // Not passed through Grown, because the replay buttons stand outside the numbered elements
        // and nothing here leaves them waiting to be scaled up.
        records.WatchReplay = TextButton("WatchReplay", t, "Watch replay", UiStyle.Secondary, new Vector2(0.5f, 0f), new Vector2(-120f, 140f), new Vector2(220f, 56f), ui.WatchReplay, 24f);
        records.SaveReplay = TextButton("SaveReplay", t, "Save replay", UiStyle.Secondary, new Vector2(0.5f, 0f), new Vector2(120f, 140f), new Vector2(220f, 56f), ui.SaveReplay, 24f);
        panel.SetActive(false);
        return panel;
    }

    static GameObject FailPanel(UIManager ui, Transform parent)
    {
        var panel = Panel("LevelFailPanel", parent, ui.LevelFailShashkay);
        var card = PanelCard(panel.transform, OutcomeCardSize, OutcomeCardEnd, OutcomeCardStart);
        // Uses the same stars and child positions as the complete card, but in the unlit colour.
        // Retry follows as child 3 and menu as child 4.
        Star("Star1", card.transform, -150f, S.StarOff);
        Star("Star2", card.transform, 0f, S.StarOff);
        Star("Star3", card.transform, 150f, S.StarOff);
        DefaultFocused(Grown(TextButton("RestartButton", card.transform, "Retry", UiStyle.Primary, ButtonRowAnchor, new Vector2(-560f, -240f), new Vector2(150f, 62f), ui.RestartButton, 26f)));
        Grown(TextButton("MainMenuButton", card.transform, "Menu", UiStyle.Secondary, ButtonRowAnchor, new Vector2(560f, -240f), new Vector2(150f, 62f), ui.MainMenuButton, 26f));
        Header(card.transform, OutcomeCardSize.X, "Errand failed", "close");
        Label("Message", card.transform, "So close! Give it another go.", 26f, UiStyle.SoftInk, new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(540f, 44f));
        ui.levelFailDisplayedCoins = CoinRow("levelFailDisplayedCoins", card.transform, 245f);
        panel.SetActive(false);
        return panel;
    }

    static (GameObject Panel, Button Resume) PausePanel(UIManager ui, Transform parent)
    {
        // The one panel whose hidden action is a reset: it returns the card and buttons to their
        // start values, so that the next pause can play the entrance again.
        var panel = Panel("PauseMenuPanel", parent, ui.PauseMenuShashkay, ui.PauseMenuShashkayRevert);
        var card = PanelCard(panel.transform, PauseCardSize, SmallCardEnd, PauseCardStart);
        // Element 0 on the right, 1 in the middle, 2 on the left; they start below the screen.
        PauseButton("MainMenuButton", card.transform, new Vector2(150f, -500f), 104f, "home", UiStyle.Secondary, "Menu", ui.MainMenuButton);
        // Kept in a variable because Build passes it on to the key handling as well as giving it
        // the default focus.
        var resume = DefaultFocused(PauseButton("ResumeButton", card.transform, new Vector2(0f, -500f), 128f, "play", UiStyle.Primary, "Resume",
            ui.ResumeButton));
        PauseButton("RestartButton", card.transform, new Vector2(-150f, -500f), 104f, "restart", S.Tertiary, "Restart", ui.RestartButton);
        Header(card.transform, PauseCardSize.X, "Paused", "pause");
        panel.SetActive(false);
        return (panel, resume);
    }

    /// <summary>
    /// The caption is a child of the button, so it travels with it and the entrance has only three
    /// elements to move. At y -500 a button's centre lies 355 below the card's bottom edge.
    /// </summary>
    static Button PauseButton(string name, Transform card, Vector2 start, float diameter, string icon, Color color, string caption, Action onClick)
    {
        var button = IconButton(name, card, icon, color, PauseRowAnchor, start, diameter, onClick);
        Label("Caption", button.transform, caption, 22f, UiStyle.Ink, new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(160f, 30f), bold: true);
        return button;
    }

    static GameObject OfferPanel(UIManager ui, Transform parent)
    {
        // The lambda reads WatchVideoPannel when the panel is hidden, not now. Build assigns that
        // field only after this method returns, so passing its present value would not give this
        // panel.
        var panel = Panel("WatchVideoPannel", parent, ui.WatchVideoShashkay, () => ui.StopEntrance(ui.WatchVideoPannel));
        var card = PanelCard(panel.transform, OfferCardSize, SmallCardEnd, OfferCardStart);
        // The 80 seconds is written out here and again in the body text. Neither is read from the
        // time actually granted, so change them together with it.
        DefaultFocused(Grown(TextButton("WatchVideoAd", card.transform, "Watch video  +80 s", UiStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 76f), ui.WatchVideoAd, 30f)));
        Grown(TextButton("nothanks", card.transform, "No thanks", UiStyle.Secondary, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(220f, 56f), ui.nothanks, 24f));
        Header(card.transform, OfferCardSize.X, "Time's up!", "video");
        Label("Body", card.transform, "Watch a short video to get 80 more seconds.", 26f, UiStyle.SoftInk, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(520f, 60f)).wrap = true;
        // Attached to the panel rather than the card, so it stays put while the card drops in.
        Note(panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), answersMissingVideo: true);
        panel.SetActive(false);
        return panel;
    }
}
