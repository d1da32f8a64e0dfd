namespace ErrandDriver.Platform.Tweening;

/// <summary>Any float through a getter and a setter.</summary>
sealed class FloatTween(Func<float> getter, Action<float> setter, float to, float seconds) : Tween(null, null, seconds)
{
    float from;

    private protected override void CaptureStart() => from = getter();
    private protected override void Apply(float k) => setter(Blend(from, to, k));
}
