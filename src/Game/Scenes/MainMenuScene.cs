/*
 * Assembles the main menu on one canvas around a MainMenuHandler, whose methods serve as the click
 * actions of the menu's buttons. Build creates the handler first, then the title, play button,
 * badges, corner buttons and links, storing in the handler those it has to reach later. The panels
 * come after these, and the Escape key is wired last because its list needs buttons from the
 * panels as well as the menu's own exit button.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes.Menus;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Menus.MenuWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the main menu: title, play button, the corner buttons, the links and the five panels.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(SceneBuildContext ctx)
    {
        AudioClipsSource.CreateIn(ctx);
        var gameData = GameDataAsset.Of(ctx.engine);
        var canvas = CanvasRoot("MainMenuCanvas");
        MenuBackdrop.Build(canvas.transform);

        // Has to exist before the widgets below, since they take its methods as their click
        // actions.
        var handler = canvas.AddComponent<MainMenuHandler>();
        var links = OutsideLinks.Load();
        handler.RateUsAndriod = links.RateUsAndriod;
        handler.MoreAppAndriod = links.MoreAppAndriod;
        handler.PrivacyPolicyLink = links.PrivacyPolicyLink;

        var t = canvas.transform;
        handler.GameTitle = GameTitle(t);
        (handler.PlayButton, handler.shinePlayButton) = PlayButton(t, handler);

        // With the pivot on the left, x is the badge's left edge: it runs from 30 to 330, and the
        // coin badge starts at 350. Widening this one means moving the other.
        var nameButton = BareButton("NameButtonClick", t, MenuStyle.Badge, TopLeft, new Vector2(30f, MenuStyle.TopRowY), new Vector2(300f, 72f),
            handler.NameButtonClick, pivot: Left);
        Icon("Icon", nameButton.transform, "user", UiStyle.OnAccent, Left, new Vector2(40f, 0f), 40f);
        // The default player name is just the starting text; the handler keeps the label so that
        // it can be replaced.
        handler.getname = Label("getname", nameButton.transform, RunRecords.DefaultPlayerName, 30f, UiStyle.OnAccent, Left, new Vector2(170f, 0f),
            new Vector2(200f, 60f), bold: true, align: TextAnchor.MiddleLeft);
        // A name of sixteen wide letters would run out of the badge.
        handler.getname.shrinkToFit = true;

        var (_, balance) = CoinBadge(t, TopLeft, new Vector2(350f, MenuStyle.TopRowY), "CoinIcon", "CoinBalance", pivot: Left);
        // Written once at build time and not handed to the handler, so nothing in this class
        // refreshes it if the coins change while the menu is open. The invariant culture keeps the
        // digits the same under all system languages.
        balance.text = gameData.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

        handler.LeaderboardButton = IconButton("LeaderboardButton", t, "trophy", UiStyle.Secondary, TopRight, new Vector2(-242f, MenuStyle.TopRowY), 76f,
            handler.LeaderBoardButtonClick);
        // Opened once the records are loaded (OnLeaderboardReadyToShow), as a board service would.
        handler.LeaderboardButton.interactable = false;
        // The three corner buttons stand 92 apart at x = -242, -150 and -58, which leaves 16
        // between buttons 76 wide.
        IconButton("SettingsButtonClick", t, "gear", UiStyle.Secondary, TopRight, new Vector2(-150f, MenuStyle.TopRowY), 76f, handler.SettingsButtonClick);
        IconButton("InfoButtonClick", t, "info", UiStyle.Secondary, TopRight, new Vector2(-58f, MenuStyle.TopRowY), 76f, handler.InfoButtonClick);

        LinkButton("RateUsButtonClick", t, "Rate us", "star", 0, handler.RateUsButtonClick);
        LinkButton("MoreGamesButtonClick", t, "More games", "car", 1, handler.MoreGamesButtonClick);
        LinkButton("PrivacyPolicyButtonClick", t, "Privacy", "lock", 2, handler.PrivacyPolicyButtonClick);
        var exit = Button("ExitButtonClick", t, UiStyle.Danger, BottomRight, new Vector2(-110f, 150f), new Vector2(180f, 64f),
            handler.ExitButtonClick, "Exit", icon: "exit", fontSize: 28f);

        var screen = canvas.AddComponent<SettingsScreenHandler>();
        var panels = MainMenuPanels.Build(t, handler, screen);
        var back = canvas.AddComponent<EscapeBackKey>();
        // The panels' buttons come first and the menu's own exit last. A new panel's back button
        // belongs ahead of exit, in keeping with that order.
        back.Buttons = [panels.ExitNo, panels.SettingsScreenBack, panels.NameBack, panels.LeaderboardBack, panels.SettingsBack, panels.InfoBack, exit];
    }

    static GameObject GameTitle(Transform canvas)
    {
        var title = Element("GameTitle", canvas, Top, new Vector2(0f, -190f), new Vector2(840f, 190f));
        var emblem = Shape("Emblem", title.transform, UiStyle.Primary, Centre, new Vector2(0f, 52f), new Vector2(104f, 104f),
            shape: ImageShape.Circle, shadow: 10f);
        Icon("Car", emblem.transform, "car", UiStyle.OnAccent, Centre, new Vector2(0f, 3f), 68f);
        Title("Name", title.transform, "ERRAND DRIVER", MenuStyle.TitleSize + 22f, Centre, new Vector2(0f, -40f), new Vector2(840f, 100f));
        // Centred at y = -104, the tagline hangs past the title box, whose lower edge is at -95.
        // Allow for that when placing something beneath the title.
        Label("Tagline", title.transform, "a little town, a lot of errands", 26f, UiStyle.Ink, Centre, new Vector2(0f, -104f), new Vector2(600f, 34f));
        return title;
    }

    /// <summary>
    /// Returns both objects because the handler holds the shine separately from the button. The
    /// shine is a child of the button, so it moves and hides with it, and it takes its height from
    /// the button's size.
    /// </summary>
    static (GameObject Button, GameObject Shine) PlayButton(Transform canvas, MainMenuHandler handler)
    {
        var size = new Vector2(340f, 118f);
        var play = DefaultFocused(Button("PlayButton", canvas, UiStyle.Primary, Centre, new Vector2(0f, -60f), size, handler.OnClickPlayButton,
            "PLAY", icon: "play", fontSize: 54f));
        var shine = Shine("shinePlayButton", play.transform, size.Y);
        return (play.gameObject, shine);
    }

    /// <summary>
    /// The slot counts from zero at the left: slots 0, 1 and 2 give x = 130, 360 and 590, a step of
    /// 230 for buttons 210 wide. The y of 150 matches the exit button, which keeps the bottom row
    /// level.
    /// </summary>
    static void LinkButton(string name, Transform canvas, string caption, string icon, int slot, Action onClick) =>
        Button(name, canvas, UiStyle.Secondary, BottomLeft, new Vector2(130f + slot * 230f, 150f), new Vector2(210f, 64f), onClick,
            caption, icon: icon, fontSize: 26f);
}
