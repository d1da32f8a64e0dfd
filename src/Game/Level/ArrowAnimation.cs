using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;

namespace ErrandDriver.Game.Level;

/// <summary>Makes a guide arrow pulse: its X scale runs to −2 (mirrored) and starts over, forever.</summary>
public sealed class ArrowAnimation : Behaviour
{
    const float PulseScaleX = -2f;
    const float PulseSeconds = 0.5f;

    protected override void Start() => transform.AnimateScaleX(PulseScaleX, PulseSeconds).SetLoops(-1, LoopType.Restart);
}
