using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Poses a transform from position and rotation keys (local to its parent), eased per segment.</summary>
/// <remarks>Before the first key the target holds the first pose; after the last, the last pose.</remarks>
public sealed class TransformTrack : ITimelineTrack
{
    readonly TransformKey[] keys;

    /// <summary>Poses <paramref name="target"/> by <paramref name="keys"/>.</summary>
    public TransformTrack(Transform target, params TransformKey[] keys)
    {
        this.target = target;
        this.keys = KeySampler.Sorted(keys);
    }

    /// <summary>The object posed.</summary>
    public Transform target { get; }
    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<TransformKey> Keys => keys;

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        KeySampler.Sample(keys, time, out var pos, out var rot);
        target.localPosition = pos;
        target.localRotation = rot;
    }

    /// <summary>The pose the track gives at <paramref name="time"/>.</summary>
    public void Sample(double time, out Vector3 position, out Quaternion rotation) =>
        KeySampler.Sample(keys, time, out position, out rotation);
}
