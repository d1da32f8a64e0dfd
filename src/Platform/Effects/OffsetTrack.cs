using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Moves targets by keyed offsets along their own axes, measured from where each stood when
/// the timeline started.</summary>
/// <remarks>
/// For sequences whose subject is placed by game code just before playing (a car copy set on a marker):
/// the track captures each target's pose when played from the beginning and moves it relative to that.
/// Inactive targets are left alone, so one track can serve every car model.
/// </remarks>
public sealed class OffsetTrack : ITimelineTrack
{
    readonly Transform[] targets;
    readonly Vector3[] basePositions;
    readonly Quaternion[] baseRotations;
    readonly TransformKey[] keys;

    /// <param name="targets">The objects moved, each from where it stood when the timeline started.</param>
    /// <param name="keys">Offsets in the target's own frame (position) and turns relative to its start rotation.</param>
    public OffsetTrack(Transform[] targets, params TransformKey[] keys)
    {
        this.targets = targets;
        this.keys = KeySampler.Sorted(keys);
        basePositions = new Vector3[targets.Length];
        baseRotations = new Quaternion[targets.Length];
        Array.Fill(baseRotations, Quaternion.Identity);
    }

    /// <summary>The offsets, sorted by time.</summary>
    public IReadOnlyList<TransformKey> Keys => keys;

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        if (previousTime < 0) Capture();
        KeySampler.Sample(keys, time, out var offset, out var turn);
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!t.gameObject.activeInHierarchy) continue;
            t.position = basePositions[i] + Vector3.Transform(offset, baseRotations[i]);
            t.rotation = baseRotations[i] * turn;
        }
    }

    void Capture()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            basePositions[i] = targets[i].position;
            baseRotations[i] = targets[i].rotation;
        }
    }
}
