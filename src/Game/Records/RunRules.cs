using ErrandDriver.Game.Content;

namespace ErrandDriver.Game.Records;

/// <summary>What a run is checked against: the game's levels, their times, the cars and the content versions.</summary>
public sealed class RunRules
{
    /// <summary>Seconds the second-chance video adds.</summary>
    public const float SecondChanceSeconds = 80f;

    /// <summary>Steps a run may take beyond its countdowns: the few a paused offer may let through, and the fail panel's wait.</summary>
    public const int SlackSteps = 50;

    readonly Dictionary<int, LevelData> levels;
    readonly ulong[,] versions;

    public RunRules(LevelFile content, int carCount)
    {
        levels = content.Levels.ToDictionary(l => l.Number);
        CarCount = carCount;
        int top = levels.Count == 0 ? 0 : levels.Keys.Max();
        versions = new ulong[top + 1, carCount];
        foreach (var (n, level) in levels)
            for (int car = 0; car < carCount; car++) versions[n, car] = ContentVersion.Of(level, car);
    }

    static RunRules? fromContent;

    /// <summary>The rules of the authored content, read once.</summary>
    public static RunRules FromContent() => fromContent ??= new RunRules(LevelContentReader.Load(), CarCatalog.Models.Length);

    public int CarCount { get; }

    public bool HasLevel(int level) => levels.ContainsKey(level);

    /// <summary>The level numbers, in order.</summary>
    public IEnumerable<int> Levels => levels.Keys.Order();

    public bool HasCar(int car) => car >= 0 && car < CarCount;

    /// <summary>The level's countdown in seconds.</summary>
    public float LevelTime(int level) => levels[level].Time;

    /// <summary>The most steps a run of the level can last: its time, the second chance and a little slack.</summary>
    public int MaxSteps(int level) => RunRecord.StepsOf(LevelTime(level) + SecondChanceSeconds) + SlackSteps;

    /// <summary>The content version a run of the level with the car must carry to replay on this content.</summary>
    public ulong VersionOf(int level, int car) => versions[level, car];

    /// <summary>Whether the run was driven on the content this game has now.</summary>
    public bool IsCurrent(RunRecord run) => HasLevel(run.Level) && HasCar(run.Car) && VersionOf(run.Level, run.Car) == run.ContentVersion;
}
