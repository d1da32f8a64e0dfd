using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace ErrandDriver.Platform.Net;

/// <summary>Downloads a text document over http or https within a time limit.</summary>
/// <remarks>
/// Any other scheme, a status other than success, the time limit running out, a transport error or a body
/// over <see cref="MaxBytes"/> (reading stops there) is a failure, reported in the result, never thrown.
/// Redirects are followed here, up to <see cref="MaxRedirects"/>, and only to http and https addresses: a
/// redirect anywhere else (a file, another scheme, a malformed address) fails like an address of that kind.
/// The limit covers the whole exchange: connecting, the redirects, the headers and the body.
/// </remarks>
public static class TextDownload
{
    /// <summary>Largest body accepted, after decompression: 1 MiB.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Redirects followed before the download fails.</summary>
    public const int MaxRedirects = 5;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // Followed by hand, so that where a redirect leads is checked before anything goes there.
        AllowAutoRedirect = false,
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
            return DownloadResult.Fail(DownloadFailure.UnsupportedAddress, $"'{url}' is not an http or https address");

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeLimit);
        HttpResponseMessage? response = null;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                    response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                var location = response.Headers.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
                if (location == null) break;
                if (!Uri.TryCreate(uri, location, out var next) || !IsWeb(next))
                    return DownloadResult.Fail(DownloadFailure.UnsupportedAddress, $"redirected to '{Shorten(location)}', which is not an http or https address",
                        (int)response.StatusCode);
                if (redirects == MaxRedirects)
                    return DownloadResult.Fail(DownloadFailure.Network, $"more than {MaxRedirects} redirects", (int)response.StatusCode);
                response.Dispose();
                response = null;
                uri = next;
            }
            return await Receive(response, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return DownloadResult.Fail(DownloadFailure.TimedOut, $"no complete answer within {timeLimit.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return DownloadResult.Fail(DownloadFailure.Network, e.Message);
        }
        finally
        {
            response?.Dispose();
        }
    }

    static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>An address from the outside, cut short for a log line.</summary>
    static string Shorten(string text) => text.Length <= 100 ? text : text[..100] + "...";

    static async Task<DownloadResult> Receive(HttpResponseMessage response, CancellationToken token)
    {
        int status = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
            return DownloadResult.Fail(DownloadFailure.HttpStatus, $"HTTP {status} {response.ReasonPhrase}", status);
        if (response.Content.Headers.ContentLength > MaxBytes)
            return DownloadResult.Fail(DownloadFailure.TooLarge, $"body of {response.Content.Headers.ContentLength} bytes is over {MaxBytes}", status);

        var body = await ReadCapped(response.Content, token).ConfigureAwait(false);
        if (body == null)
            return DownloadResult.Fail(DownloadFailure.TooLarge, $"body is over {MaxBytes} bytes", status);
        return DownloadResult.Ok(Decode(body, response.Content.Headers.ContentType), status);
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
