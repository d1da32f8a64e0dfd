using ErrandDriver.Game.Records;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the level screen reads and tells of the run being recorded or replayed: the complete panel shows
/// it, the second-chance offer's answers go into it.</summary>
/// <remarks>Level play offers it; the screen never reaches into level play itself.</remarks>
public interface IRecordedRun
{
    /// <summary>True in a replay: the offer takes the recorded answer and the panel shows the run replayed.</summary>
    bool IsReplaying { get; }

    /// <summary>A live run that reached its outcome; null before that and in replays.</summary>
    FinishedRun? Finished { get; }

    /// <summary>The player turned the second chance down.</summary>
    void OfferDeclined();

    /// <summary>The second-chance video was watched: the countdown goes on, and the run with it.</summary>
    void SecondChance();
}
