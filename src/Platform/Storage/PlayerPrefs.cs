using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Storage;

/// <summary>The current engine's key-value store, for game code.</summary>
public static class PlayerPrefs
{
    static IKeyValueStore S => Engine.Current.GetSystem<StoreSystem>()?.Store
        ?? throw new InvalidOperationException("No key-value store is attached to the engine");

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}

/// <summary>Attaches a store to an engine; the store is disposed with it.</summary>
public sealed class StoreSystem(IKeyValueStore store) : IEngineSystem, IDisposable
{
    public IKeyValueStore Store { get; } = store;
    public void Dispose() => Store.Dispose();
}
