using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>A transform's local scale, all axes or only some.</summary>
/// <remarks>Axes left out keep whatever they hold at each frame, so an X and a Y animation can run together.</remarks>
sealed class ScaleTween(Transform transform, Vector3 to, float seconds, bool x, bool y, bool z) : Tween(transform, transform.gameObject, seconds)
{
    Vector3 from;

    private protected override void CaptureStart() => from = transform.localScale;

    private protected override void Apply(float k)
    {
        var s = transform.localScale;
        if (x) s.X = Blend(from.X, to.X, k);
        if (y) s.Y = Blend(from.Y, to.Y, k);
        if (z) s.Z = Blend(from.Z, to.Z, k);
        transform.localScale = s;
    }
}
