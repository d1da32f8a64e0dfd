using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Shakes a transform's local position.</summary>
/// <remarks>If other code moves the object meanwhile (a following camera rig), the shake goes on around the new place.</remarks>
sealed class PositionShake(Transform transform, Random random, float seconds, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    : ShakeTween(transform, transform.gameObject, random, seconds, strength, vibrato, randomness, snapping, fadeOut, planar: false)
{
    Vector3 origin;
    Vector3 written;

    private protected override void CaptureOrigin() => origin = written = transform.localPosition;

    private protected override void Write(Vector3 offset)
    {
        var now = transform.localPosition;
        if (now != written) origin = now;
        written = origin + offset;
        transform.localPosition = written;
    }
}
