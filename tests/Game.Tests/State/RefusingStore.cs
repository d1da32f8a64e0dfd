using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.State;

/// <summary>A store in front of another that refuses every write while <see cref="refusing"/> is set, as a full
/// disk or a folder gone read-only does.</summary>
sealed class RefusingStore(IKeyValueStore inner) : IKeyValueStore
{
    public bool refusing;

    void Check()
    {
        if (refusing) throw new IOException("No space left on device");
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Check(); inner.SetString(key, value); }
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Check(); inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Check(); inner.SetFloat(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { Check(); inner.DeleteKey(key); }
    public StoredValueKind KindOf(string key) => inner.KindOf(key);
    public void CopyKey(string from, string to) { Check(); inner.CopyKey(from, to); }
    public void Save() => inner.Save();
    public void Dispose() { }
}
