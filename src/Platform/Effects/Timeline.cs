using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>One lane of a timeline: told the playhead each frame, it poses its target.</summary>
public interface ITimelineTrack
{
    /// <summary>Poses the target for <paramref name="time"/>; <paramref name="previousTime"/> lets signals fire once.</summary>
    void Evaluate(double time, double previousTime);
}

/// <summary>A playable sequence of tracks with a duration, counted in scaled time.</summary>
/// <remarks>With <see cref="playOnEnable"/> it starts each time its object is switched on, as cut-scene cameras need.</remarks>
public sealed class Timeline : Behaviour
{
    /// <summary>What the timeline plays, each asked for its state at every frame.</summary>
    public readonly List<ITimelineTrack> tracks = [];

    /// <summary>Length in seconds.</summary>
    public double duration;

    /// <summary>Whether it plays from the start each time its object is switched on.</summary>
    public bool playOnEnable = true;

    /// <summary>Holds the last pose at the end instead of stopping.</summary>
    public bool holdAtEnd = true;

    /// <summary>The playhead, in seconds.</summary>
    public double time { get; private set; }
    /// <summary>Whether the playhead is moving.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Raised once when the playhead reaches the end.</summary>
    public event Action? Finished;

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        time = 0;
        isPlaying = true;
        Evaluate(0, -1);
    }

    /// <summary>Stops the playhead where it is.</summary>
    public void Stop() => isPlaying = false;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying) return;
        double previous = time;
        time = Math.Min(duration, time + Core.Time.deltaTime);
        Evaluate(time, previous);
        if (time >= duration)
        {
            isPlaying = false;
            Finished?.Invoke();
        }
    }

    void Evaluate(double t, double previous)
    {
        foreach (var track in tracks) track.Evaluate(t, previous);
    }
}
