using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Shakes a transform's local scale.</summary>
/// <remarks>If other code sets the scale meanwhile, the shake goes on around the new scale.</remarks>
sealed class ScaleShake(Transform transform, Random random, float seconds, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    : ShakeTween(transform, transform.gameObject, random, seconds, strength, vibrato, randomness, snapping: false, fadeOut, planar: false)
{
    Vector3 origin;
    Vector3 written;

    private protected override void CaptureOrigin() => origin = written = transform.localScale;

    private protected override void Write(Vector3 offset)
    {
        var now = transform.localScale;
        if (now != written) origin = now;
        written = origin + offset;
        transform.localScale = written;
    }
}
