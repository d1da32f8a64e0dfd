using System.Buffers.Binary;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>Reads what a screenshot's PNG header says.</summary>
static class PngHeader
{
    /// <summary>Width and height from a PNG's header, after checking its signature.</summary>
    public static (int width, int height) Size(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 24, "a PNG has at least a header");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
