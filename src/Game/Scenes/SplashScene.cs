/*
 * Assembles the splash screen together with the long-lived objects. Build makes those objects and
 * the audio source first, then the canvas with its glow and logo, and last a FirstLoadingHandler
 * and the bar that shows its progress. The handler takes the finished logo and the bar takes the
 * handler, so those steps must stay in this order.
 */
using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes;

/// <summary>Builds the first scene: the long-lived objects and the splash screen with the maker's logo.</summary>
public static class SplashScene
{
    /// <summary>Registered under this name for the command line; the game itself never loads it by name.</summary>
    public const string Name = "Splash";

    static readonly Color Background = Color.FromHex("#1B2440");

    public static void Build(SceneBuildContext ctx)
    {
        LongLivedObjects.Build(ctx);
        AudioClipsSource.CreateIn(ctx);

        var canvas = CanvasRoot("SplashCanvas");
        Fill(canvas, Background);
        // Four concentric circles, each smaller and lighter than the one before, give a stepped
        // glow. The first is 760 wide and a quarter of the way to the lighter blue; the last is
        // 370 wide and fully that colour. Larger ones come first so they do not cover the smaller.
        for (int i = 0; i < 4; i++)
            Shape("Glow", canvas.transform, Color.Lerp(Background, Color.FromHex("#2A3C6C"), (i + 1) / 4f), Centre, new Vector2(0f, 50f),
                new Vector2(760f - i * 130f, 760f - i * 130f), shape: ImageShape.Circle);

        var logo = Element("CompanyLogo", canvas.transform, Centre, new Vector2(0f, 50f), new Vector2(520f, 320f));
        var emblem = Shape("Emblem", logo.transform, UiStyle.Primary, Centre, new Vector2(0f, 62f), new Vector2(170f, 170f),
            shape: ImageShape.Circle, shadow: 14f);
        Icon("Car", emblem.transform, "car", UiStyle.OnAccent, Centre, new Vector2(0f, 4f), 110f);
        Label("Maker", logo.transform, "THE ERRAND DRIVER TEAM", 40f, UiStyle.OnAccent, Centre, new Vector2(0f, -72f), new Vector2(520f, 56f), bold: true);
        Label("Line", logo.transform, "games made of shapes and small roads", 24f, Color.FromHex("#AEB9D9"), Centre, new Vector2(0f, -118f),
            new Vector2(520f, 36f));

        var handler = new GameObject("FirstLoadingHandler").AddComponent<FirstLoadingHandler>();
        handler.CompanyLogo = logo;
        handler.Gdata = GameDataAsset.Of(ctx.engine);

        // Without a percentAt argument the bar gets no percentage label.
        LoadingBar.Build(canvas.transform, handler, Bottom, new Vector2(0f, 70f), 420f, Color.FromHex("#2C3A66"));
    }
}
