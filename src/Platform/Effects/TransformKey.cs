using System.Numerics;

namespace ErrandDriver.Platform.Effects;

/// <summary>One pose of a <see cref="TransformTrack"/>: where the target is at <see cref="time"/>,
/// reached from the previous key with <see cref="ease"/>.</summary>
public readonly record struct TransformKey(double time, Vector3 position, Quaternion rotation, TrackEase ease = TrackEase.InOutQuad);
