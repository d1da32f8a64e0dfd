using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tweening;

/// <summary>The alpha of a label's or an image's colour.</summary>
sealed class GraphicAlphaTween(Graphic graphic, float to, float seconds) : Tween(graphic, graphic.gameObject, seconds)
{
    float from;

    private protected override void CaptureStart() => from = graphic.color.a;
    private protected override void Apply(float k) => graphic.color.a = Blend(from, to, k);
}
