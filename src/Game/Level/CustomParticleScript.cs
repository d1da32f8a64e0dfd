using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;

namespace ErrandDriver.Game.Level;

/// <summary>Makes a decorative sprite breathe: its Y scale grows to 1 and back, forever.</summary>
public sealed class CustomParticleScript : Behaviour
{
    const float FullScaleY = 1f;
    const float BreathSeconds = 0.8f;

    protected override void Start() => transform.AnimateScaleY(FullScaleY, BreathSeconds).SetLoops(-1, LoopType.Yoyo);
}
