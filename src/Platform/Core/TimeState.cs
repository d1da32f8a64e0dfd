namespace ErrandDriver.Platform.Core;

/// <summary>The clocks of one engine: scaled game time and unscaled real time.</summary>
/// <remarks>Kept in doubles so that long runs and exact fixed-step tests do not drift.</remarks>
public sealed class TimeState
{
    float scale = 1f;

    /// <summary>How fast game time runs against real time; 0.0001 is the game's pause.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps one frame may run, so a slow frame cannot spiral.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since the start.</summary>
    public double UnscaledTime { get; internal set; }
    /// <summary>Scaled seconds at the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Fixed steps run since the engine started; the step now running inside a fixed step.</summary>
    /// <remarks>Counts steps, not seconds, so it is exact however the frames fell.</remarks>
    public long FixedStepCount { get; internal set; }
    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>How far scaled time has gone into the next fixed step, 0 to 1: for drawing between two steps.</summary>
    public float FixedStepProgress => fixedDeltaTime <= 0f ? 0f : (float)Math.Clamp(FixedAccumulator / fixedDeltaTime, 0.0, 1.0);
    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }
    /// <summary>Whether a fixed step is running now.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Whether this frame is held by something covering the game (<see cref="IGameCover"/>): scaled time stands still.</summary>
    public bool held { get; internal set; }
    internal double FixedAccumulator;
}

/// <summary>Game code's view of the current engine's clocks.</summary>
public static class Time
{
    static TimeState S => Engine.Current.Time;

    /// <inheritdoc cref="TimeState.timeScale"/>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }

    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed update).</summary>
    public static float deltaTime => S.InFixedStep ? S.fixedDeltaTime : S.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time => (float)S.Time;

    /// <summary>Real seconds since the engine started.</summary>
    public static float unscaledTime => (float)S.UnscaledTime;

    /// <summary>Scaled seconds since the start, in double precision.</summary>
    public static double timeAsDouble => S.Time;
    /// <summary>Real seconds since the start, in double precision.</summary>
    public static double unscaledTimeAsDouble => S.UnscaledTime;

    /// <summary>Length of one physics step in scaled seconds (0.02).</summary>
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }

    /// <summary>Frames run so far.</summary>
    public static long frameCount => S.FrameCount;
}
