using System.Buffers.Binary;
using System.Text.Json;

namespace ErrandDriver.Server.Verification;

/// <summary>How the server and a verifier process talk over the process's standard input and output: each message is
/// its length (4 bytes, little-endian) and its bytes; a request is a run, an answer a <see cref="Verdict"/> in JSON.</summary>
static class VerifierProtocol
{
    /// <summary>The argument that starts the server's executable as a verifier process.</summary>
    public const string WorkerArgument = "--verifier-process";

    /// <summary>No message is larger than a run may be, with room for a verdict.</summary>
    public const int MaxMessageBytes = 1024 * 1024 + 4096;

    public static async Task WriteAsync(Stream stream, ReadOnlyMemory<byte> message, CancellationToken cancel)
    {
        var head = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(head, message.Length);
        await stream.WriteAsync(head, cancel);
        await stream.WriteAsync(message, cancel);
        await stream.FlushAsync(cancel);
    }

    /// <summary>The next message, or null when the other side closed the stream between messages.</summary>
    /// <exception cref="EndOfStreamException">The stream ended inside a message.</exception>
    /// <exception cref="InvalidDataException">A length out of range.</exception>
    public static async Task<byte[]?> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var head = new byte[4];
        int got = await stream.ReadAtLeastAsync(head, 4, throwOnEndOfStream: false, cancel);
        if (got == 0) return null;
        if (got < 4) throw new EndOfStreamException("the stream ended inside a message's length");
        int length = BinaryPrimitives.ReadInt32LittleEndian(head);
        if (length < 0 || length > MaxMessageBytes) throw new InvalidDataException($"a message of {length} bytes");
        var message = new byte[length];
        await stream.ReadExactlyAsync(message, cancel);
        return message;
    }

    public static byte[] Encode(Verdict verdict) => JsonSerializer.SerializeToUtf8Bytes(verdict);

    public static Verdict Decode(byte[] message) =>
        JsonSerializer.Deserialize<Verdict>(message) ?? throw new InvalidDataException("an empty verdict");
}
