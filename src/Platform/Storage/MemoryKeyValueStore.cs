namespace ErrandDriver.Platform.Storage;

/// <summary>A store that lives in memory only: tests and throwaway runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value ?? "";

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is long l ? (int)l : defaultValue;

    public void SetInt(string key, int value) => values[key] = (long)value;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is double d ? (float)d : defaultValue;

    public void SetFloat(string key, float value) => values[key] = (double)value;

    /// <summary>Every key held now.</summary>
    public IEnumerable<string> Keys() => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() { }
    public void Dispose() { }
}
