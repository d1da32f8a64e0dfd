/*
 * Answers HTTP requests on the loopback interface with one response built in the constructor, so
 * the method, path and headers of a request change nothing. The constructor starts the listener
 * and a background loop that serves one connection at a time. `Url` reads the port from the
 * listener, and `Dispose` ends the loop through the shared token, waiting at most five seconds for
 * it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one status and body, for the game's remote advert document.</summary>
internal sealed class DocumentServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public DocumentServer(string body, int status = 200)
    {
        var answer = Encoding.UTF8.GetBytes(
            $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // The blank line that ends the headers may arrive split over two reads, so the
                    // whole text so far is searched.
                    while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    await stream.WriteAsync(answer, stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
                {
                    // A broken connection ends only its own turn; the loop goes on unless the
                    // server is stopping.
                    if (stop.IsCancellationRequested) return;
                }
            }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/adverts.json";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
