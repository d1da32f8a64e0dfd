namespace ErrandDriver.Platform.Tweening;

/// <summary>How a rotation animation turns toward its target Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns the short way round (at most 180 degrees).</summary>
    ShortestPath,

    /// <summary>Each axis turns by exactly target minus start, so turns beyond 360 degrees are possible.</summary>
    Exact,
}
