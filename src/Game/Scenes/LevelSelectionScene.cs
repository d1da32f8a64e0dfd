using System.Globalization;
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

/// <summary>Builds the level selection screen: ten tiles, each with its locked look, its open look and a
/// watch-video offer, in that drawing order.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const int LevelCount = 10;
    const int Columns = 5;
    static readonly Vector2 TileSize = new(196f, 196f);

    public static void Build(SceneBuildContext ctx)
    {
        AudioClipsSource.CreateIn(ctx);
        var gameData = GameDataAsset.Of(ctx.engine);
        var canvas = CanvasRoot("LevelSelectionCanvas");
        var t = canvas.transform;
        MenuBackdrop.Build(t);
        var handler = canvas.AddComponent<LevelSelectionHandler>();
        handler.Gdata = gameData;

        var back = IconButton("OnClickGoBack", t, "arrow-left", UiStyle.Secondary, TopLeft, new Vector2(68f, -64f), 84f, handler.OnClickGoBack);
        Title("ScreenTitle", t, "CHOOSE A LEVEL", 60f, Top, new Vector2(0f, -70f), new Vector2(700f, 90f));

        var board = Element("LevelBoard", t, Centre, new Vector2(0f, -33f), new Vector2(1150f, 486f));
        Fill(board, new Color(1f, 1f, 1f, 0.35f), UiStyle.CardRadius);

        handler.LockedLevels = new Button[LevelCount];
        handler.UnlockedLevels = new Button[LevelCount];
        handler.WatchVideoButtons = new Button[LevelCount];
        // The video offer stands on the first level that is still locked; the record is already restored here.
        int firstLocked = gameData.LevelCompleted + 1;
        for (int i = 0; i < LevelCount; i++)
            Tile(t, handler, i, offerVideo: i == firstLocked);

        canvas.AddComponent<EscapeBackKey>().Buttons = [back];
    }

    static void Tile(Transform canvas, LevelSelectionHandler handler, int i, bool offerVideo)
    {
        int level = i + 1;
        int column = i % Columns;
        int row = i / Columns;
        var at = new Vector2((column - 2) * 224f, 80f - row * 226f);
        string number = level.ToString(CultureInfo.InvariantCulture);

        var tile = Element($"LevelTile{level}", canvas, Centre, at, TileSize);
        Fill(tile, MenuStyle.Locked, UiStyle.CardRadius, UiStyle.ButtonShadow);
        Label("Number", tile.transform, number, 56f, MenuStyle.LockedInk, Centre, new Vector2(0f, 58f), new Vector2(180f, 66f), bold: true);

        // The locked look is the lock drawn by the button's own image, which the screen hides for open levels.
        var locked = Element($"LockedLevels[{i}]", tile.transform, Centre, new Vector2(0f, -2f), new Vector2(56f, 56f));
        var lockImage = Fill(locked, MenuStyle.LockedInk, blocksClicks: true);
        lockImage.shape = ImageShape.Icon;
        lockImage.icon = "lock";
        var lockButton = locked.AddComponent<Button>();
        lockButton.targetGraphic = lockImage;
        lockButton.interactable = false;
        handler.LockedLevels[i] = lockButton;

        var open = BareButton($"UnlockedLevels[{i}]", tile.transform, UiStyle.Primary, Centre, Vector2.Zero, TileSize,
            () => handler.SelectLevel(level), radius: UiStyle.CardRadius);
        Label("Number", open.transform, number, 72f, UiStyle.OnAccent, Centre, new Vector2(0f, 22f), new Vector2(180f, 90f), bold: true);
        var kind = Element("Kind", open.transform, Bottom, new Vector2(0f, 38f), new Vector2(150f, 46f));
        Fill(kind, new Color(1f, 1f, 1f, 0.25f), 23f);
        Icon("KindIcon", kind.transform, KindIcon(level), UiStyle.OnAccent, Left, new Vector2(30f, 0f), 32f);
        Label("KindLabel", kind.transform, KindName(level), 20f, UiStyle.OnAccent, Left, new Vector2(92f, 0f), new Vector2(96f, 40f), bold: true);
        open.gameObject.SetActive(false);
        handler.UnlockedLevels[i] = open;

        var video = Button($"WatchVideoButtons[{i}]", tile.transform, MenuStyle.Video, Bottom, new Vector2(0f, 30f), new Vector2(170f, 50f),
            () => handler.WatchVideoAd(level), "Try it", icon: "video", fontSize: 24f);
        video.gameObject.SetActive(offerVideo);
        handler.WatchVideoButtons[i] = video;
    }

    static string KindIcon(int level) => (level % 3) switch { 1 => "car", 2 => "wash", _ => "fuel" };

    static string KindName(int level) => (level % 3) switch { 1 => "Park", 2 => "Wash", _ => "Fuel" };
}
