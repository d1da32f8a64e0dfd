namespace ErrandDriver.Platform.Ads;

/// <summary>Options of one show of the engine ads service: the callback that hears how it ended.</summary>
public sealed class ShowOptions
{
    /// <summary>Called on the service's worker thread once the advert has closed or failed to show.</summary>
    public Action<ShowResult>? resultCallback;
}
