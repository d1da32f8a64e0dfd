/*
 * Serves advert settings over real loopback sockets so that tests can meet good, slow, broken and
 * missing answers. The static factories pass an answer routine to the private constructor, which
 * starts listening and accepts connections in a background loop. Each connection gets its own task
 * that reads the request head, counts it, runs the routine and closes the socket. The cancellation
 * source is shared by the loop and all connections, and Dispose uses it to end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>A bare HTTP server on 127.0.0.1 that answers every request the way a test tells it to.</summary>
public sealed class ConfigServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    /// <summary>
    /// Written by several connection tasks and read by the test thread, hence the interlocked
    /// increment and the volatile read.
    /// </summary>
    int requests;

    ConfigServer(Func<NetworkStream, CancellationToken, Task> answer)
    {
        // Must run before Url is read, since the real port is known only once the listener has
        // started.
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                // Not awaited, so a slow answer does not keep the next connection waiting.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        try
                        {
                            await ReadRequestHead(stream, stop.Token);
                            // Counted after the whole head has arrived and before the answer, so a
                            // delayed or aborted answer still counts but a half-sent request does
                            // not.
                            Interlocked.Increment(ref requests);
                            await answer(stream, stop.Token);
                        }
                        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                        {
                            // The game gave up on us: what the slow and closing servers are for.
                        }
                    }
                });
            }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/adverts.json";

    /// <summary>Requests that reached the server so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Answers with <paramref name="body"/> and <paramref name="status"/>, after <paramref name="delay"/>.</summary>
    public static ConfigServer Answering(string body, int status = 200, TimeSpan delay = default, bool sendLength = true) =>
        new(async (stream, token) =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay, token);
            // The length header counts bytes, not characters: "é" is one character but two bytes
            // in UTF-8.
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = new StringBuilder()
                .Append($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\n")
                .Append("Content-Type: application/json; charset=utf-8\r\n")
                .Append("Connection: close\r\n");
            // Without this header the client learns where the body ends only from the connection
            // closing.
            if (sendLength) head.Append($"Content-Length: {bytes.Length}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
            await stream.WriteAsync(bytes, token);
        });

    /// <summary>Reads the request and hangs up without a word.</summary>
    public static ConfigServer ClosingTheConnection() => new((_, _) => Task.CompletedTask);

    /// <summary>Starts an answer, promises more than it sends, then hangs up.</summary>
    public static ConfigServer ClosingMidway() =>
        new(async (stream, token) =>
        {
            // Promises 5000 bytes but sends 12, so the client sees the connection end in the
            // middle of the body.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n\r\n{\"Rewarded\":"), token);
        });

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string NobodyListening()
    {
        // Binding briefly finds a port that was free a moment ago; stopping the listener again
        // leaves the address refusing connections.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/adverts.json";
    }

    /// <summary>
    /// Reads byte by byte until the blank line that ends the headers, so nothing beyond it is
    /// consumed.
    /// </summary>
    static async Task ReadRequestHead(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            // A read of 0 bytes means the client has closed its side. Without the throw the loop
            // would spin forever; the connection task catches the exception.
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("closed before the request ended");
            seen.Add(one[0]);
        }
    }

    public void Dispose()
    {
        // Cancelling releases the pending accept so that the loop can return. The token source is
        // disposed last because the loop still reads it until then.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
