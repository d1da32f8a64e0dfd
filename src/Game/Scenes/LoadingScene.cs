/*
 * Puts together the loading screen and hands its moving parts to a LoadingHandler: the title
 * object, the game data and, through LoadingBar, the progress bar. The tip is worked out once
 * during the build from GameManager's flags, so the destination, free mode and chosen level must
 * be set before this scene is built.
 */
using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes.Menus;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Menus.MenuWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the loading screen: the pulsing title, a tip and a progress bar over the evening town.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(SceneBuildContext ctx)
    {
        AudioClipsSource.CreateIn(ctx);
        var canvas = CanvasRoot("LoadingCanvas");
        MenuBackdrop.Build(canvas.transform, dusk: true);

        var title = Element("GameTitle", canvas.transform, Centre, new Vector2(0f, 110f), new Vector2(820f, 220f));
        var emblem = Shape("Emblem", title.transform, UiStyle.Primary, Centre, new Vector2(0f, 58f), new Vector2(120f, 120f),
            shape: ImageShape.Circle, shadow: 10f);
        Icon("Car", emblem.transform, "car", UiStyle.OnAccent, Centre, new Vector2(0f, 3f), 78f);
        Title("Name", title.transform, "ERRAND DRIVER", 84f, Centre, new Vector2(0f, -50f), new Vector2(820f, 100f));

        var card = Element("LoadingCard", canvas.transform, Bottom, new Vector2(0f, 200f), new Vector2(760f, 128f));
        Fill(card, MenuStyle.Badge, 30f);
        // Created empty and filled further down, once the destination is known.
        var tip = Label("Tip", card.transform, "", 26f, UiStyle.OnAccent, Top, new Vector2(0f, -36f), new Vector2(720f, 44f));

        var handler = new GameObject("LoadingHandler").AddComponent<LoadingHandler>();
        handler.GameTitle = title;
        handler.Gdata = GameDataAsset.Of(ctx.engine);

        // Where the screen goes is only known when it starts, so the tip is picked from the same flag it reads.
        tip.text = GameManager.instance.MainToLevel ? GarageTip : DrivingTip();

        // The bar is shifted 50 to the left to make room for the percentage, which sits at x =
        // 310, inside the card's half width of 380.
        LoadingBar.Build(card.transform, handler, Bottom, new Vector2(-50f, 36f), 580f, Color.FromHex("#1B2440"), percentAt: new Vector2(310f, 36f));
    }

    const string GarageTip = "Coins you collect in levels buy new cars in the garage";

    /// <summary>
    /// Free mode is tested first, because levelSelected does not describe what is played there.
    /// Otherwise the remainder by three picks the errand: level 7 gives 1 and the parking tip,
    /// level 8 gives 2 and the wash tip, level 9 gives 0 and the fuel tip. This cycle has to match
    /// the kinds shown on the level tiles.
    /// </summary>
    static string DrivingTip()
    {
        var hub = GameManager.instance;
        if (hub.Freemode) return "Free drive: coins come back a while after you pick them up";
        return (hub.levelSelected % 3) switch
        {
            1 => "Rest in the finish zone until the bar fills to clear the level",
            2 => "Drive into the car wash and wait for the brushes to finish",
            _ => "Stop at the fuel pump and let the tank fill up",
        };
    }
}
