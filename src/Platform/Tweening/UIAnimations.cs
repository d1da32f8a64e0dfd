using System.Numerics;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Value animations and shakes of UI elements: anchored position, alpha, fill amount.</summary>
public static class UIAnimations
{
    /// <summary>Moves the anchored position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween AnimateAnchoredPosition(this RectTransform rect, Vector2 to, float seconds) =>
        TweenSystem.Of(rect.engine).Add(new AnchoredPositionTween(rect, to, seconds));

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/>; <paramref name="vibrato"/> is the
    /// number of moves, <paramref name="randomness"/> how far (degrees) each may turn from straight back.</summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float seconds, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakeAnchoredPosition(rect, seconds, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> per axis.</summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float seconds, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var system = TweenSystem.Of(rect.engine);
        return system.Add(new AnchoredPositionShake(rect, system.random, seconds, strength, vibrato, randomness, snapping, fadeOut));
    }

    /// <summary>Fades a label's or an image's colour alpha to <paramref name="to"/>.</summary>
    public static Tween AnimateAlpha(this Graphic graphic, float to, float seconds) =>
        TweenSystem.Of(graphic.engine).Add(new GraphicAlphaTween(graphic, to, seconds));

    /// <summary>Animates an image's fill amount to <paramref name="to"/> (kept in 0..1).</summary>
    public static Tween AnimateFill(this Image image, float to, float seconds) =>
        TweenSystem.Of(image.engine).Add(new ImageFillTween(image, to, seconds));
}
