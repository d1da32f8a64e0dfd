namespace ErrandDriver.Platform.Net;

/// <summary>Why a text download failed.</summary>
public enum DownloadFailure
{
    /// <summary>It did not: the text arrived.</summary>
    None,

    /// <summary>Not an absolute http or https address, or redirected to one that is not; for a file, not a regular file.</summary>
    UnsupportedAddress,

    /// <summary>The server answered with a status other than success.</summary>
    HttpStatus,

    /// <summary>The time limit ran out before the whole text arrived.</summary>
    TimedOut,

    /// <summary>The body was larger than <see cref="TextDownload.MaxBytes"/>.</summary>
    TooLarge,

    /// <summary>No connection, a closed connection, too many redirects or another transport error; for a file, a read error.</summary>
    Network,
}
