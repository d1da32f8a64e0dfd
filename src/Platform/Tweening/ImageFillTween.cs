using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tweening;

/// <summary>An image's fill amount (the image keeps it in 0..1).</summary>
sealed class ImageFillTween(Image image, float to, float seconds) : Tween(image, image.gameObject, seconds)
{
    float from;

    private protected override void CaptureStart() => from = image.fillAmount;
    private protected override void Apply(float k) => image.fillAmount = Blend(from, to, k);
}
