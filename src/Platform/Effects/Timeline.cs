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
    public readonly List<ITimelineTrack> tracks = [];

    /// <summary>Length in seconds.</summary>
    public double duration;

    public bool playOnEnable = true;

    /// <summary>Holds the last pose at the end instead of stopping.</summary>
    public bool holdAtEnd = true;

    public double time { get; private set; }
    public bool isPlaying { get; private set; }

    /// <summary>Raised once when the playhead reaches the end.</summary>
    public event Action? Finished;

    public void Play()
    {
        time = 0;
        isPlaying = true;
        Evaluate(0, -1);
    }

    public void Stop() => isPlaying = false;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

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
