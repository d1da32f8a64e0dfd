using System.Text.Json.Serialization;

namespace ErrandDriver.Platform.Ads;

/// <summary>What an engine ads service placement shows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AdPlacementKind>))]
public enum AdPlacementKind
{
    /// <summary>A video the viewer may skip after a few seconds; no result is owed.</summary>
    Video,

    /// <summary>A video watched to its end for a reward; closing early counts as skipped.</summary>
    Rewarded,

    /// <summary>A banner strip.</summary>
    Banner,
}
