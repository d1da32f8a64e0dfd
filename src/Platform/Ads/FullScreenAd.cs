using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Ads;

/// <summary>An advert covering the window: what it is, how far it has played, and which of its buttons show.</summary>
/// <remarks>Times are real seconds: adverts play on while the game is paused.</remarks>
public sealed class FullScreenAd
{
    /// <summary>The whole reference canvas.</summary>
    public static readonly UiRect Area = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The close button, top right.</summary>
    public static readonly UiRect CloseRect = new(Canvas.ReferenceWidth - 92, Canvas.ReferenceHeight - 92, 68, 68);

    /// <summary>The advert's own call to action, bottom centre.</summary>
    public static readonly UiRect ActionRect = new(Canvas.ReferenceWidth / 2f - 160, 44, 320, 64);

    /// <summary>Where a video plays.</summary>
    public static readonly UiRect VideoRect = new(Canvas.ReferenceWidth / 2f - 400, 186, 800, 400);

    /// <summary>The playback bar under a video.</summary>
    public static readonly UiRect ProgressRect = new(Canvas.ReferenceWidth / 2f - 400, 150, 800, 14);

    internal Action? completed;
    internal Action<bool>? closed;
    internal Action? action;

    internal FullScreenAd(FullScreenAdKind kind, string source, string adUnit, double duration, double closeDelay)
    {
        this.kind = kind;
        this.source = source;
        this.adUnit = adUnit;
        this.duration = duration;
        this.closeDelay = closeDelay;
    }

    /// <summary>What kind of advert it is.</summary>
    public FullScreenAdKind kind { get; }

    /// <summary>Which SDK shows it ("Ad network", "Engine ads service").</summary>
    public string source { get; }

    /// <summary>The ad unit or placement it was loaded for.</summary>
    public string adUnit { get; }

    /// <summary>Video length in seconds; 0 for a still advert.</summary>
    public double duration { get; }

    /// <summary>Seconds before the close button of an interstitial or skippable video appears.</summary>
    public double closeDelay { get; }

    /// <summary>Seconds on screen so far.</summary>
    public double elapsed { get; internal set; }

    /// <summary>Whether it plays a video (skippable or rewarded).</summary>
    public bool isVideo => kind != FullScreenAdKind.Interstitial;

    /// <summary>A video that has played to its end.</summary>
    public bool isComplete => isVideo && elapsed >= duration;

    /// <summary>A rewarded video can be closed at any moment (early: no reward); the others after their delay.</summary>
    public bool closeVisible => kind == FullScreenAdKind.RewardedVideo || elapsed >= closeDelay;

    /// <summary>Whole seconds until the video ends, or until the close button appears.</summary>
    public int secondsLeft => (int)Math.Ceiling(Math.Max(0, (isVideo ? duration : closeDelay) - elapsed) - 1e-9);

    /// <summary>Video progress 0..1 (0 for a still advert).</summary>
    public float progress => isVideo && duration > 0 ? (float)Math.Clamp(elapsed / duration, 0, 1) : 0f;
}
