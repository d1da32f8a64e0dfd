/*
 * Assembles the mode selection screen as a tree of UI objects under one canvas. Build adds a
 * ModeSelectionHandler to that canvas and gives it the game data, then passes its methods as click
 * callbacks to the back button and the two cards. ModeCard makes both cards from one layout, so
 * they differ only in name, text, icon, accent, position and callback. The handler has to exist
 * before the buttons, since their callbacks use it.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes.Menus;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Menus.MenuWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the mode selection screen: two big cards, the ten levels or a free drive.</summary>
public static class ModeSelectionScene
{
    public const string Name = "ModeSelection";

    public static void Build(SceneBuildContext ctx)
    {
        AudioClipsSource.CreateIn(ctx);
        var canvas = CanvasRoot("ModeSelectionCanvas");
        var t = canvas.transform;
        MenuBackdrop.Build(t);
        var handler = canvas.AddComponent<ModeSelectionHandler>();
        handler.Gdata = GameDataAsset.Of(ctx.engine);

        var back = IconButton("BackButton", t, "arrow-left", UiStyle.Secondary, TopLeft, new Vector2(68f, MenuStyle.TopRowY), 84f, handler.BackButton);
        Title("ScreenTitle", t, "CHOOSE A MODE", 60f, Top, new Vector2(0f, MenuStyle.TopRowY), new Vector2(700f, MenuStyle.TitleBoxHeight));

        // The argument picks the mode: false for the levels, true for the free drive. Only this
        // first card goes through DefaultFocused.
        DefaultFocused(ModeCard(t, "SelectMode(false)", new Vector2(-250f, -10f), "star", "LEVELS", "Ten errands against the clock",
            "Finish zones, car washes and fuel stops", UiStyle.Primary, () => handler.SelectMode(false)));
        ModeCard(t, "SelectMode(true)", new Vector2(250f, -10f), "car", "FREE DRIVE", "Roam the town at your own pace",
            "Coins come back after a while", MenuStyle.Positive, () => handler.SelectMode(true));

        // The list holds the back button alone, so this component is never given a card.
        canvas.AddComponent<EscapeBackKey>().Buttons = [back];
    }

    /// <summary>A tall card that is itself the button: an icon disc, the mode's name and two lines about it.</summary>
    static Button ModeCard(Transform canvas, string name, Vector2 position, string icon, string caption, string line, string note, Color accent,
        Action onClick)
    {
        // At 420 wide and centred 250 either side of the middle, the two cards leave a gap of 80.
        var card = BareButton(name, canvas, UiStyle.Card, Centre, position, new Vector2(420f, 400f), onClick, radius: UiStyle.CardRadius);
        card.targetGraphic!.shadow = UiStyle.CardShadow;
        var disc = Shape("IconDisc", card.transform, accent, Top, new Vector2(0f, -100f), new Vector2(150f, 150f), shape: ImageShape.Circle,
            shadow: 8f);
        Icon("Icon", disc.transform, icon, UiStyle.OnAccent, Centre, Vector2.Zero, 90f);
        Label("Caption", card.transform, caption, 46f, UiStyle.Ink, Centre, new Vector2(0f, -6f), new Vector2(380f, 60f), bold: true);
        Label("Line", card.transform, line, 24f, UiStyle.Ink, Centre, new Vector2(0f, -50f), new Vector2(380f, 34f));
        var pill = Element("Go", card.transform, Bottom, new Vector2(0f, 50f), new Vector2(230f, 58f));
        // A radius of 29 is half the pill's height of 58, which rounds its ends fully. The pill
        // gets no click action; onClick belongs to the card.
        Fill(pill, accent, 29f);
        Label("GoLabel", pill.transform, "PLAY", 30f, UiStyle.OnAccent, Centre, Vector2.Zero, new Vector2(220f, 54f), bold: true);
        Label("Note", card.transform, note, 21f, UiStyle.SoftInk, Centre, new Vector2(0f, -84f), new Vector2(380f, 30f));
        return card;
    }
}
