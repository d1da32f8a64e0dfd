/*
 * Boxes each value in one dictionary as string, long, double or byte array. The getters and KindOf
 * test that boxed type, so a getter of another type gives the caller's default instead of
 * converting. Nothing reaches disk: Save and Dispose do nothing, and values stay readable after
 * Dispose.
 */
namespace ErrandDriver.Platform.Storage;

/// <summary>A store that lives in memory only: tests and throwaway runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal keys are case-sensitive. Numbers must go in as long or double: a boxed int would
    /// fail GetInt's test and KindOf would call it Blob.
    /// </summary>
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public void SetString(string key, string value) => values[key] = value ?? "";

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is long l ? (int)l : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => values[key] = (long)value;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is double d ? (float)d : defaultValue;

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => values[key] = (double)value;

    /// <summary>Every key held now.</summary>
    public IEnumerable<string> Keys() => values.Keys;

    /// <summary>Stores raw bytes, as another program writing the store could.</summary>
    public void SetBlob(string key, byte[] value) => values[key] = value;

    /// <inheritdoc/>
    public StoredValueKind KindOf(string key) => !values.TryGetValue(key, out var v) ? StoredValueKind.Missing : v switch
    {
        string => StoredValueKind.Text,
        long => StoredValueKind.Integer,
        double => StoredValueKind.Real,
        _ => StoredValueKind.Blob,
    };

    /// <inheritdoc/>
    public void CopyKey(string from, string to)
    {
        // A missing source leaves the target untouched. The boxed object is passed on as it is, so
        // its kind survives, and both keys share a blob's array.
        if (values.TryGetValue(from, out var v)) values[to] = v;
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteKey(string key) => values.Remove(key);
    /// <inheritdoc/>
    public void Save() { }
    /// <inheritdoc/>
    public void Dispose() { }
}
