namespace ErrandDriver.Platform.Ads;

/// <summary>Where an ad object is in its life: asked for, answered, on screen, used up.</summary>
internal enum AdLoadState
{
    None,
    Loading,
    Loaded,
    Failed,
    Showing,
    Used,
}
