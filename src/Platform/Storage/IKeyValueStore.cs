namespace ErrandDriver.Platform.Storage;

/// <summary>Texts, integers and floats by key; every write is durable once the call returns.</summary>
/// <remarks>Reading a key with the getter of another type gives the default.</remarks>
public interface IKeyValueStore : IDisposable
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Flushes anything pending (writes are already committed; kept for callers that ask).</summary>
    void Save();
}
