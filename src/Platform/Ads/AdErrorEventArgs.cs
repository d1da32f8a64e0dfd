namespace ErrandDriver.Platform.Ads;

/// <summary>Why an advert failed to load or to show.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    /// <summary>What went wrong, in a few words.</summary>
    public string Message { get; } = message;
}
