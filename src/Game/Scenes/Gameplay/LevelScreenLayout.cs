using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Gameplay.LevelScreenWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;
using S = ErrandDriver.Game.Scenes.Gameplay.LevelScreenStyle;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Builds the level screen on the 1280x720 canvas: HUD, driving controls, station and outcome panels.</summary>
/// <remarks>
/// Objects a controller field points at are named after the field; buttons no field points at are named after
/// the operation they call. The cards' anchors are chosen so that the end positions of the panel entrances put
/// each card in the middle of the screen.
/// </remarks>
public static class LevelScreenLayout
{
    static readonly Vector2 Screen = new(Platform.UI.Canvas.ReferenceWidth, Platform.UI.Canvas.ReferenceHeight);
    static readonly Vector2 Centre = Screen / 2f;
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 BottomCentre = new(0.5f, 0f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Creates the level screen and its controller, wired to <paramref name="gameData"/>.</summary>
    /// <param name="objective">The level's objective text, shown in the banner at the start.</param>
    /// <param name="hint">The level's hint text, kept in the (hidden) hint box.</param>
    public static UIManager Build(GameData gameData, string objective, string hint)
    {
        var root = new GameObject("UIManager");
        var ui = root.AddComponent<UIManager>();
        ui.Gdata = gameData;

        var hud = CanvasRoot("LevelScreen", 10);
        hud.transform.SetParent(root.transform, false);
        BuildCounters(ui, hud.transform);
        BuildCountdown(ui, hud.transform);
        BuildObjectives(ui, hud.transform, objective, hint);
        // Below the top-right strip where the banner advert sits (320 by 50), so all of it can be pressed.
        // The pause key stands for it; the focus has no business on the driving screen.
        var pause = IconButton("PauseButton", hud.transform, "pause", UiStyle.Secondary, TopRight, new Vector2(-62f, -110f), 76f, ui.PauseButton);
        pause.navigable = false;
        var keys = root.AddComponent<LevelKeys>();
        keys.Screen = ui;
        keys.PauseButton = pause;

        ui.CarUI = DrivingControlsLayout.Build(root.transform);
        // The bar belongs to driving: on the controls layer it goes when the controls go (a station, an outcome).
        BuildFinishBar(ui, ui.CarUI.transform);

        var panels = CanvasRoot("LevelScreenPanels", 20);
        panels.transform.SetParent(root.transform, false);
        ui.WashPanel = StationPanelLayout.Build(panels.transform, "WashPanel", "Car wash",
            "The car is dusty after that drive. Give it a wash to finish the errand.", "Wash the car", "wash",
            () => GameplayHandler.instance.CarWashConfirmButton(), "CarWashConfirmButton");
        ui.FuelPanel = StationPanelLayout.Build(panels.transform, "FuelPanel", "Fuel station",
            "The tank is nearly empty. Fill it up to finish the errand.", "Fill the tank", "fuel",
            () => GameplayHandler.instance.FuelConfirmButton(), "FuelConfirmButton");
        keys.ResumeButton = OutcomePanelsLayout.Build(ui, panels.transform);

        var uiCamera = new GameObject("CameraForUI", root.transform);
        // Lowest priority: it never takes the screen from the chase or cut-scene cameras.
        uiCamera.AddComponent<Camera>().depth = -100;
        uiCamera.SetActive(false);
        ui.CameraForUI = uiCamera;
        return ui;
    }

    static void BuildCounters(UIManager ui, Transform hud)
    {
        ui.DisplayedCoinsImage = CounterBadge("DisplayedCoinsImage", hud, new Vector2(24f, -22f), "coin", UiStyle.Gold);
        ui.HitCountImage = CounterBadge("HitCountImage", hud, new Vector2(24f, -100f), "car", UiStyle.Danger);
    }

    /// <summary>A pill with its count on child 0 and its icon on child 1.</summary>
    static GameObject CounterBadge(string name, Transform hud, Vector2 position, string icon, Color iconColor)
    {
        var badge = Element(name, hud, TopLeft, position, new Vector2(196f, 64f), pivot: TopLeft);
        Fill(badge, S.Badge, 32f, 8f, blocksClicks: true);
        var count = Label("Count", badge.transform, "0", 34f, Color.white, Middle, new Vector2(26f, 0f), new Vector2(120f, 56f), bold: true, align: TextAnchor.MiddleLeft);
        count.raycastTarget = false;
        var disc = Element("IconDisc", badge.transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(52f, 52f));
        Fill(disc, Color.white.WithAlpha(0.12f), blocksClicks: true).shape = ImageShape.Circle;
        Icon("Icon", disc.transform, icon, iconColor, Middle, Vector2.Zero, 36f);
        return badge;
    }

    static void BuildCountdown(UIManager ui, Transform hud)
    {
        var pill = Element("Countdown", hud, TopCentre, new Vector2(0f, -18f), new Vector2(190f, 78f), pivot: TopCentre);
        Fill(pill, S.Badge, 39f, 8f, blocksClicks: true);
        var label = Label("text", pill.transform, "--:--", 46f, Color.white, Middle, Vector2.Zero, new Vector2(170f, 70f), bold: true);

        // The countdown behaviour sits on its own object, switched on when the opening cut-scene ends.
        var timer = new GameObject("Timer", hud);
        timer.SetActive(false);
        var script = timer.AddComponent<TimerScript>();
        script.text = label;
        ui.TimerObject = timer;
    }

    static void BuildObjectives(UIManager ui, Transform hud, string objective, string hint)
    {
        var banner = Element("Objectives", hud, TopCentre, new Vector2(0f, -112f), new Vector2(760f, 64f), pivot: TopCentre);
        Fill(banner, UiStyle.Card.WithAlpha(0.94f), 32f, 10f, blocksClicks: true);
        var label = Label("Objective", banner.transform, objective, 28f, UiStyle.Ink, Middle, Vector2.Zero, new Vector2(720f, 60f), bold: true);
        label.wrap = true;
        ui.Objectives = banner;

        // Under the objective, where the player is already reading.
        var hintBox = Element("Hint", hud, TopCentre, new Vector2(0f, -184f), new Vector2(620f, 70f), pivot: TopCentre);
        Fill(hintBox, S.Badge, 24f, 8f, blocksClicks: true);
        Label("HintText", hintBox.transform, hint, 24f, Color.white, Middle, Vector2.Zero, new Vector2(590f, 64f)).wrap = true;
        hintBox.SetActive(false);
        ui.Hint = hintBox;
    }

    static void BuildFinishBar(UIManager ui, Transform layer)
    {
        var bar = Element("BarBG", layer, BottomCentre, new Vector2(0f, 150f), new Vector2(520f, 58f), pivot: BottomCentre);
        Fill(bar, S.BarTrack, 29f, 10f, blocksClicks: true);
        Label("BarCaption", bar.transform, "Hold still in the bay", 20f, Color.white.WithAlpha(0.9f), TopCentre, new Vector2(0f, 18f), new Vector2(400f, 30f), bold: true);
        var track = Element("Track", bar.transform, Middle, new Vector2(0f, -6f), new Vector2(488f, 24f));
        Fill(track, Color.white.WithAlpha(0.14f), 12f, blocksClicks: true);
        var fill = Element("NewFillBar", track.transform, Middle, Vector2.Zero, new Vector2(488f, 24f));
        var image = Fill(fill, S.BarFill, 12f, blocksClicks: true);
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0f;
        bar.SetActive(false);
        ui.BarBG = bar;
        ui.NewFillBar = fill;
    }
}
