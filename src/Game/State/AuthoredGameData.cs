using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.State;

/// <summary>Reads the designers' starting record from content/gamedata.json.</summary>
/// <remarks>The file uses the same member names as the saved document, so a designer can paste one into the other.</remarks>
public static class AuthoredGameData
{
    public const string FileName = "gamedata.json";

    /// <summary>The record's file in the content folder.</summary>
    public static string DefaultPath => ContentPaths.File(FileName);

    /// <summary>A fresh record with the authored values of <paramref name="path"/> (the content file by default).</summary>
    public static GameData Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path)) throw new FileNotFoundException($"The game record's content file is missing: {path}", path);
        var record = JsonRecords.FromJson<GameData>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"The game record's content file is empty: {path}");
        // A designer leaving out a car entry as null would crash every screen later; say so now.
        for (int i = 0; i < record.CarDetailsArray.Length; i++)
            if (record.CarDetailsArray[i] == null) throw new InvalidDataException($"Car {i} has no entry in {path}");
        return record;
    }
}
