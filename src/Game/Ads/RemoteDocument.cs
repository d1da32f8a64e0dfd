using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.Ads;

/// <summary>Fetches the text of the remote advert document: a download for an http or https address, a file read
/// for anything else (a relative path is inside the content folder), both under the same time and size limits.</summary>
/// <remarks>
/// Outside input: anything that goes wrong on the way (no server, an error status, a redirect away from http,
/// the time limit, a missing file, something that is not a regular file) gives empty text and is not an error. A body over <see cref="TextDownload.MaxBytes"/> did arrive but
/// cannot be a configuration of 33 short texts, so it is reported as unreadable instead.
/// </remarks>
public static class RemoteDocument
{
    /// <summary>How long the start may block on the download. The splash's first frame waits for it, so it is kept
    /// short: a healthy server sends a document this small in a small fraction of it.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(1.5);

    /// <summary>The document's text, or empty text when it could not be fetched within <paramref name="timeLimit"/>
    /// (<see cref="DefaultTimeLimit"/> when not given).</summary>
    /// <exception cref="InvalidDataException">The document is larger than <see cref="TextDownload.MaxBytes"/>.</exception>
    public static string Fetch(string? address, TimeSpan? timeLimit = null)
    {
        if (string.IsNullOrWhiteSpace(address)) return "";
        if (IsWebAddress(address))
        {
            var result = TextDownload.Get(address, timeLimit ?? DefaultTimeLimit);
            if (result.failure == DownloadFailure.TooLarge) throw TooLarge(address);
            return result.text;
        }
        var path = Path.IsPathRooted(address) ? address : ContentPaths.File(address);
        var file = TextFile.Read(path, timeLimit ?? DefaultTimeLimit);
        if (file.failure == DownloadFailure.TooLarge) throw TooLarge(path);
        return file.text;
    }

    static bool IsWebAddress(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    static InvalidDataException TooLarge(string where) =>
        new($"the document at {where} is over {TextDownload.MaxBytes} bytes");
}
