using System.Buffers.Binary;

namespace ErrandDriver.IconExport;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), both holding PNG images as they are.</summary>
internal static class IconFiles
{
    /// <summary>A Windows icon: a directory of entries, each a PNG (read by Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HeaderBytes = 6, EntryBytes = 16;
        using var stream = new MemoryStream();
        var header = new byte[HeaderBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        stream.Write(header);
        int offset = HeaderBytes + EntryBytes * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico entry is 1 to 256 pixels");
            var entry = new byte[EntryBytes];
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            stream.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) stream.Write(png);
        return stream.ToArray();
    }

    /// <summary>The .icns element type for a PNG of <paramref name="pixels"/>, at 1x or at 2x (Retina).</summary>
    public static string IcnsType(int pixels, bool retina) => (pixels, retina) switch
    {
        (16, false) => "icp4",
        (32, false) => "icp5",
        (64, false) => "icp6",
        (128, false) => "ic07",
        (256, false) => "ic08",
        (512, false) => "ic09",
        (32, true) => "ic11",
        (64, true) => "ic12",
        (256, true) => "ic13",
        (512, true) => "ic14",
        (1024, true) => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(pixels), pixels, "no .icns element for this size"),
    };

    /// <summary>A macOS icon: "icns", the file's length, then elements of a type, a length and a PNG; big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        using var stream = new MemoryStream();
        var header = new byte[8];
        "icns"u8.CopyTo(header);
        stream.Write(header);
        foreach (var (type, png) in elements)
        {
            if (type.Length != 4) throw new ArgumentException($"'{type}' is not a four-letter element type", nameof(elements));
            var head = new byte[8];
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(png.Length + 8));
            stream.Write(head);
            stream.Write(png);
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }
}
