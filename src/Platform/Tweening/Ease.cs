namespace ErrandDriver.Platform.Tweening;

/// <summary>How an animation's progress curves from its start value to its end value.</summary>
/// <remarks>An animation with no ease set uses <see cref="OutQuad"/>.</remarks>
public enum Ease
{
    /// <summary>Constant pace.</summary>
    Linear,

    /// <summary>Starts slow, along a sine curve.</summary>
    InSine,

    /// <summary>Ends slow, along a sine curve.</summary>
    OutSine,

    /// <summary>Starts and ends slow, along a sine curve.</summary>
    InOutSine,

    /// <summary>Starts slow, along the square of time.</summary>
    InQuad,

    /// <summary>Ends slow, along the square of time.</summary>
    OutQuad,

    /// <summary>Starts and ends slow, along the square of time.</summary>
    InOutQuad,

    /// <summary>Starts slow, along the cube of time.</summary>
    InCubic,

    /// <summary>Ends slow, along the cube of time.</summary>
    OutCubic,

    /// <summary>Starts and ends slow, along the cube of time.</summary>
    InOutCubic,

    /// <summary>Starts slow, along the fourth power of time.</summary>
    InQuart,

    /// <summary>Ends slow, along the fourth power of time.</summary>
    OutQuart,

    /// <summary>Starts and ends slow, along the fourth power of time.</summary>
    InOutQuart,

    /// <summary>Starts slow, along the fifth power of time.</summary>
    InQuint,

    /// <summary>Ends slow, along the fifth power of time.</summary>
    OutQuint,

    /// <summary>Starts and ends slow, along the fifth power of time.</summary>
    InOutQuint,

    /// <summary>Starts slow, along an exponential.</summary>
    InExpo,

    /// <summary>Ends slow, along an exponential.</summary>
    OutExpo,

    /// <summary>Starts and ends slow, along an exponential.</summary>
    InOutExpo,

    /// <summary>Starts slow, along a quarter circle.</summary>
    InCirc,

    /// <summary>Ends slow, along a quarter circle.</summary>
    OutCirc,

    /// <summary>Starts and ends slow, along a quarter circle.</summary>
    InOutCirc,

    /// <summary>Pulls back past the start, then goes.</summary>
    InBack,

    /// <summary>Overshoots the end, then settles.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots the end.</summary>
    InOutBack,

    /// <summary>Wobbles about the start, growing, then goes.</summary>
    InElastic,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,

    /// <summary>Wobbles at both ends.</summary>
    InOutElastic,

    /// <summary>Bounces off the start, higher each time, then goes.</summary>
    InBounce,

    /// <summary>Bounces to rest at the end.</summary>
    OutBounce,

    /// <summary>Bounces at both ends.</summary>
    InOutBounce,

    /// <summary>Swings between start and end a number of times (3 by default), ending at the end for an odd count.</summary>
    Flash,

    /// <summary><see cref="Flash"/> whose swings start slow and speed up.</summary>
    InFlash,

    /// <summary><see cref="Flash"/> whose swings start fast and slow down.</summary>
    OutFlash,

    /// <summary><see cref="Flash"/> whose swings speed up, then slow down.</summary>
    InOutFlash,
}
