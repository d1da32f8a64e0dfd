/*
 * Turns a track's keys into a pose at a given time; Sample relies on the order and the non-empty
 * array that Sorted ensures, and checks neither.
 */
using System.Numerics;

namespace ErrandDriver.Platform.Effects;

/// <summary>Samples sorted <see cref="TransformKey"/>s: the first pose before the first key, the last after the last.</summary>
internal static class KeySampler
{
    public static TransformKey[] Sorted(TransformKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key", nameof(keys));
        // Stable sort into a new array: keys with equal times keep their given order.
        return [.. keys.OrderBy(k => k.time)];
    }

    public static void Sample(TransformKey[] keys, double time, out Vector3 position, out Quaternion rotation)
    {
        if (time <= keys[0].time)
        {
            position = keys[0].position;
            rotation = keys[0].rotation;
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            // The first key not yet passed ends the segment, so a.time < time <= b.time and its
            // span is never zero, even with duplicate times.
            if (time > b.time) continue;
            var a = keys[i - 1];
            float t = TrackEasing.Progress(time, a.time, b.time, b.ease);
            position = Vector3.Lerp(a.position, b.position, t);
            rotation = Quaternion.Slerp(a.rotation, b.rotation, t);
            return;
        }
        position = keys[^1].position;
        rotation = keys[^1].rotation;
    }
}
