using System.Numerics;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Shakes a UI element's anchored position within its plane.</summary>
/// <remarks>If other code moves the element meanwhile, the shake goes on around the new place.</remarks>
sealed class AnchoredPositionShake(RectTransform rect, Random random, float seconds, Vector2 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    : ShakeTween(rect, rect.gameObject, random, seconds, new Vector3(strength, 0f), vibrato, randomness, snapping, fadeOut, planar: true)
{
    Vector2 origin;
    Vector2 written;

    private protected override void CaptureOrigin() => origin = written = rect.anchoredPosition;

    private protected override void Write(Vector3 offset)
    {
        var now = rect.anchoredPosition;
        if (now != written) origin = now;
        written = origin + new Vector2(offset.X, offset.Y);
        rect.anchoredPosition = written;
    }
}
