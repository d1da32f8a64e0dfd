using System.Text.Json.Serialization;

namespace ErrandDriver.Game.Content;

/// <summary>The authored level file: ten levels and free mode.</summary>
public sealed class LevelFile
{
    /// <summary>The light and weather of a level that names none.</summary>
    public const string DefaultLight = "noon", DefaultWeather = "clear";

    [JsonPropertyName("levels")] public List<LevelData> Levels { get; set; } = [];
    [JsonPropertyName("freeMode")] public FreeModeData FreeMode { get; set; } = new();
}

/// <summary>One level as a designer writes it.</summary>
public sealed class LevelData
{
    [JsonPropertyName("number")] public int Number { get; set; }
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("objective")] public string Objective { get; set; } = "";
    [JsonPropertyName("hint")] public string Hint { get; set; } = "";

    /// <summary>Null leaves the level without a start marker (the car stays where it is).</summary>
    [JsonPropertyName("start")] public PlacementData? Start { get; set; }

    /// <summary>The way a player is meant to drive, as ground points (x, z) from start to finish;
    /// the opening fly-over follows it.</summary>
    [JsonPropertyName("route")] public List<float[]> Route { get; set; } = [];

    /// <summary>Seconds of the opening fly-over; 0 or absent for none.</summary>
    [JsonPropertyName("cutScene")] public float CutScene { get; set; }

    [JsonPropertyName("items")] public List<ItemData> Items { get; set; } = [];

    /// <summary>Time of day: morning, noon, golden hour, dusk or night.</summary>
    [JsonPropertyName("light")] public string Light { get; set; } = LevelFile.DefaultLight;

    /// <summary>clear, overcast, rain or fog.</summary>
    [JsonPropertyName("weather")] public string Weather { get; set; } = LevelFile.DefaultWeather;

    /// <summary>How many of the town's cars drive the streets.</summary>
    [JsonPropertyName("traffic")] public int Traffic { get; set; }
}

/// <summary>Free mode: its own start, countdown and objects.</summary>
public sealed class FreeModeData
{
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("start")] public PlacementData Start { get; set; } = new();
    [JsonPropertyName("items")] public List<ItemData> Items { get; set; } = [];
    [JsonPropertyName("light")] public string Light { get; set; } = LevelFile.DefaultLight;
    [JsonPropertyName("weather")] public string Weather { get; set; } = LevelFile.DefaultWeather;
    [JsonPropertyName("traffic")] public int Traffic { get; set; }
}

/// <summary>A ground position (metres) and a heading: yaw 0 faces north (−Z), 90 west, 180 south, 270 east.</summary>
public sealed class PlacementData
{
    [JsonPropertyName("at")] public float[] At { get; set; } = [0, 0];
    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}

/// <summary>One placed object of a level. With <c>to</c> and <c>count</c>, a row of them from <c>at</c> to <c>to</c>.</summary>
public sealed class ItemData
{
    /// <summary>coin, cone, barrier, crate, mud, arrow, parkedCar, finishBay, washZone, fuelZone, gate, gateSwitch.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("at")] public float[] At { get; set; } = [0, 0];
    [JsonPropertyName("to")] public float[]? To { get; set; }
    [JsonPropertyName("count")] public int Count { get; set; } = 1;
    [JsonPropertyName("yaw")] public float Yaw { get; set; }

    /// <summary>Ground size (width across, length along) for zones such as mud.</summary>
    [JsonPropertyName("size")] public float[]? Size { get; set; }
}
