using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ErrandDriver.Platform.Net;

/// <summary>Maps a record's public fields to and from a JSON object by field name.</summary>
/// <remarks>
/// Only public instance fields take part, written in declaration order (base class first); properties are
/// left out. Names match exactly. Compact output; unknown members are ignored on reading and missing ones
/// keep the record's defaults; texts may be null.
/// </remarks>
public static class JsonRecords
{
    /// <summary>The serializer settings behind <see cref="ToJson"/> and <see cref="FromJson"/> (read-only).</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The record as JSON with <see cref="Options"/>.</summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="json"/>; null for empty text. Throws <see cref="JsonException"/> on bad JSON.</summary>
    public static T? FromJson<T>(string? json) where T : class =>
        string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize<T>(json, Options);

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            MaxDepth = 64,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        // Reflection does not promise declaration order; metadata tokens within a class, and depth across
        // the hierarchy, do. Readers that compare documents as text rely on a fixed order.
        foreach (var p in info.Properties)
        {
            var field = (FieldInfo)p.AttributeProvider!;
            p.Order = (Math.Min(Depth(field.DeclaringType!), 127) << 24) | (field.MetadataToken & 0xFFFFFF);
        }
    }

    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }
}
