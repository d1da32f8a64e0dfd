using System.Data.Common;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Storage;

/// <summary>The current engine's key-value store, for game code.</summary>
/// <remarks>
/// A write the disk refuses (full, gone read-only) is logged and the store keeps its previous value: game code
/// saves in the middle of panels and buttons, and a failed write must not cut those short.
/// </remarks>
public static class PlayerPrefs
{
    static IKeyValueStore S => Engine.Current.GetSystem<StoreSystem>()?.Store
        ?? throw new InvalidOperationException("No key-value store is attached to the engine");

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed at once.</summary>
    public static void SetString(string key, string value) => TrySetString(key, value);
    /// <summary>Stores a text; false (and logged) when the disk refused it and the key keeps its previous value.</summary>
    public static bool TrySetString(string key, string value) => Write(key, value, static (s, k, v) => s.SetString(k, v));
    /// <summary>The whole number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed at once.</summary>
    public static void SetInt(string key, int value) => Write(key, value, static (s, k, v) => s.SetInt(k, v));
    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, committed at once.</summary>
    public static void SetFloat(string key, float value) => Write(key, value, static (s, k, v) => s.SetFloat(k, v));
    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>The kind of value under <paramref name="key"/>: missing, text, a number or another program's blob.</summary>
    public static StoredValueKind KindOf(string key) => S.KindOf(key);
    /// <summary>Copies a value in its own kind; false (and logged) when the disk refused it.</summary>
    public static bool TryCopyKey(string from, string to) => Write(to, from, static (s, k, f) => s.CopyKey(f, k));
    /// <summary>Removes what is stored under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => Write(key, 0, static (s, k, _) => s.DeleteKey(k));
    /// <summary>Flushes the store; every write is already committed.</summary>
    public static void Save() => S.Save();

    static bool Write<T>(string key, T value, Action<IKeyValueStore, string, T> write)
    {
        var store = S;
        try
        {
            write(store, key, value);
            return true;
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store: \"{key}\" could not be written ({e.Message}); it keeps its previous value");
            return false;
        }
    }
}

/// <summary>Attaches a store to an engine; the store is disposed with it.</summary>
public sealed class StoreSystem(IKeyValueStore store) : IEngineSystem, IDisposable
{
    /// <summary>The run's store.</summary>
    public IKeyValueStore Store { get; } = store;
    /// <summary>Closes the store.</summary>
    public void Dispose() => Store.Dispose();
}
