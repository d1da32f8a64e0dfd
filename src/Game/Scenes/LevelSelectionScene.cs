/*
 * Lays out ten level tiles, five to a row, over the menu backdrop and wires their buttons to one
 * LevelSelectionHandler. Build creates the handler and the LevelTileRecords component first and
 * sizes their arrays, because Tile then fills slot i of each. A tile starts with its lock visible
 * and its open button inactive, so the look of an open level has to be switched on after the
 * build. Array slots count from zero, while the level number passed to the handler counts from
 * one.
 */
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
    /// <summary>
    /// The handler and record arrays take their size from this, but the board does not. An eleventh
    /// level would start a third row at y = 80 - 2 * 226 = -372, below the board's bottom edge at
    /// -33 - 243 = -276.
    /// </summary>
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

        var back = IconButton("OnClickGoBack", t, "arrow-left", UiStyle.Secondary, TopLeft, new Vector2(68f, MenuStyle.TopRowY), 84f, handler.OnClickGoBack);
        Title("ScreenTitle", t, "CHOOSE A LEVEL", 60f, Top, new Vector2(0f, MenuStyle.TopRowY), new Vector2(700f, MenuStyle.TitleBoxHeight));

        // The centre y of -33 is the midpoint of the two tile rows at 80 and -146. The tiles span
        // 4 * 224 + 196 = 1092 by 422, which leaves a margin of about 30 on all sides.
        var board = Element("LevelBoard", t, Centre, new Vector2(0f, -33f), new Vector2(1150f, 486f));
        Fill(board, new Color(1f, 1f, 1f, 0.35f), UiStyle.CardRadius);

        var records = canvas.AddComponent<LevelTileRecords>();
        records.Gdata = gameData;
        records.Tiles = new LevelTileRecords.Tile[LevelCount];
        handler.LockedLevels = new Button[LevelCount];
        handler.UnlockedLevels = new Button[LevelCount];
        handler.WatchVideoButtons = new Button[LevelCount];
        // The video offer stands on the first level that is still locked; the record is already restored here.
        int firstLocked = gameData.LevelCompleted + 1;
        // With LevelCompleted at 3, firstLocked is 4, so level 5 carries the offer and the focus
        // goes to index 3, level 4. From 9 up no index matches and no offer shows; the clamp below
        // then holds the focus on the last tile, where an unclamped 10 would overrun the array.
        for (int i = 0; i < LevelCount; i++)
            Tile(t, handler, records, i, offerVideo: i == firstLocked);
        // The focus starts on the level to play next: the highest open one.
        DefaultFocused(handler.UnlockedLevels[Math.Clamp(gameData.LevelCompleted, 0, LevelCount - 1)]);

        Note(t, Bottom, new Vector2(0f, 40f), answersMissingVideo: true);
        canvas.AddComponent<EscapeBackKey>().Buttons = [back];
    }

    static void Tile(Transform canvas, LevelSelectionHandler handler, LevelTileRecords records, int i, bool offerVideo)
    {
        // Local to this call, so the two click lambdas below capture this tile's own number and
        // not a shared loop variable.
        int level = i + 1;
        int column = i % Columns;
        int row = i / Columns;
        // Column 2 is the middle one, at x = 0. Index 7 (level 8) has column 2 and row 1, so it
        // lands at (0, -146).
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
        var numberLabel = Label("Number", open.transform, number, 60f, UiStyle.OnAccent, Centre, new Vector2(0f, 46f), new Vector2(180f, 70f), bold: true);
        var kind = Element("Kind", open.transform, Bottom, new Vector2(0f, 30f), new Vector2(150f, 40f));
        var kindFill = Fill(kind, new Color(1f, 1f, 1f, 0.25f), 20f);
        var kindIcon = Icon("KindIcon", kind.transform, KindIcon(level), UiStyle.OnAccent, Left, new Vector2(30f, 0f), 28f);
        var kindLabel = Label("KindLabel", kind.transform, KindName(level), 20f, UiStyle.OnAccent, Left, new Vector2(92f, 0f), new Vector2(96f, 36f), bold: true);
        open.gameObject.SetActive(false);
        handler.UnlockedLevels[i] = open;

        // What the records add: a cleared level's stars and best time, or the mark of a level still to clear.
        var stars = new Image[3];
        // The stars sit at x = -40, 0 and 40 in a row that spans y -22 to 14.
        for (int s = 0; s < 3; s++)
            stars[s] = Icon($"Star{s + 1}", open.transform, "star", UiStyle.Gold, Centre, new Vector2((s - 1) * 40f, -4f), 36f);
        var best = Label($"BestTime{level}", open.transform, "", 22f, UiStyle.OnAccent, Centre, new Vector2(0f, -40f), new Vector2(180f, 30f), bold: true);
        // This mark covers y -32 to 4 and so overlaps the star row; showing both at once would
        // draw one over the other.
        var fresh = Element($"NotCleared{level}", open.transform, Centre, new Vector2(0f, -14f), new Vector2(120f, 36f));
        Fill(fresh, UiStyle.Primary, 18f);
        Label("Label", fresh.transform, "NEW", 22f, UiStyle.OnAccent, Centre, Vector2.Zero, new Vector2(110f, 32f), bold: true);
        // The null-forgiving mark relies on BareButton putting an Image on the button's own
        // object; it quiets the compiler and checks nothing at run time.
        records.Tiles[i] = new LevelTileRecords.Tile(open.GetComponent<Image>()!, numberLabel, [kindFill, kindIcon], kindLabel, stars, best, fresh);

        var video = Button($"WatchVideoButtons[{i}]", tile.transform, MenuStyle.Video, Bottom, new Vector2(0f, 30f), new Vector2(170f, 50f),
            () => handler.WatchVideoAd(level), "Try it", icon: "video", fontSize: 24f);
        // The button is built for locked and open tiles alike, so WatchVideoButtons has no empty
        // slot; the flag just decides whether it starts visible.
        video.gameObject.SetActive(offerVideo);
        handler.WatchVideoButtons[i] = video;
    }

    /// <summary>
    /// Kinds repeat in threes: levels 1, 4, 7 and 10 park, 2, 5 and 8 wash, 3, 6 and 9 fuel.
    /// KindName must keep the same arms, or a tile's icon and caption would disagree.
    /// </summary>
    static string KindIcon(int level) => (level % 3) switch { 1 => "car", 2 => "wash", _ => "fuel" };

    static string KindName(int level) => (level % 3) switch { 1 => "Park", 2 => "Wash", _ => "Fuel" };
}
