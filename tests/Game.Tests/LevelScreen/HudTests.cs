/*
 * Places the car at known spots in the level scene and compares what the HUD pieces draw or write
 * with the route, the settings and the level's objects. Most tests first call StopTheClock, so
 * that the opening is over and the countdown cannot end the level during long waits. Put then
 * moves the car, and a test either runs frames or calls Redraw or Refresh itself to bring a piece
 * up to date before reading it. On the ground, north is towards smaller z and east towards larger
 * x; yaw 0 faces north and yaw 270 faces east.
 */
using System.Numerics;
using System.Text.Json;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.LevelScreen;

/// <summary>The way-finding HUD of the level screen: where it sits, and what the map, the goal marker, the speedometer
/// and the objective recall show, in the real level scene.</summary>
public sealed class HudTests : LevelFixture
{
    GameObject Car => Level.Car!;
    VehicleController Drive => Car.GetComponent<VehicleController>()!;
    /// <summary>
    /// Inactive objects are searched too, since a piece may be hidden at the moment a test asks for
    /// it. A wrong name or a missing component fails here or at the first use.
    /// </summary>
    T Hud<T>(string name) where T : Component => Engine.FindObject(name, includeInactive: true)!.GetComponent<T>()!;
    RouteGuide Guide => Level.GetComponent<RouteGuide>()!;

    void Put(float x, float z, float yaw)
    {
        Drive.Teleport(new Vector3(x, 0.3f, z), Kit.Yaw(yaw));
        // Five frames, a tenth of a second, let the physics and the HUD catch up with the jump.
        Frames(5);
    }

    void Setting(Action<GameSettings> change) => PlayerSettings.Of(Engine).Change(change);

    [Fact]
    public void The_map_the_button_and_the_speedometer_keep_clear_of_the_controls_the_counters_and_every_advert_place()
    {
        StartLevel(1);
        // Hidden elements are measured as well, because their space has to be free whenever they
        // do appear.
        var taken = new List<(string what, UiRect where)>();
        foreach (var name in new[] { "SteerLeft", "SteerRight", "Brake", "Accelerator", "Countdown", "DisplayedCoinsImage", "HitCountImage", "PauseButton", "Objectives", "Hint" })
            taken.Add((name, UiLayout.GetCanvasRect(Engine.FindObject(name, includeInactive: true)!)));
        // Every place a banner (320 by 50) or a big banner (300 by 250) can be put.
        foreach (var anchor in new[] { AdAnchor.TopLeft, AdAnchor.TopCenter, AdAnchor.TopRight, AdAnchor.BottomLeft, AdAnchor.BottomCenter, AdAnchor.BottomRight })
            taken.Add(($"banner {anchor}", BannerSlot.RectFor(anchor, new AdSize(320, 50))));
        // The big banner is tried in the four corners only; the small one also at the top and
        // bottom centre.
        foreach (var anchor in new[] { AdAnchor.TopLeft, AdAnchor.TopRight, AdAnchor.BottomLeft, AdAnchor.BottomRight })
            taken.Add(($"big banner {anchor}", BannerSlot.RectFor(anchor, new AdSize(300, 250))));

        foreach (var name in new[] { "MinimapFrame", "ObjectiveButton", "Speedometer" })
        {
            var rect = UiLayout.GetCanvasRect(Engine.FindObject(name, includeInactive: true)!);
            // For an upright rectangle, having both its min and max corners inside the canvas
            // means that all of it is inside.
            Assert.True(UiLayout.CanvasRect.Contains(rect.min) && UiLayout.CanvasRect.Contains(rect.max), $"{name} leaves the screen");
            foreach (var (what, where) in taken)
                Assert.False(rect.Overlaps(where), $"{name} at {rect} overlaps {what} at {where}");
        }
        Assert.Equal(HudLayout.MinimapBox.center, UiLayout.GetCanvasRect(Engine.FindObject("Minimap", false)!).center);
        // The goal's arrow and floating marker keep, disc and label, to the middle: clear of all of it too.
        var goal = Hud<GoalMarker>("GoalMarker");
        // The bounds limit only the middle of the arrow, so they are widened by what surrounds it:
        // 36 on the left, right and top, and 76 at the bottom. The height therefore grows by 36 +
        // 76 = 112.
        var arrowReach = new UiRect(goal.bounds.xMin - 36f, goal.bounds.yMin - 76f, goal.bounds.width + 72f, goal.bounds.height + 112f);
        // Widened likewise by 50 on each side, 33 below and 67 above, which makes the height grow
        // by 100.
        var markerReach = new UiRect(goal.markerBounds.xMin - 50f, goal.markerBounds.yMin - 33f, goal.markerBounds.width + 100f, goal.markerBounds.height + 100f);
        foreach (var name in new[] { "MinimapFrame", "ObjectiveButton", "Speedometer", "SteerLeft", "SteerRight", "Brake", "Accelerator", "BarBG", "Hint", "Objectives" })
        {
            var rect = UiLayout.GetCanvasRect(Engine.FindObject(name, includeInactive: true)!);
            Assert.False(arrowReach.Overlaps(rect), $"the goal arrow's reach {arrowReach} meets {name}");
            // The floating marker's area may cross the hint and the bar. For the hint, the marker
            // moves out of the way at run time, which has its own test below.
            if (name is not ("Hint" or "BarBG")) Assert.False(markerReach.Overlaps(rect), $"the goal marker's reach {markerReach} meets {name}");
        }
    }

    [Fact]
    public void The_map_turns_with_the_car_by_default_and_keeps_north_up_when_set_so()
    {
        StartLevel(1);
        StopTheClock();
        var map = Hud<Minimap>("Minimap");
        // Facing east: a point ahead of the car is up the map when it turns, right when north is up.
        Put(1.8f, 30f, 270f);
        Assert.True(map.Turning);
        map.Redraw();
        // The point is 20 m east of the car, straight ahead of it. Map coordinates are measured
        // from the map's centre, with y upwards, so it must lie above the centre now and to the
        // right once north is up.
        var ahead = map.ToMap(new Vector2(21.8f, 30f));
        Assert.True(ahead.Y > 20f && MathF.Abs(ahead.X) < 1f, $"ahead drawn at {ahead}");
        Setting(s => s.minimap = MinimapMode.NorthUp);
        map.Redraw();
        ahead = map.ToMap(new Vector2(21.8f, 30f));
        Assert.True(ahead.X > 20f && MathF.Abs(ahead.Y) < 1f, $"ahead drawn at {ahead}");
        // Twenty metres less z is north of the car, which must be up the map although the car
        // still faces east.
        var north = map.ToMap(new Vector2(1.8f, 10f));
        Assert.True(north.Y > 20f && MathF.Abs(north.X) < 1f, $"north drawn at {north}");
    }

    [Fact]
    public void The_map_draws_the_route_from_the_car_the_goal_and_the_coins_not_yet_taken()
    {
        StartLevel(1);
        StopTheClock();
        var map = Hud<Minimap>("Minimap");
        var drawing = map.drawing;
        map.Redraw();
        // Pieces are told apart by exact colour alone, so giving two kinds of piece the same
        // colour would upset these counts.
        int Coloured(Platform.Core.Color c) => drawing.Pieces.Count(p => p.Color == c);
        // Single also fails when the route is missing or drawn as more than one line.
        var route = drawing.Pieces.Single(p => p.Kind == Drawing.Kind.Line && p.Color == Minimap.RouteColor);
        // It begins under the car, at the map's centre.
        Assert.InRange(drawing.Points[route.Start].Length(), 0f, 2f);
        Assert.Equal(1, Coloured(Minimap.GoalColor));
        int coins = Coloured(Minimap.CoinColor);
        Assert.True(coins >= 3, $"{coins} coins drawn");
        // Up the avenue through the first coin: one dot fewer.
        var coin = Coins().OrderBy(c => Vector3.Distance(c.transform.position, Car.transform.position)).First();
        // The pick-up goes straight to the player's trigger callback, so the car stays put and
        // only the coin count should change.
        Enter(coin.GetComponent<BoxCollider>()!);
        map.Redraw();
        Assert.Equal(coins - 1, Coloured(Minimap.CoinColor));
        Assert.Equal(0, Coloured(Minimap.StationColor));
    }

    [Fact]
    public void In_free_mode_the_map_shows_the_stations_and_no_route()
    {
        StartLevel(1, free: true);
        var map = Hud<Minimap>("Minimap");
        map.Redraw();
        Assert.Equal(2, map.drawing.Pieces.Count(p => p.Color == Minimap.StationColor));
        Assert.DoesNotContain(map.drawing.Pieces, p => p.Kind == Drawing.Kind.Line);
        // Without a route there is no distance at all: null, not zero.
        Assert.Null(Guide.RemainingMetres);
    }

    [Fact]
    public void The_goal_marker_floats_over_a_goal_in_view_and_points_from_the_edge_to_one_behind_with_the_metres_left()
    {
        StartLevel(1);
        StopTheClock();
        var marker = Hud<GoalMarker>("GoalMarker");
        var route = LevelRoute.FromPairs(LevelContentReader.Load().Levels.Single(l => l.Number == 1).Route);
        // Up the avenue, the car park ahead on the right: the bay is in view.
        Put(1.8f, 15f, 0f);
        Frames(60);
        Assert.True(marker.marker.activeSelf && !marker.arrow.activeSelf, "the bay ahead has no floating marker");
        // The expected distance is worked out apart from the HUD: the length of the route in the
        // level content, less how far along it the car's ground position projects.
        float left = route.Length - route.Project(new Vector2(Car.transform.position.X, Car.transform.position.Z), out _);
        Assert.Equal($"{MathF.Round(left):0} m", marker.markerDistance.text);
        Assert.InRange(marker.marker.GetComponent<RectTransform>()!.anchoredPosition.X, 640f, 1010f);
        // Turned round, the bay is behind on the left: the arrow at the lower edge, left of the middle, points down.
        Put(1.8f, 15f, 180f);
        Frames(60);
        Assert.True(marker.arrow.activeSelf && !marker.marker.activeSelf, "the bay behind has no edge arrow");
        var at = marker.arrow.GetComponent<RectTransform>()!.anchoredPosition;
        // The arrow is held at the lower limit of its bounds; the comparison is to one decimal.
        Assert.Equal(marker.bounds.yMin, at.Y, 1);
        Assert.True(at.X < marker.bounds.center.X, $"the arrow stands at {at}");
        // Unrotated, the arrow points up, so turning the up vector by its rotation gives the
        // direction of its tip. A y below -0.5 puts the tip within 60 degrees of straight down.
        var tip = Vector3.Transform(Vector3.UnitY, marker.arrow.transform.localRotation);
        Assert.True(tip.Y < -0.5f, $"the arrow points {tip}");
        Assert.Equal(marker.markerDistance.text, marker.arrowDistance.text);
    }

    [Fact]
    public void While_the_hint_shows_the_floating_marker_comes_down_under_it_with_its_distance_below()
    {
        StartLevel(1);
        StopTheClock();
        var marker = Hud<GoalMarker>("GoalMarker");
        var pill = Engine.FindObject("GoalPinDistance", includeInactive: true)!.transform.GetChild(0).gameObject;
        // Measured once, so the checks rely on the hint keeping the same place throughout the
        // drive.
        var hint = UiLayout.GetCanvasRect(Ui.Hint);
        int shown = 0;
        // Up the avenue the bay rises up the screen as the car nears it, into the hint's place.
        for (float z = 38f; z > 0f; z -= 2f)
        {
            Put(1.8f, z, 0f);
            Frames(30);
            Engine.Input.QueueTap(KeyCode.H);
            Frames(2);
            Assert.True(Ui.Hint.activeSelf);
            // A stop where the bay is out of view has no floating marker to check. The count of
            // shown markers, tested after the loop, keeps the test from passing with nothing
            // checked.
            if (!marker.marker.activeSelf) continue;
            shown++;
            var pin = UiLayout.GetCanvasRect(marker.marker);
            var label = UiLayout.GetCanvasRect(pill);
            Assert.False(pin.Overlaps(hint), $"the marker at {pin} meets the hint at {hint} from z {z}");
            Assert.False(label.Overlaps(hint), $"the marker's label at {label} meets the hint at {hint} from z {z}");
            // Canvas y grows upwards, so the label is below the marker when its top is no higher
            // than the marker's bottom, with one unit of slack.
            Assert.True(label.yMax <= pin.yMin + 1f, $"the label at {label} is not under the marker at {pin}");
        }
        Assert.True(shown > 5, $"the marker showed at {shown} places");
        // Once the hint has gone the label is back over the marker.
        Seconds(ObjectiveRecall.ShowSeconds + 1);
        Assert.False(Ui.Hint.activeSelf);
        Assert.True(marker.marker.activeSelf);
        Assert.True(UiLayout.GetCanvasRect(pill).yMin >= UiLayout.GetCanvasRect(marker.marker).yMax - 1f);
    }

    [Fact]
    public void The_speedometer_shows_the_cars_speed_in_kmh_or_in_mph_as_set()
    {
        StartLevel(1);
        StopTheClock();
        var meter = Hud<Speedometer>("Speedometer");
        Frames(2);
        Assert.Equal("0 km/h", meter.Shown);
        Drive.controls!.Set("test", DriveControl.Throttle, 1f);
        Assert.True(Host.RunUntil(() => Drive.CurrentSpeed > 48f, 10));
        Drive.controls.ClearSource("test");
        // SetSpeed gives exactly 50, and Refresh is called by hand because a further frame would
        // run a physics step and change the speed before it is read.
        SetSpeed(50f);
        meter.Refresh();
        Assert.Equal("50 km/h", meter.Shown);
        Setting(s => s.speedUnit = SpeedUnit.Mph);
        meter.Refresh();
        // 50 km/h is 31.07 mph, shown as a whole number. Only the unit setting has changed since
        // the last reading.
        Assert.Equal("31 mph", meter.Shown);
        var level = JsonDocument.Parse(StateDump.Of(Engine).ToJson()).RootElement.GetProperty("level");
        Assert.Equal("31 mph", level.GetProperty("speedText").GetString());
    }

    /// <summary>
    /// The text is the first child of the objectives object. Tests read its alpha, as the objective
    /// fades out rather than being switched off.
    /// </summary>
    Text ObjectiveLabel => Ui.Objectives.transform.GetChild(0).gameObject.GetComponent<Text>()!;

    [Fact]
    public void The_objective_comes_back_on_O_or_the_button_and_the_hint_with_it_on_H_or_a_second_press()
    {
        StartLevel(1);
        StopTheClock();
        // Long enough for the opening objective to have faded, so what appears next is due to the
        // key.
        Seconds(14);
        Assert.Equal(0f, ObjectiveLabel.color.a, 2);
        var recall = Ui.GetComponent<ObjectiveRecall>()!;

        Engine.Input.QueueTap(KeyCode.O);
        Frames(2);
        Assert.Equal(1f, ObjectiveLabel.color.a);
        Assert.False(Ui.Hint.activeSelf);
        Engine.Input.QueueTap(KeyCode.H);
        Frames(2);
        Assert.True(Ui.Hint.activeSelf);
        // Read, then faded as at the start.
        Seconds(ObjectiveRecall.ShowSeconds + 1.5);
        Assert.False(Ui.Hint.activeSelf);
        Assert.Equal(0f, ObjectiveLabel.color.a, 2);

        var button = Engine.FindObject("ObjectiveButton", false)!.GetComponent<Button>()!;
        button.Click();
        Frames(1);
        Assert.Equal(1f, ObjectiveLabel.color.a);
        Assert.False(Ui.Hint.activeSelf);
        // The second press comes while the objective is still showing, and that is what brings up
        // the hint; the first press showed the objective alone.
        button.Click();
        Frames(1);
        Assert.True(Ui.Hint.activeSelf);
        Assert.True(recall.showing);
    }

    [Fact]
    public void The_hint_shows_by_itself_after_fifteen_seconds_without_getting_any_nearer_and_not_before()
    {
        StartLevel(1);
        StopTheClock();
        // Parked where it started: no progress along the route.
        Seconds(ObjectiveRecall.NoProgressSeconds - 0.5);
        Assert.False(Ui.Hint.activeSelf);
        Seconds(1);
        Assert.True(Ui.Hint.activeSelf);
        Assert.Equal(1f, ObjectiveLabel.color.a);
        // The count starts again when the hint comes up, so it reads under a second here rather
        // than fifteen or more.
        Assert.InRange(Guide.SecondsWithoutProgress, 0f, 1f);
    }

    [Fact]
    public void Driving_on_along_the_route_keeps_the_hint_away_and_counts_the_metres_down()
    {
        StartLevel(1);
        StopTheClock();
        var dumped = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            // Up the avenue, a few metres at a time, with pauses shorter than the wait for the hint.
            Put(1.8f, 38f - i * 6f, 0f);
            Seconds(2);
            var level = JsonDocument.Parse(StateDump.Of(Engine).ToJson()).RootElement.GetProperty("level");
            dumped.Add(level.GetProperty("goalDistance").GetDouble());
        }
        Assert.False(Ui.Hint.activeSelf);
        // Every 6 m driven must take 6 m off the reported distance, to one decimal; this needs all
        // ten places to lie along a straight part of the route.
        for (int i = 1; i < dumped.Count; i++) Assert.Equal(dumped[i - 1] - 6.0, dumped[i], 1);
    }

    [Fact]
    public void The_way_finding_pieces_draw_a_frame_of_driving_without_garbage()
    {
        StartLevel(1);
        StopTheClock();
        // Up the avenue's other lane, clear of the coins: every frame the map turns, the metres count down and the
        // speed climbs.
        Put(-1.8f, 38f, 0f);
        Drive.controls!.Set("test", DriveControl.Throttle, 1f);
        // A warm-up, so that the car is moving and first-time work is done before anything is
        // measured.
        Frames(30);
        var map = Hud<Minimap>("Minimap");
        var meter = Hud<Speedometer>("Speedometer");
        var marker = Hud<GoalMarker>("GoalMarker");
        string speedBefore = meter.Shown, metresBefore = marker.markerDistance.text;
        long allocated = 0;
        // What the frame does for them, measured apart from the rest of the frame (the physics and the run's record
        // have garbage of their own when they grow).
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            // The counter is a running total for this thread, so only the difference around the
            // four calls is added up; what Frames allocates stays out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Guide.Refresh();
            map.Redraw();
            marker.Refresh();
            meter.Refresh();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Drive.controls.ClearSource("test");
        // Speed and distance must both have changed, or zero garbage would prove nothing about a
        // HUD in motion. The piece count below likewise makes sure that the map had real drawing
        // to do.
        Assert.NotEqual(speedBefore, meter.Shown);
        Assert.NotEqual(metresBefore, marker.markerDistance.text);
        Assert.True(map.drawing.Pieces.Count > 20, $"{map.drawing.Pieces.Count} pieces drawn");
        Assert.Equal(0L, allocated);
    }
}
