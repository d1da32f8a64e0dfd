/*
 * Checks `TextDownload.Get` against a local server that sends exact bytes, including broken, slow
 * and endless answers. Each test scripts an answer, makes one blocking call with a time limit and
 * inspects the result. Failures come back as a `DownloadFailure` kind with empty text, not as
 * exceptions. `Answer` and `RedirectingTo` build the common replies; the odd ones write to the
 * stream themselves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ErrandDriver.Platform.Net;
using ErrandDriver.Tests.Shared;

namespace ErrandDriver.Platform.Tests.Net;

public sealed class TextDownloadTests
{
    /// <summary>
    /// Generous for local traffic, so only the test about slowness, which passes its own limit,
    /// should run into it.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The head is sent as given, so it must contain its own Content-Length and closing blank line.
    /// </summary>
    static Func<NetworkStream, CancellationToken, Task> Answer(string head, byte[] body) => async (s, t) =>
    {
        await LoopbackHttpServer.Write(s, head, t);
        await s.WriteAsync(body, t);
    };

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    static LoopbackHttpServer RedirectingTo(string location, int status = 302) =>
        new(Answer($"HTTP/1.1 {status} Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", []));

    /// <summary>
    /// Four schemes that are not HTTP and one malformed address with an unclosed bracket, all
    /// reported in the same way.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/adverts.json")]
    [InlineData("data:text/plain,{}")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://[::1")]
    public void A_redirect_outside_http_and_https_is_a_failed_download_not_an_exception(string location)
    {
        using var server = RedirectingTo(location);
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.False(r.success);
        Assert.Equal("", r.text);
        Assert.Equal(DownloadFailure.UnsupportedAddress, r.failure);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_to_another_http_address_is_followed(int status)
    {
        const string json = "{\"Rewarded\":\"1\"}";
        var body = Utf8(json);
        // The target is started first because its address, with the port the system chose, goes
        // into the redirect.
        using var target = new LoopbackHttpServer(Answer($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", body));
        using var server = RedirectingTo(target.Url("/moved.json"), status);
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.True(r.success, r.ToString());
        Assert.Equal(json, r.text);
    }

    [Fact]
    public void Endless_redirects_stop_after_a_few_and_fail()
    {
        // Declared ahead of its creation because the answer needs the server's own address. The
        // lambda reads the variable only when a request arrives, and by then it is set.
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer((s, t) => LoopbackHttpServer.Write(s,
            $"HTTP/1.1 302 Found\r\nLocation: {server!.Url("/again")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t));
        using (server)
        {
            var r = TextDownload.Get(server.Url(), Limit);
            Assert.False(r.success);
            Assert.Equal("", r.text);
            // At least 2 requests show that redirects were followed; at most 10 show that they
            // were cut off well before the time limit mattered.
            Assert.InRange(server.Requests, 2, 10);
        }
    }

    [Fact]
    public void A_text_arrives_whole_and_decoded()
    {
        const string json = "{\"IntersitialAdID\":\"ca-app-pub-1\",\"note\":\"Grüße ✓\"}";
        // The accented letters take two bytes each and the tick three, so the length must come
        // from the encoded bytes, not from the string.
        var body = Utf8(json);
        using var server = new LoopbackHttpServer(Answer($"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", body));
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.True(r.success, r.ToString());
        Assert.Equal(DownloadFailure.None, r.failure);
        Assert.Equal(200, r.statusCode);
        Assert.Equal(json, r.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_of_exactly_one_mebibyte_is_accepted(bool announced)
    {
        var body = Utf8(new string('a', TextDownload.MaxBytes));
        // Without the header, the closing of the connection marks the end of the body, so the size
        // is known only by counting.
        var length = announced ? $"Content-Length: {body.Length}\r\n" : "";
        using var server = new LoopbackHttpServer(Answer($"HTTP/1.1 200 OK\r\n{length}Connection: close\r\n\r\n", body));
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.True(r.success, r.ToString());
        Assert.Equal(TextDownload.MaxBytes, r.text.Length);
    }

    [Fact]
    public void An_announced_oversize_body_fails_without_being_read()
    {
        using var server = new LoopbackHttpServer(async (s, t) =>
        {
            await LoopbackHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Length: {TextDownload.MaxBytes + 1}\r\nConnection: close\r\n\r\n", t);
            // A client that waited for the body would end in `TimedOut`; `TooLarge` shows that the
            // announced length alone decided it.
            await Task.Delay(Timeout.Infinite, t); // never sends it
        });
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.Equal(DownloadFailure.TooLarge, r.failure);
        Assert.Equal("", r.text);
    }

    [Fact]
    public void An_endless_body_is_cut_off_just_past_the_limit()
    {
        // Written on the server's thread and read on the test's, hence the `Interlocked` calls.
        long sent = 0;
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        using var server = new LoopbackHttpServer(async (s, t) =>
        {
            // No length is announced, so the client can find the excess only while reading.
            await LoopbackHttpServer.Write(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", t);
            for (int i = 0; i < 1024; i++) // up to 64 MiB, unless the client hangs up
            {
                await s.WriteAsync(chunk, t);
                // Counted after the write completes, so a write that fails when the client hangs
                // up adds nothing.
                Interlocked.Add(ref sent, chunk.Length);
            }
        });
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.Equal(DownloadFailure.TooLarge, r.failure);
        // Once the client hangs up the server's next write fails and its answer ends.
        Assert.True(SpinWait.SpinUntil(() => server.Finished == 1, Limit));
        // Socket buffers hold a few MiB at most; the rest was never pulled.
        Assert.True(Interlocked.Read(ref sent) < 16L * 1024 * 1024, $"sent {Interlocked.Read(ref sent)} bytes");
    }

    [Theory]
    [InlineData(500, "Internal Server Error")]
    [InlineData(404, "Not Found")]
    [InlineData(403, "Forbidden")]
    public void A_status_other_than_success_is_a_failure_with_that_status(int status, string phrase)
    {
        var body = Utf8("{\"error\":true}");
        using var server = new LoopbackHttpServer(Answer($"HTTP/1.1 {status} {phrase}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", body));
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.Equal(DownloadFailure.HttpStatus, r.failure);
        Assert.Equal(status, r.statusCode);
        // The server does send a body with the error status, but it is not handed on.
        Assert.Equal("", r.text);
        Assert.Contains(status.ToString(), r.reason);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slow_answer_times_out_at_the_limit(bool headersFirst)
    {
        using var server = new LoopbackHttpServer(async (s, t) =>
        {
            if (headersFirst)
            {
                await LoopbackHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n", t);
                // One byte at once and then one every 200 ms, about 20 s in all. Data keeps
                // arriving, so a limit on idle time alone might never trigger; the limit has to
                // cover the whole download.
                for (int i = 0; i < 100; i++)
                {
                    await LoopbackHttpServer.Write(s, "x", t);
                    await Task.Delay(200, t);
                }
            }
            else
            {
                await Task.Delay(TimeSpan.FromSeconds(30), t);
            }
        });
        // Far below both the 20 s trickle and the 30 s silence.
        var r = TextDownload.Get(server.Url(), TimeSpan.FromSeconds(0.2));
        Assert.Equal(DownloadFailure.TimedOut, r.failure);
        Assert.Contains("0.2 s", r.reason);
    }

    [Fact]
    public void A_connection_closed_without_an_answer_is_a_network_failure()
    {
        using var server = new LoopbackHttpServer((s, _) =>
        {
            s.Socket.Close();
            return Task.CompletedTask;
        });
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.Equal(DownloadFailure.Network, r.failure);
    }

    [Fact]
    public void A_connection_closed_halfway_through_the_body_is_a_network_failure()
    {
        // Announces 1000 bytes and sends 6, so the early close can't pass for a normal end and the
        // fragment isn't returned as text.
        using var server = new LoopbackHttpServer(async (s, t) =>
        {
            await LoopbackHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n{\"half", t);
            s.Socket.Close();
        });
        var r = TextDownload.Get(server.Url(), Limit);
        Assert.Equal(DownloadFailure.Network, r.failure);
    }

    [Fact]
    public void Nobody_listening_is_a_network_failure()
    {
        // Binding to port 0 and stopping again gives a port number that was free a moment ago,
        // with no listener left on it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var r = TextDownload.Get($"http://127.0.0.1:{port}/", Limit);
        Assert.Equal(DownloadFailure.Network, r.failure);
    }

    /// <summary>
    /// Other schemes, a path without a host, plain words and an empty string all give a result with
    /// the same failure kind, so callers need no separate check of the address.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/ads.json")]
    [InlineData("file:///etc/hostname")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/ads.json")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Any_other_scheme_or_a_malformed_address_fails_without_connecting(string url)
    {
        var r = TextDownload.Get(url, Limit);
        Assert.Equal(DownloadFailure.UnsupportedAddress, r.failure);
        Assert.False(r.success);
        Assert.Equal("", r.text);
    }
}
