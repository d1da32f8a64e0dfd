using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ErrandDriver.Tests.Shared;

/// <summary>A bare HTTP server on 127.0.0.1 for tests: reads each request's head, then answers as the test says,
/// byte for byte, so a test can also be slow, stop halfway or hang up.</summary>
/// <remarks>Compiled into each test project that downloads something; it never listens beyond this machine.</remarks>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    int requests;
    int finished;

    /// <summary>Starts listening; every connection gets <paramref name="respond"/> after its request head.</summary>
    public LoopbackHttpServer(Func<NetworkStream, CancellationToken, Task> respond)
    {
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        try
                        {
                            await ReadRequestHead(stream, stop.Token);
                            Interlocked.Increment(ref requests);
                            await respond(stream, stop.Token);
                        }
                        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                        {
                            // The client went away: what the slow and closing answers are for.
                        }
                        finally
                        {
                            Interlocked.Increment(ref finished);
                        }
                    }
                });
            }
        });
    }

    /// <summary>The server's address for <paramref name="path"/>.</summary>
    public string Url(string path = "/adverts.json") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>Requests whose head arrived so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Connections whose answer is over: sent whole, or cut off because the client went away.</summary>
    public int Finished => Volatile.Read(ref finished);

    /// <summary>Answers with <paramref name="body"/> and <paramref name="status"/>, after <paramref name="delay"/>.</summary>
    public static LoopbackHttpServer Answering(string body, int status = 200, TimeSpan delay = default, bool sendLength = true) =>
        new(async (stream, token) =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay, token);
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = new StringBuilder()
                .Append($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\n")
                .Append("Content-Type: application/json; charset=utf-8\r\n")
                .Append("Connection: close\r\n");
            if (sendLength) head.Append($"Content-Length: {bytes.Length}\r\n");
            head.Append("\r\n");
            await Write(stream, head.ToString(), token);
            await stream.WriteAsync(bytes, token);
        });

    /// <summary>Reads the request and hangs up without a word.</summary>
    public static LoopbackHttpServer ClosingTheConnection() => new((_, _) => Task.CompletedTask);

    /// <summary>Starts an answer, promises more than it sends, then hangs up.</summary>
    public static LoopbackHttpServer ClosingMidway() =>
        new((stream, token) => Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n\r\n{\"Rewarded\":", token));

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string NobodyListening()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/adverts.json";
    }

    /// <summary>Reads up to the blank line that ends a request head.</summary>
    public static async Task ReadRequestHead(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("closed before the request ended");
            seen.Add(one[0]);
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8.</summary>
    public static Task Write(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    /// <summary>Stops listening and cuts off the answers still running.</summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
