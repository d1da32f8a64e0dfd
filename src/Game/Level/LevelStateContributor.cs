/*
 * Adds a snapshot of the running level to a JSON object the caller has already opened, and leaves
 * that object open. Counters, level screen and traffic come first and are written even before a
 * car exists; everything after them depends on the car. Values are read from the game manager and
 * the level controller at the moment of the call, and nothing is kept between calls.
 */
using System.Text.Json;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>Puts the running level into the automation dump, under "level": counters, the car and where it stands.</summary>
/// <remarks>The marker and steering members let a script check a level start without knowing the world's coordinates.</remarks>
public sealed class LevelStateContributor(GameplayHandler level) : IStateContributor
{
    public const string Member = "level";

    public string Name => Member;

    public void WriteMembers(Utf8JsonWriter json)
    {
        var hub = GameManager.instance;
        // The keys come from nameof, so renaming one of these C# members also renames its key in
        // the dump.
        json.WriteNumber(nameof(GameManager.levelSelected), hub.levelSelected);
        json.WriteBoolean(nameof(GameManager.Freemode), hub.Freemode);
        json.WriteNumber(nameof(GameplayHandler.hitCount), level.hitCount);
        json.WriteNumber(nameof(GameplayHandler.localCoins), level.localCoins);
        LevelScreenDump.WriteMembers(json);

        WriteTraffic(json, level.Traffic);

        var car = level.Car;
        // Leaving here omits the later keys altogether, so a reader must accept a dump without
        // "car" or "items".
        if (car == null) return; // before the level's Start picked the car
        var vehicle = car.GetComponent<VehicleController>();
        // A car without a VehicleController reports speed 0 and gets no "steering" array further
        // down.
        json.WriteNumber("speed", Math.Round(vehicle?.CurrentSpeed ?? 0f, 3));
        json.WriteString("car", car.name);
        // Can be false while a car exists: opening the wash or fuel station switches the car off.
        json.WriteBoolean("carActive", car.activeSelf);
        WritePlace(json, "carPosition", "carYaw", car.transform);

        var marker = hub.Freemode ? level.FreeModePlayerPosition : RowOf(hub.levelSelected)?.PlayerPosition;
        if (marker != null)
        {
            json.WriteString("marker", marker.name);
            WritePlace(json, "markerPosition", "markerYaw", marker.transform);
        }
        if (vehicle != null)
        {
            // Read by position: low-speed angle, high-speed angle, then highSpeedSteerFrom.
            // Reordering them changes the meaning without changing the shape.
            json.WriteStartArray("steering");
            json.WriteNumberValue(vehicle.maxSteerAngleLowSpeed);
            json.WriteNumberValue(vehicle.steerAngleHighSpeed);
            json.WriteNumberValue(vehicle.highSpeedSteerFrom);
            json.WriteEndArray();
        }

        // The empty fallback belongs to the level branch only: a level number without a row, or a
        // row without items, gives 0 for both counts.
        var items = hub.Freemode ? level.FreeModeItems : RowOf(hub.levelSelected)?.ItemInLevel ?? [];
        json.WriteNumber("items", items.Length);
        json.WriteNumber("itemsOn", items.Count(i => i.activeInHierarchy));
        json.WriteBoolean("timerOn", level.Timer.activeSelf);
        var guide = level.GetComponent<RouteGuide>();
        // An explicit null tells "no distance known" apart from a key left out because there is no
        // car.
        if (guide?.RemainingMetres is { } metres) json.WriteNumber("goalDistance", Math.Round(metres, 1));
        else json.WriteNull("goalDistance");
        if (level.engine.FindObject("Speedometer", includeInactive: true)?.GetComponent<Speedometer>() is { } meter) json.WriteString("speedText", meter.Shown);
    }

    /// <summary>How many town cars drive, and where each is (ground points, y 0).</summary>
    static void WriteTraffic(Utf8JsonWriter json, TownTraffic? traffic)
    {
        json.WriteStartObject("traffic");
        // Without traffic this gives count 0 and an empty array, so both keys are present either
        // way.
        int n = traffic?.Count ?? 0;
        json.WriteNumber("count", n);
        json.WriteStartArray("positions");
        for (int i = 0; i < n; i++)
        {
            var p = traffic!.PositionOf(i);
            json.WriteStartArray();
            json.WriteNumberValue(Math.Round(p.X, 3));
            json.WriteNumberValue(Math.Round(p.Y, 3));
            json.WriteNumberValue(Math.Round(p.Z, 3));
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Level numbers start at 1: level 1 reads index 0, while 0 or Length + 1 gives null instead of
    /// an index error.
    /// </summary>
    Levels? RowOf(int levelNumber) =>
        levelNumber >= 1 && levelNumber <= level.GameLevels.Length ? level.GameLevels[levelNumber - 1] : null;

    static void WritePlace(Utf8JsonWriter json, string positionName, string yawName, Transform place)
    {
        var p = place.position;
        json.WriteStartArray(positionName);
        json.WriteNumberValue(Math.Round(p.X, 3));
        json.WriteNumberValue(Math.Round(p.Y, 3));
        json.WriteNumberValue(Math.Round(p.Z, 3));
        json.WriteEndArray();
        json.WriteNumber(yawName, Math.Round(place.eulerAngles.Y, 2));
    }
}
