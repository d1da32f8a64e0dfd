namespace ErrandDriver.Platform.Net;

/// <summary>The outcome of a text download: the text, or why there is none.</summary>
public sealed class DownloadResult
{
    DownloadResult(DownloadFailure failure, string text, int statusCode, string reason)
    {
        this.failure = failure;
        this.text = text;
        this.statusCode = statusCode;
        this.reason = reason;
    }

    /// <summary>True when the whole text arrived.</summary>
    public bool success => failure == DownloadFailure.None;

    /// <summary>Why it failed; None on success.</summary>
    public DownloadFailure failure { get; }

    /// <summary>The downloaded text; empty on failure.</summary>
    public string text { get; }

    /// <summary>The HTTP status of the answer, 0 when there was none.</summary>
    public int statusCode { get; }

    /// <summary>One line for the log saying what happened.</summary>
    public string reason { get; }

    internal static DownloadResult Ok(string text, int status) => new(DownloadFailure.None, text, status, $"HTTP {status}, {text.Length} characters");

    internal static DownloadResult Fail(DownloadFailure failure, string reason, int status = 0) => new(failure, "", status, reason);

    /// <inheritdoc/>
    public override string ToString() => success ? $"success: {reason}" : $"{failure}: {reason}";
}
