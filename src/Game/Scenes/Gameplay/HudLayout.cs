using System.Numerics;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;
using S = ErrandDriver.Game.Scenes.Gameplay.LevelScreenStyle;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The way-finding part of the level screen: the minimap, the goal marker, the speedometer and the objective
/// button, with the behaviours that keep them up to date.</summary>
/// <remarks>
/// Placed where nothing else of the screen goes, and where no advert can go either: a banner (320 by 50) may sit at
/// any of the six places along the top and bottom edges, a big banner (300 by 250) in any of the four corners.
/// So the map and its button sit halfway up the left edge, between the corners, and the speedometer halfway up the
/// right edge above the pedals; the goal marker keeps to the middle of the screen.
/// </remarks>
public static class HudLayout
{
    /// <summary>Canvas boxes (x, y from the bottom left, width, height) of the pieces, for the layout's tests.</summary>
    public static readonly UiRect MinimapBox = new(24f, 260f, 200f, 200f);
    public static readonly UiRect ObjectiveButtonBox = new(236f, 404f, 56f, 56f);
    public static readonly UiRect SpeedometerBox = new(1086f, 262f, 170f, 86f);

    public static void Build(UIManager ui, IRouteProgress guide, MapPlan plan, GameObject[] coins, GameObject cameraRig)
    {
        var hud = ui.Objectives.transform.parent!;
        BuildMinimap(hud, guide, plan, coins, ui.DrivenLevel);
        var recall = ui.gameObject.AddComponent<ObjectiveRecall>();
        recall.guide = guide;
        var objective = IconButton("ObjectiveButton", hud, "info", UiStyle.Secondary, BottomLeft, ObjectiveButtonBox.center, ObjectiveButtonBox.width, recall.OnObjectiveButton);
        // The objective key stands for it, as the pause key does for pause: the focus stays off the driving screen.
        objective.navigable = false;
        BuildSpeedometer(ui.CarUI.transform, ui.DrivenLevel);
        BuildGoalMarker(hud, guide, cameraRig.GetComponentInChildren<Camera>(includeInactive: true)!, ui.Hint);
    }

    static void BuildMinimap(Transform hud, IRouteProgress guide, MapPlan plan, GameObject[] coins, IDrivenLevel level)
    {
        var frame = Element("MinimapFrame", hud, BottomLeft, MinimapBox.center, MinimapBox.size + new Vector2(8f, 8f));
        Fill(frame, S.Badge, 18f, 6f, blocksClicks: true);
        var map = Element("Minimap", frame.transform, Centre, Vector2.Zero, MinimapBox.size);
        var drawing = map.AddComponent<Drawing>();
        drawing.raycastTarget = false;
        var minimap = map.AddComponent<Minimap>();
        minimap.drawing = drawing;
        minimap.guide = guide;
        minimap.plan = plan;
        minimap.coins = coins;
        minimap.level = level;
    }

    static void BuildSpeedometer(Transform controls, IDrivenLevel level)
    {
        // On the driving controls' layer: it goes when they go (a station, an outcome).
        var box = Element("Speedometer", controls, BottomLeft, SpeedometerBox.center, SpeedometerBox.size);
        Fill(box, S.Badge, 24f, 6f, blocksClicks: true);
        var value = Label("SpeedValue", box.transform, "0", 46f, Color.white, Centre, new Vector2(0f, 10f), new Vector2(150f, 54f), bold: true);
        var unit = Label("SpeedUnit", box.transform, "km/h", 20f, Color.white.WithAlpha(0.8f), Centre, new Vector2(0f, -27f), new Vector2(150f, 26f), bold: true);
        var meter = box.AddComponent<Speedometer>();
        meter.value = value;
        meter.unit = unit;
        meter.level = level;
    }

    static void BuildGoalMarker(Transform hud, IRouteProgress guide, Camera chase, GameObject hint)
    {
        var holder = Element("GoalMarker", hud, BottomLeft, Vector2.Zero, Vector2.Zero);
        var marker = Element("GoalPin", holder.transform, BottomLeft, Vector2.Zero, new Vector2(64f, 64f));
        var pin = Fill(marker, Minimap.GoalColor, shadow: 4f);
        pin.shape = ImageShape.Circle;
        pin.outline = 3f;
        pin.outlineColor = Color.white;
        Icon("Icon", marker.transform, "arrow-down", Color.white, Centre, Vector2.Zero, 34f);
        var markerLabel = DistanceLabel("GoalPinDistance", marker.transform, new Vector2(0f, 50f));

        var arrow = Element("GoalArrow", holder.transform, BottomLeft, Vector2.Zero, new Vector2(70f, 70f));
        var disc = Fill(arrow, Minimap.GoalColor, shadow: 4f);
        disc.shape = ImageShape.Circle;
        disc.outline = 3f;
        disc.outlineColor = Color.white;
        Icon("Icon", arrow.transform, "arrow-up", Color.white, Centre, Vector2.Zero, 38f);
        var arrowLabel = DistanceLabel("GoalArrowDistance", arrow.transform, Vector2.Zero);
        marker.SetActive(false);
        arrow.SetActive(false);

        var goal = holder.AddComponent<GoalMarker>();
        goal.guide = guide;
        goal.view = chase;
        goal.hint = hint;
        goal.markerLabel = marker.transform.Find("GoalPinDistance")!.gameObject.GetComponent<RectTransform>()!;
        goal.marker = marker;
        goal.arrow = arrow;
        goal.markerDistance = markerLabel;
        goal.arrowDistance = arrowLabel;
        goal.arrowLabel = arrow.transform.Find("GoalArrowDistance")!;
    }

    /// <summary>A pill with the metres to go; for the arrow it sits on a child that turns back upright, under the disc.</summary>
    static Text DistanceLabel(string name, Transform parent, Vector2 offset)
    {
        var holder = Element(name, parent, Centre, offset, Vector2.Zero);
        var pill = Element("Pill", holder.transform, Centre, new Vector2(0f, offset == Vector2.Zero ? -58f : 0f), new Vector2(100f, 34f));
        Fill(pill, S.Badge, 17f);
        return Label("Text", pill.transform, "", 22f, Color.white, Centre, Vector2.Zero, new Vector2(96f, 32f), bold: true);
    }
}
