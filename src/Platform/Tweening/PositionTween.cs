/*
 * Takes the start position once the tween begins, then writes blends toward the target in that
 * same world or local space.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>A transform's world or local position.</summary>
sealed class PositionTween(Transform transform, Vector3 to, float seconds, bool local) : Tween(transform, transform.gameObject, seconds)
{
    Vector3 from;

    private protected override void CaptureStart() => from = local ? transform.localPosition : transform.position;

    private protected override void Apply(float k)
    {
        // Blends from the stored start, not the current position, so moves made by other code
        // meanwhile are overwritten.
        var v = Blend(from, to, k);
        if (local) transform.localPosition = v;
        else transform.position = v;
    }
}
