/*
 * Turns level JSON into a LevelFile: one Load finds the path, the other reads the text, and Parse
 * converts it.
 */
using System.Text.Json;

namespace ErrandDriver.Game.Content;

/// <summary>Reads the authored level file (content/levels.json).</summary>
public static class LevelContentReader
{
    public const string FileName = "levels.json";

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LevelFile Load() => Load(ContentPaths.File(FileName));

    public static LevelFile Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Only the JSON literal null reaches this exception; zero-length text fails earlier with a
    /// JsonException.
    /// </summary>
    public static LevelFile Parse(string json) =>
        JsonSerializer.Deserialize<LevelFile>(json, Options) ?? throw new InvalidDataException("The level file is empty");
}
