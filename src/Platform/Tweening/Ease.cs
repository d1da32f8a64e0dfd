namespace ErrandDriver.Platform.Tweening;

/// <summary>How an animation's progress curves from its start value to its end value.</summary>
/// <remarks>An animation with no ease set uses <see cref="OutQuad"/>.</remarks>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,

    /// <summary>Swings between start and end a number of times (3 by default), ending at the end for an odd count.</summary>
    Flash,

    /// <summary><see cref="Flash"/> whose swings start slow and speed up.</summary>
    InFlash,

    /// <summary><see cref="Flash"/> whose swings start fast and slow down.</summary>
    OutFlash,

    /// <summary><see cref="Flash"/> whose swings speed up, then slow down.</summary>
    InOutFlash,
}
