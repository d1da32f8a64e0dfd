using ErrandDriver.Game.Content;
namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The time of day a level is played at.</summary>
public enum DayLight { Morning, Noon, GoldenHour, Dusk, Night }

/// <summary>The weather a level is played in.</summary>
public enum Weather { Clear, Overcast, Rain, Fog }

/// <summary>What the town is like while one level (or free mode) is driven: its light, its weather, how many of its
/// cars drive the streets, and the level's own objects that close a street to them.</summary>
public sealed record TownSetting(DayLight Light, Weather Weather, int Traffic)
{
    /// <summary>Most town cars a level may ask for.</summary>
    public const int MaxTraffic = 16;

    /// <summary>Noon, clear, no traffic: the town as it is built without a level.</summary>
    public static readonly TownSetting Plain = new(DayLight.Noon, Weather.Clear, 0);

    /// <summary>Where each level item stands that a town car must not drive through (cones, barriers, crates, gates).</summary>
    public IReadOnlyList<(float X, float Z)> Blockers { get; init; } = [];

    /// <summary>Chooses where the town cars start and turn: the level's number (free mode 0).</summary>
    public int Seed { get; init; }

    /// <summary>The player's start, kept clear of town cars when they are placed.</summary>
    public (float X, float Z)? Start { get; init; }

    /// <summary>Whether street lamps, signs, windows and car lights are on.</summary>
    public bool LampsLit => Light is DayLight.Dusk or DayLight.Night;

    public bool Wet => Weather == Weather.Rain;

    /// <summary>The setting of level <paramref name="level"/> (1 to 10) or, with <paramref name="free"/>, of free mode.</summary>
    /// <exception cref="InvalidDataException">The level file names a light or weather the game does not know.</exception>
    public static TownSetting Of(LevelFile file, int level, bool free)
    {
        if (free) return Make(file.FreeMode.Light, file.FreeMode.Weather, file.FreeMode.Traffic, file.FreeMode.Items, file.FreeMode.Start) with { Seed = 0 };
        var data = file.Levels.FirstOrDefault(l => l.Number == level);
        return data == null ? Plain : Make(data.Light, data.Weather, data.Traffic, data.Items, data.Start) with { Seed = level };
    }

    static TownSetting Make(string light, string weather, int traffic, List<ItemData> items, PlacementData? start)
    {
        var blockers = new List<(float, float)>();
        foreach (var item in items)
        {
            if (item.Kind is not ("cone" or "barrier" or "crate" or "gate" or "parkedCar")) continue;
            int n = Math.Max(1, item.To == null ? 1 : item.Count);
            for (int i = 0; i < n; i++)
            {
                float t = n == 1 ? 0f : i / (float)(n - 1);
                var to = item.To ?? item.At;
                blockers.Add((item.At[0] + (to[0] - item.At[0]) * t, item.At[1] + (to[1] - item.At[1]) * t));
            }
        }
        return new TownSetting(ParseLight(light), ParseWeather(weather), Math.Clamp(traffic, 0, MaxTraffic))
        {
            Blockers = blockers,
            Start = start == null ? null : (start.At[0], start.At[1]),
        };
    }

    public static DayLight ParseLight(string text) => text switch
    {
        "morning" => DayLight.Morning,
        "noon" => DayLight.Noon,
        "golden hour" => DayLight.GoldenHour,
        "dusk" => DayLight.Dusk,
        "night" => DayLight.Night,
        _ => throw new InvalidDataException($"Unknown light \"{text}\" in the level file (morning, noon, golden hour, dusk, night)"),
    };

    public static Weather ParseWeather(string text) => text switch
    {
        "clear" => Weather.Clear,
        "overcast" => Weather.Overcast,
        "rain" => Weather.Rain,
        "fog" => Weather.Fog,
        _ => throw new InvalidDataException($"Unknown weather \"{text}\" in the level file (clear, overcast, rain, fog)"),
    };
}
