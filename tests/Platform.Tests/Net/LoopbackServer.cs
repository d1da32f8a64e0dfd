/*
 * Serves hand-written HTTP answers to tests over a real local socket. The constructor starts a
 * background loop that accepts connections and gives each its own task, which reads the request
 * head, runs the caller's `respond` and closes the connection. One cancellation token reaches the
 * loop and every answer, and `Dispose` uses it to end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ErrandDriver.Platform.Tests.Net;

/// <summary>A bare HTTP server on 127.0.0.1 that answers every connection with <c>respond</c>, byte for byte.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, which `Url` reads back after `Start`.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackServer(Func<NetworkStream, CancellationToken, Task> respond)
    {
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (OperationCanceledException) { return; }
                catch (SocketException) { return; }
                // Not awaited, so a slow or stalled answer doesn't hold up the next connection.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        try
                        {
                            await ReadRequestHead(stream, stop.Token);
                            await respond(stream, stop.Token);
                        }
                        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                        {
                            // The client went away: what several scenarios expect.
                        }
                    }
                });
            }
        });
    }

    public string Url(string path = "/ads.json") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public static async Task ReadRequestHead(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        // Ends at the blank line after the headers. Reading single bytes leaves anything after it
        // in the stream.
        while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("closed before the request ended");
            seen.Add(one[0]);
        }
    }

    /// <summary>
    /// Sent as UTF-8, so a Content-Length in the text must count bytes, not characters.
    /// </summary>
    public static Task Write(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    public void Dispose()
    {
        // Cancelling and stopping make the pending accept return; only then can the loop be waited
        // for, and the token source goes last because the loop uses it.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
