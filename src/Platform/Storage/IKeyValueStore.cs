namespace ErrandDriver.Platform.Storage;

/// <summary>Texts, integers and floats by key; every write is durable once the call returns.</summary>
/// <remarks>Reading a key with the getter of another type gives the default.</remarks>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetString(string key, string value);
    /// <summary>The whole number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);
    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetFloat(string key, float value);
    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);
    /// <summary>Removes what is stored under <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>The kind of value under <paramref name="key"/>, so a value of another kind can be told from none.</summary>
    StoredValueKind KindOf(string key);

    /// <summary>Copies the value under <paramref name="from"/> to <paramref name="to"/> in its own kind, replacing what
    /// <paramref name="to"/> held; does nothing when <paramref name="from"/> is missing.</summary>
    void CopyKey(string from, string to);

    /// <summary>Flushes anything pending (writes are already committed; kept for callers that ask).</summary>
    void Save();
}
