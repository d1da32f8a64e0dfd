using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Flow;

/// <summary>How far a loading screen has come, for its progress indicator.</summary>
public interface ILoadProgress
{
    /// <summary>Share of the bar a screen's fixed wait fills; the background load fills the rest.</summary>
    const float WaitShare = 0.9f;

    /// <summary>0 when the screen starts, 1 when the next scene is in; never goes back.</summary>
    float LoadProgress { get; }

    /// <summary>The progress of a screen that waits <paramref name="wait"/> seconds, then loads the next scene in the background.</summary>
    static float WaitThenLoad(AsyncOperation? loading, float waited, float wait) =>
        loading != null
            ? WaitShare + (1f - WaitShare) * loading.progress
            : WaitShare * Math.Clamp(waited / wait, 0f, 1f);
}
