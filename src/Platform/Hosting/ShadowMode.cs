namespace ErrandDriver.Platform.Hosting;

/// <summary>Whether the world is drawn with sun shadows.</summary>
public enum ShadowMode
{
    /// <summary>The renderer decides from how long its frames take.</summary>
    Auto,
    /// <summary>Always drawn.</summary>
    On,
    /// <summary>Never drawn.</summary>
    Off,
}
