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

    /// <summary>Where a stored text that could not be read is kept, so the next save does not destroy it.</summary>
    public const string UnreadableKey = "GameData.unreadable";

    public GameData gameData = null!;

    static PersistentDataManager? live;

    /// <summary>The keeper of saved progress, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static PersistentDataManager instance => live ?? throw new InvalidOperationException("No PersistentDataManager is live");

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
        PlayerPrefs.SetString(StoreKey, JsonRecords.ToJson(gameData));
        Log.Info("GameData Saved In SaveShelf: " + PlayerPrefs.GetString(StoreKey));
    }

    public void LoadData()
    {
        var text = PlayerPrefs.GetString(StoreKey, "");
        GameData? stored;
        try
        {
            stored = JsonRecords.FromJson<GameData>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // The next save overwrites the key; keep what the player had so it can still be recovered.
            PlayerPrefs.SetString(UnreadableKey, text);
            Log.Error($"GameData in SaveShelf could not be read ({e.Message}); kept under \"{UnreadableKey}\", playing with the starting values");
            return;
        }
        if (stored == null)
        {
            Log.Info("Game is played first time. No GameData found.");
            return;
        }
        Log.Info("GameData Loaded From SaveShelf");
        gameData.LevelCompleted = stored.LevelCompleted;
        gameData.Coins = stored.Coins;
        gameData.CarDetailsArray = RestoredCars(stored.CarDetailsArray, gameData.CarDetailsArray);
    }

    /// <summary>The stored cars, with the authored entry wherever the document has none.</summary>
    /// <remarks>
    /// Documents this class writes always hold every car; an older or hand-edited one may hold fewer, or none,
    /// and every screen indexes the array by car, so the missing cars keep their authored entries.
    /// </remarks>
    static CarDetails[] RestoredCars(CarDetails[]? stored, CarDetails[] authored)
    {
        if (stored == null) return authored;
        var cars = stored.Length >= authored.Length ? stored : new CarDetails[authored.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var entry = i < stored.Length ? stored[i] : null;
            cars[i] = entry ?? (i < authored.Length ? authored[i] : new CarDetails());
        }
        return cars;
    }
}
