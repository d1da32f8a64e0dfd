using System.Globalization;
using System.Text.Json;

namespace ErrandDriver.Game.State;

/// <summary>Restores progress from a saved document one field at a time: what can be read comes back, what cannot
/// keeps the value the live record already holds (its authored one, at start-up).</summary>
/// <remarks>
/// Only the cleared-level count, the coins and the cars are restored. A field of the wrong type, a number that is
/// not a whole 32-bit one, a car entry that is not an object: each is reported by name and skipped, and every
/// other field still comes back. A count or balance outside its range is brought to the nearest end of it and
/// reported too. Missing fields are skipped quietly, as documents of older games may lack them.
/// </remarks>
public static class ProgressDocument
{
    /// <summary>Copies what <paramref name="document"/> holds into <paramref name="live"/>; <paramref name="report"/>
    /// hears one line per field that could not be taken as it was.</summary>
    public static void Restore(JsonElement document, GameData live, Action<string> report)
    {
        if (document.TryGetProperty(nameof(GameData.LevelCompleted), out var level) && ReadInt(level, nameof(GameData.LevelCompleted), report) is { } count)
        {
            live.LevelCompleted = ProgressRules.ClampLevelCompleted(count);
            if (live.LevelCompleted != count)
                report($"{nameof(GameData.LevelCompleted)} {count} is outside 0 to {ProgressRules.LevelCount}; restored as {live.LevelCompleted}");
        }
        if (document.TryGetProperty(nameof(GameData.Coins), out var coins) && ReadInt(coins, nameof(GameData.Coins), report) is { } balance)
        {
            live.Coins = Math.Max(balance, 0);
            if (balance < 0) report($"{nameof(GameData.Coins)} {balance} is below 0; restored as 0");
        }
        if (document.TryGetProperty(nameof(GameData.CarDetailsArray), out var cars))
            live.CarDetailsArray = RestoreCars(cars, live.CarDetailsArray, report);
    }

    /// <summary>The stored cars over the live ones: the stored length, a live (or blank) entry wherever the document has none.</summary>
    static CarDetails[] RestoreCars(JsonElement cars, CarDetails[] current, Action<string> report)
    {
        const string name = nameof(GameData.CarDetailsArray);
        if (cars.ValueKind == JsonValueKind.Null) return current;
        if (cars.ValueKind != JsonValueKind.Array)
        {
            report($"{name} could not be read (a JSON {Kind(cars)}, not an array); the cars keep their starting values");
            return current;
        }
        var restored = new CarDetails[Math.Max(cars.GetArrayLength(), current.Length)];
        for (int i = 0; i < restored.Length; i++)
        {
            var car = i < current.Length ? Copy(current[i]) : new CarDetails();
            if (i < cars.GetArrayLength()) RestoreCar(cars[i], car, $"{name}[{i}]", report);
            restored[i] = car;
        }
        return restored;
    }

    static void RestoreCar(JsonElement stored, CarDetails car, string name, Action<string> report)
    {
        if (stored.ValueKind == JsonValueKind.Null) return;
        if (stored.ValueKind != JsonValueKind.Object)
        {
            report($"{name} could not be read (a JSON {Kind(stored)}, not an object); the car keeps its starting values");
            return;
        }
        if (stored.TryGetProperty(nameof(CarDetails.unlocked), out var unlocked))
        {
            if (unlocked.ValueKind is JsonValueKind.True or JsonValueKind.False) car.unlocked = unlocked.GetBoolean();
            else report($"{name}.{nameof(CarDetails.unlocked)} could not be read (a JSON {Kind(unlocked)}, not true or false); it keeps {Text(car.unlocked)}");
        }
        if (stored.TryGetProperty(nameof(CarDetails.price), out var price) && ReadInt(price, $"{name}.{nameof(CarDetails.price)}", report) is { } p)
            car.price = p;
        car.Speed = ReadFloat(stored, nameof(CarDetails.Speed), car.Speed, name, report);
        car.Brake = ReadFloat(stored, nameof(CarDetails.Brake), car.Brake, name, report);
        car.Handling = ReadFloat(stored, nameof(CarDetails.Handling), car.Handling, name, report);
    }

    static int? ReadInt(JsonElement value, string name, Action<string> report)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
        var why = value.ValueKind == JsonValueKind.Number ? $"{Excerpt(value)} is not a whole 32-bit number" : $"a JSON {Kind(value)}, not a number";
        report($"{name} could not be read ({why}); it keeps its starting value");
        return null;
    }

    static float ReadFloat(JsonElement car, string field, float current, string name, Action<string> report)
    {
        if (!car.TryGetProperty(field, out var value)) return current;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        report($"{name}.{field} could not be read ({Excerpt(value)}); it keeps {current.ToString(CultureInfo.InvariantCulture)}");
        return current;
    }

    static CarDetails Copy(CarDetails c) => new() { unlocked = c.unlocked, price = c.price, Speed = c.Speed, Brake = c.Brake, Handling = c.Handling };

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Number => "number",
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        _ => "null",
    };

    /// <summary>The stored value as written, cut short so one odd value cannot flood the log.</summary>
    static string Excerpt(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    static string Text(bool b) => b ? "true" : "false";
}
