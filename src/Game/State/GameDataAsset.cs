using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.State;

/// <summary>Holds the one <see cref="GameData"/> of a run, the way every scene refers to the same asset.</summary>
/// <remarks>
/// Tied to the engine rather than the process, so each test engine starts from the authored record.
/// Scene builders hand <see cref="Of"/> to every controller field that holds the record.
/// </remarks>
public sealed class GameDataAsset : IEngineSystem
{
    GameDataAsset(GameData record) => Record = record;

    /// <summary>The shared record.</summary>
    public GameData Record { get; }

    /// <summary>The engine's record, read from the content file the first time it is asked for.</summary>
    public static GameData Of(Engine engine) =>
        engine.GetSystem<GameDataAsset>()?.Record ?? Attach(engine, AuthoredGameData.Load());

    /// <summary>Makes <paramref name="record"/> the engine's record (start-up with other content, tests).</summary>
    public static GameData Attach(Engine engine, GameData record)
    {
        if (engine.GetSystem<GameDataAsset>() != null) throw new InvalidOperationException("The engine already has its game record");
        engine.AddSystem(new GameDataAsset(record));
        return record;
    }
}
