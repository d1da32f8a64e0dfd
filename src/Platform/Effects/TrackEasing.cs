namespace ErrandDriver.Platform.Effects;

/// <summary>Maps a 0..1 progress through a <see cref="TrackEase"/> curve.</summary>
public static class TrackEasing
{
    /// <summary>The eased progress for <paramref name="t"/>, clamped to 0..1.</summary>
    public static float Apply(TrackEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            TrackEase.InQuad => t * t,
            TrackEase.OutQuad => t * (2f - t),
            TrackEase.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            TrackEase.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
            TrackEase.Step => t >= 1f ? 1f : 0f,
            _ => t,
        };
    }

    /// <summary>Progress of <paramref name="time"/> through [<paramref name="start"/>, <paramref name="end"/>], eased.</summary>
    public static float Progress(double time, double start, double end, TrackEase ease)
    {
        if (end <= start) return time >= end ? 1f : 0f;
        return Apply(ease, (float)((time - start) / (end - start)));
    }
}
