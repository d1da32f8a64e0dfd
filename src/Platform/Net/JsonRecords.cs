using System.Text.Json;
using System.Text.Json.Serialization;

namespace ErrandDriver.Platform.Net;

/// <summary>Maps a record's public fields to and from a JSON object by field name.</summary>
/// <remarks>Compact output; unknown members are ignored on reading; texts may be null.</remarks>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 64,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="json"/>; null for empty text. Throws <see cref="JsonException"/> on bad JSON.</summary>
    public static T? FromJson<T>(string? json) where T : class =>
        string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize<T>(json, Options);
}
