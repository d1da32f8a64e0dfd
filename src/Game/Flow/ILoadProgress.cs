namespace ErrandDriver.Game.Flow;

/// <summary>How far a loading screen has come, for its progress indicator.</summary>
public interface ILoadProgress
{
    /// <summary>0 when the screen starts, 1 when the next scene is in; never goes back.</summary>
    float LoadProgress { get; }
}
