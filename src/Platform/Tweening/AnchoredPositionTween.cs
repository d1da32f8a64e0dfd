/*
 * Blends a UI element's anchored position from where CaptureStart finds it to a fixed target.
 */
using System.Numerics;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tweening;

/// <summary>A UI element's anchored position.</summary>
sealed class AnchoredPositionTween(RectTransform rect, Vector2 to, float seconds) : Tween(rect, rect.gameObject, seconds)
{
    Vector2 from;

    private protected override void CaptureStart() => from = rect.anchoredPosition;
    /// <summary>
    /// Overwrites the position, discarding moves other code made since the capture.
    /// </summary>
    private protected override void Apply(float k) => rect.anchoredPosition = Blend(from, to, k);
}
