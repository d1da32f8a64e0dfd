/*
 * Assembles the showroom, its canvas and every control in one pass, then leaves the running of the
 * screen to the CarSelection component on the canvas. Build makes the stage and that component
 * first, because the widgets created afterwards take its methods as click handlers and are stored
 * back in its fields. RatingsCard and ActionArea carry on the same wiring, so they need the
 * component and the canvas to exist already. The rating bars start empty, the name blank, the
 * price at zero and the action buttons hidden, since no car is looked up while the screen is
 * built.
 */
using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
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

/// <summary>Builds the car selection screen: the showroom stage and the garage's controls over it.</summary>
public static class CarSelectionScene
{
    /// <summary>
    /// GameScenes registers Build under this name, so code that opens the screen has to ask for the
    /// same string.
    /// </summary>
    public const string Name = "CarSelection";

    public static void Build(SceneBuildContext ctx)
    {
        AudioClipsSource.CreateIn(ctx);
        var stage = CarStage.Build();

        var canvas = CanvasRoot("CarSelectionCanvas");
        var t = canvas.transform;
        var handler = canvas.AddComponent<CarSelection>();
        handler.Gdata = GameDataAsset.Of(ctx.engine);
        handler.Carlist = stage.Cars;
        handler.particle = stage.Particles;

        var back = IconButton("OnClickGoBack", t, "arrow-left", UiStyle.Secondary, TopLeft, new Vector2(68f, MenuStyle.TopRowY), 84f, handler.OnClickGoBack);
        Title("ScreenTitle", t, "CHOOSE YOUR CAR", 56f, Top, new Vector2(0f, MenuStyle.TopRowY), new Vector2(700f, MenuStyle.TitleBoxHeight));
        var (coin, balance) = CoinBadge(t, TopRight, new Vector2(-145f, MenuStyle.TopRowY), "CoinsImage", "Coins");
        handler.CoinsImage = coin;
        handler.Coins = balance;

        var nameCard = Element("CarNameCard", t, Bottom, new Vector2(0f, 66f), new Vector2(300f, 60f));
        // The last argument is half the card's height, 30 for 60, as it is for the price tag (32
        // for 64) and the rating tracks (11 for 22). A new height needs this number changed with
        // it to keep that ratio.
        Fill(nameCard, MenuStyle.Badge, 30f);
        var carName = Label("CarName", nameCard.transform, "", 34f, UiStyle.OnAccent, Centre, Vector2.Zero, new Vector2(290f, 56f), bold: true);
        var names = canvas.AddComponent<CarNameLabel>();
        names.Selection = handler;
        names.Label = carName;
        // Entry i is the name of CarCatalog.Models[i], so the list follows the catalogue's order
        // and has to be read with the catalogue's index.
        names.Names = Array.ConvertAll(CarCatalog.Models, m => m.Name);

        var previous = IconButton("PreviousButton", t, "arrow-left", UiStyle.Primary, Left, new Vector2(90f, 40f), 104f, handler.PreviousButtonFunction);
        var next = IconButton("NextButton", t, "arrow-right", UiStyle.Primary, Right, new Vector2(-90f, 40f), 104f, handler.NextButtonFunction);
        handler.PreviousButton = previous.gameObject;
        handler.NextButton = next.gameObject;
        // Left and Right browse the cars, whatever has the focus; the arrows themselves need no focus.
        previous.navigable = false;
        next.navigable = false;
        Shortcut(canvas, KeyCode.Left, PadButton.DpadLeft, previous);
        Shortcut(canvas, KeyCode.Right, PadButton.DpadRight, next);

        RatingsCard(t, handler);
        ActionArea(t, handler);

        // Above the price and the buy button it answers for.
        handler.BuyNote = Note(t, BottomRight, new Vector2(-290f, 284f), answersMissingVideo: true, width: 540f);
        canvas.AddComponent<EscapeBackKey>().Buttons = [back];
    }

    /// <summary>
    /// Each call adds a KeyShortcut of its own to the canvas, so the left and right bindings live
    /// side by side and neither overwrites the other.
    /// </summary>
    static void Shortcut(GameObject canvas, KeyCode key, PadButton pad, Button button)
    {
        var shortcut = canvas.AddComponent<KeyShortcut>();
        shortcut.key = key;
        shortcut.padButton = pad;
        shortcut.button = button;
    }

    static void RatingsCard(Transform canvas, CarSelection handler)
    {
        var card = Card("RatingsCard", canvas, BottomLeft, new Vector2(230f, 118f), new Vector2(400f, 196f));
        handler.SpeedBar = RatingRow(card.transform, 0, "Speed", "SpeedBar");
        handler.BrakeBar = RatingRow(card.transform, 1, "Brake", "BrakeBar");
        handler.HandlingBar = RatingRow(card.transform, 2, "Handling", "HandlingBar");
    }

    static Image RatingRow(Transform card, int row, string caption, string barName)
    {
        // Rows step down by 58 around the card's middle: row 0 is at 58, row 1 at 0 and row 2 at
        // -58. A fourth row would land at -116, outside a card that reaches only 98 either way.
        float y = 58f - row * 58f;
        Label(caption + "Label", card, caption, 26f, UiStyle.Ink, Left, new Vector2(88f, y), new Vector2(140f, 40f), bold: true,
            align: TextAnchor.MiddleLeft);
        var track = Element(caption + "Track", card, Left, new Vector2(266f, y), new Vector2(200f, 22f));
        Fill(track, MenuStyle.BarTrack, 11f);
        var bar = Fill(Layer(barName, track.transform), UiStyle.Primary, 11f);
        bar.fillMethod = FillMethod.Horizontal;
        // The bar covers its track completely and is cut back by the fill amount, so a rating is
        // shown by setting fillAmount and not by resizing the image.
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>The price tag and the three buttons of which exactly one shows: select, buy or watch a video.</summary>
    static void ActionArea(Transform canvas, CarSelection handler)
    {
        var size = new Vector2(330f, 104f);
        // The three buttons share this place and size, so showing one in place of another moves
        // nothing, while showing two would stack them.
        var at = new Vector2(-210f, 110f);

        // Centred over the buttons: the tag's lower edge is at 208 - 32 = 176 and a button's upper
        // edge at 110 + 52 = 162, which leaves a gap of 14.
        var tag = Element("PriceTag", canvas, BottomRight, new Vector2(-210f, 208f), new Vector2(240f, 64f));
        Fill(tag, MenuStyle.Badge, 32f);
        Icon("PriceCoin", tag.transform, "coin", UiStyle.Gold, Left, new Vector2(40f, 0f), 44f);
        handler.carPriceDisplayed = Label("carPriceDisplayed", tag.transform, "0", 34f, UiStyle.OnAccent, Left, new Vector2(140f, 0f),
            new Vector2(150f, 56f), bold: true, align: TextAnchor.MiddleLeft);

        // All three buttons are marked for default focus, because which of them is on screen
        // depends on the car.
        var select = DefaultFocused(Button("SelectButton", canvas, UiStyle.Primary, BottomRight, at, size, handler.SelectButtonFunction, "SELECT",
            icon: "check", fontSize: 44f));
        handler.SelectButton = select.gameObject;
        handler.shineSelectButton = Shine("shineSelectButton", select.transform, size.Y);

        // Despite its name this is the buy button. It is built in the same colour that is handed
        // over as AffordableColor just below.
        handler.LockedButton = DefaultFocused(Button("LockedButton", canvas, MenuStyle.Positive, BottomRight, at, size, handler.LockedButtonFunction,
            "BUY", icon: "coin", fontSize: 44f)).gameObject;
        handler.AffordableColor = MenuStyle.Positive;
        handler.UnaffordableColor = MenuStyle.Off;

        // The listener added below reads GameManager.instance when the button is pressed, not
        // while the scene is built, so the manager need only exist by then.
        var video = DefaultFocused(Button("WatchVideoButton", canvas, MenuStyle.Video, BottomRight, at, size, handler.WatchVideoAd, "WATCH VIDEO",
            icon: "video", fontSize: 34f));
        // The screen's own operation is empty: the button asks the hub for a rewarded video, whose reward comes back
        // through the advert mediator to OnSuccessfulyWatchVideoResult.
        video.AddListener(() => GameManager.instance.RewardedAd());
        handler.WatchVideoButton = video.gameObject;

        // Hidden last, once every reference is stored on the handler, which then decides which one
        // to show.
        handler.SelectButton.SetActive(false);
        handler.LockedButton.SetActive(false);
        handler.WatchVideoButton.SetActive(false);
    }
}
