/*
 * Builds a station's panel in code: a dimmed full layer behind, and a card with a header, wrapped
 * body text and one confirm button wired to the caller's action. Build leaves the card at its
 * start position and the panel inactive, so showing it and sliding the card are left to the code
 * that receives the panel.
 */
using System.Numerics;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Gameplay.LevelScreenWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;
using S = ErrandDriver.Game.Scenes.Gameplay.LevelScreenStyle;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The car-wash and fuel panels: a light backdrop on child 0 and, on child 1, the card that slides in.</summary>
internal static class StationPanelLayout
{
    // Where the card's anchored position ends when it has slid in, and where it should then sit on screen.
    static readonly Vector2 SlideEnd = new(-60f, 110f);
    static readonly Vector2 CardCentre = new(640f, 250f);
    static readonly Vector2 CardSize = new(600f, 300f);
    /// <summary>
    /// Shares its x with SlideEnd, so the slide is purely vertical: from -460 to 110, a travel of
    /// 570 units.
    /// </summary>
    static readonly Vector2 SlideStart = new(-60f, -460f);

    public static GameObject Build(Transform parent, string name, string title, string body, string confirm, string icon, Action onConfirm, string confirmName)
    {
        var panel = Layer(name, parent);
        // Created before the card, because child order fixes both the indices and what draws on
        // top.
        var backdrop = Layer("Backdrop", panel.transform);
        Fill(backdrop, S.Dim.WithAlpha(0.25f), blocksClicks: true);

        var screen = new Vector2(Platform.UI.Canvas.ReferenceWidth, Platform.UI.Canvas.ReferenceHeight);
        // The anchor is worked out from SlideEnd, not SlideStart, so a slide that stops elsewhere
        // misses CardCentre by the same offset.
        var card = Card("Card", panel.transform, AnchorFor(CardCentre, SlideEnd, screen), SlideStart, CardSize);
        var header = Element("Header", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(560f, 64f));
        Fill(header, UiStyle.CardHeader, 22f, blocksClicks: true);
        Icon("Icon", header.transform, icon, UiStyle.Primary, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 40f);
        Label("Title", header.transform, title, 34f, UiStyle.Ink, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(420f, 60f), bold: true);
        Label("Body", card.transform, body, 24f, UiStyle.SoftInk, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(520f, 80f)).wrap = true;
        DefaultFocused(TextButton(confirmName, card.transform, confirm, UiStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(300f, 72f), onConfirm));

        panel.SetActive(false);
        return panel;
    }
}
