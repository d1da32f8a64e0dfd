namespace ErrandDriver.Platform.Storage;

/// <summary>Where a desktop keeps per-user application data, so saves land where players and their backups expect.</summary>
public enum DataFolderConvention
{
    /// <summary>Linux and other free desktops: <c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>.</summary>
    Xdg,

    /// <summary>Windows: <c>%APPDATA%</c> (the roaming profile).</summary>
    Windows,

    /// <summary>macOS: <c>~/Library/Application Support</c>.</summary>
    MacOS,
}
