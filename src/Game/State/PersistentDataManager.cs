using System.Globalization;
using System.Text.Json;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.State;

/// <summary>Keeps the player's progress across runs: the whole record as one JSON text under "GameData".</summary>
/// <remarks>
/// Long-lived: the first instance registers and survives every scene change; later copies remove themselves.
/// Only the cleared-level count, the coins and the cars come back from the store; every other member of the
/// document keeps its authored value.
/// </remarks>
public sealed class PersistentDataManager : Behaviour
{
    public const string StoreKey = "GameData";

    /// <summary>The start of the keys under which a stored value that could not be read is kept, followed by the
    /// time it was found, so neither the next save nor the next unreadable value destroys it.</summary>
    public const string UnreadableKeyPrefix = "GameData.unreadable-";

    public GameData gameData = null!;

    static PersistentDataManager? live;

    /// <summary>The keeper of saved progress, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static PersistentDataManager instance => live ?? throw new InvalidOperationException("No PersistentDataManager is live");

    /// <summary>The last save was refused by the store (disk full, folder read-only); cleared by the next save that works.</summary>
    public bool savesFailing { get; private set; }

    protected override void Awake()
    {
        if (live != null && !live.gameObject.isDestroyed)
        {
            // At once, so this copy never reaches its Start and reloads over the live record.
            GameObject.DestroyImmediate(gameObject);
            return;
        }
        live = this;
        GameObject.DontDestroyOnLoad(gameObject);
        StateDump.Of(engine).Register(new GameDataStateContributor(gameData));
    }

    protected override void Start()
    {
        if (live == this) LoadData();
    }

    protected override void OnApplicationQuit()
    {
        if (live == this) SaveData();
    }

    protected override void OnDestroy()
    {
        if (live != this) return;
        live = null;
        engine.GetSystem<StateDump>()?.Unregister(GameDataStateContributor.Member);
    }

    public void SaveData()
    {
        bool saved = PlayerPrefs.TrySetString(StoreKey, JsonRecords.ToJson(gameData));
        Log.Info("GameData Saved In SaveShelf: " + PlayerPrefs.GetString(StoreKey));
        if (saved == !savesFailing) return;
        savesFailing = !saved;
        // Said once when saving stops working and once when it works again, however many saves come between.
        if (savesFailing) Log.Warning("Progress cannot be saved right now; the game goes on and saves again at the next chance");
        else Log.Info("Progress is saved again");
    }

    public void LoadData()
    {
        var kind = PlayerPrefs.KindOf(StoreKey);
        if (kind != StoredValueKind.Missing && kind != StoredValueKind.Text)
        {
            KeepAside(kind switch
            {
                StoredValueKind.Integer => "an integer, not a text",
                StoredValueKind.Real => "a real number, not a text",
                StoredValueKind.Blob => "a blob, not a text",
                _ => "no value, not a text",
            });
            return;
        }
        var text = PlayerPrefs.GetString(StoreKey, "");
        if (text.Length == 0)
        {
            Log.Info("Game is played first time. No GameData found.");
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = JsonRecords.Options.MaxDepth });
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside($"a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return;
            }
            Log.Info("GameData Loaded From SaveShelf");
            ProgressDocument.Restore(document.RootElement, gameData, line => Log.Warning("GameData in SaveShelf: " + line));
        }
    }

    /// <summary>Copies the unreadable value to a key of its own before the next save replaces it, so the player's
    /// progress can still be recovered by hand; the game plays on with the starting values.</summary>
    void KeepAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var key = UnreadableKeyPrefix + stamp;
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = $"{UnreadableKeyPrefix}{stamp}-{n}";
        bool kept = PlayerPrefs.TryCopyKey(StoreKey, key);
        Log.Error($"GameData in SaveShelf could not be read ({Shorten(reason)}); "
            + (kept ? $"kept under \"{key}\"" : "it could not be kept aside") + ", playing with the starting values");
    }

    static string Shorten(string reason) => reason.Length <= 200 ? reason : reason[..200] + "...";
}
