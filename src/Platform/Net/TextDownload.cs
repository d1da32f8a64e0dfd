using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace ErrandDriver.Platform.Net;

/// <summary>Downloads a text document over http or https within a time limit.</summary>
/// <remarks>
/// Any other scheme, a status other than success, the time limit running out, a transport error or a body
/// over <see cref="MaxBytes"/> (reading stops there) is a failure, reported in the result, never thrown.
/// The limit covers the whole exchange: connecting, the headers and the body.
/// </remarks>
public static class TextDownload
{
    /// <summary>Largest body accepted, after decompression: 1 MiB.</summary>
    public const int MaxBytes = 1 << 20;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each call sets its own limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Downloads <paramref name="url"/>, blocking the calling thread for at most about <paramref name="timeLimit"/>.</summary>
    public static DownloadResult Get(string url, TimeSpan timeLimit) =>
        GetAsync(url, timeLimit).ConfigureAwait(false).GetAwaiter().GetResult();

    /// <summary>Downloads <paramref name="url"/> within <paramref name="timeLimit"/>; <paramref name="cancel"/> aborts with an exception.</summary>
    public static async Task<DownloadResult> GetAsync(string url, TimeSpan timeLimit, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return DownloadResult.Fail(DownloadFailure.UnsupportedAddress, $"'{url}' is not an http or https address");

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeLimit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return DownloadResult.Fail(DownloadFailure.HttpStatus, $"HTTP {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > MaxBytes)
                return DownloadResult.Fail(DownloadFailure.TooLarge, $"body of {response.Content.Headers.ContentLength} bytes is over {MaxBytes}", status);

            var body = await ReadCapped(response.Content, limit.Token).ConfigureAwait(false);
            if (body == null)
                return DownloadResult.Fail(DownloadFailure.TooLarge, $"body is over {MaxBytes} bytes", status);
            return DownloadResult.Ok(Decode(body, response.Content.Headers.ContentType), status);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return DownloadResult.Fail(DownloadFailure.TimedOut, $"no complete answer within {timeLimit.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return DownloadResult.Fail(DownloadFailure.Network, e.Message);
        }
    }

    /// <summary>The body, or null as soon as it grows past <see cref="MaxBytes"/>.</summary>
    static async Task<MemoryStream?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > MaxBytes) return null;
            body.Write(buffer, 0, n);
        }
        body.Position = 0;
        return body;
    }

    static string Decode(MemoryStream body, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { } // unknown charset: UTF-8 is the web's default
        }
        using var reader = new StreamReader(body, encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
