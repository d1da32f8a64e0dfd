using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace ErrandDriver.Release.Tests;

/// <summary>What an executable or library is built for, read from its header.</summary>
internal static class BinaryFormat
{
    /// <summary>"ELF x64", "PE x64", "Mach-O arm64", "Mach-O x64", or "unknown".</summary>
    public static string Of(byte[] data)
    {
        if (data.Length > 20 && data[0] == 0x7F && data[1] == 'E' && data[2] == 'L' && data[3] == 'F')
            return BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(18)) == 0x3E ? "ELF x64" : "ELF other";
        if (data.Length > 8 && BinaryPrimitives.ReadUInt32LittleEndian(data) == 0xFEEDFACF)
            return BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4)) switch
            {
                0x0100000C => "Mach-O arm64",
                0x01000007 => "Mach-O x64",
                _ => "Mach-O other",
            };
        if (data.Length > 64 && data[0] == 'M' && data[1] == 'Z')
        {
            using var pe = new PEReader(new MemoryStream(data));
            return pe.PEHeaders.CoffHeader.Machine == Machine.Amd64 ? "PE x64" : "PE other";
        }
        return "unknown";
    }

    /// <summary>Whether the file is a .NET assembly (a PE image with metadata), not a native library.</summary>
    public static bool IsManaged(byte[] data)
    {
        if (data.Length < 64 || data[0] != 'M' || data[1] != 'Z') return false;
        using var pe = new PEReader(new MemoryStream(data));
        return pe.HasMetadata;
    }

    /// <summary>The machine a ReadyToRun image was compiled for, or null for IL only.</summary>
    /// <remarks>ReadyToRun marks the target OS by XOR-ing the machine field: Linux 0x7B79, macOS 0x4644, Windows 0.</remarks>
    public static string? ReadyToRunTarget(byte[] assembly)
    {
        using var pe = new PEReader(new MemoryStream(assembly));
        var cor = pe.PEHeaders.CorHeader;
        if (cor == null || cor.ManagedNativeHeaderDirectory.Size == 0) return null;
        var machine = (ushort)pe.PEHeaders.CoffHeader.Machine;
        foreach (var (os, mask) in new[] { ("win", 0), ("linux", 0x7B79), ("osx", 0x4644) })
        {
            switch (machine ^ mask)
            {
                case 0x8664: return os + "-x64";
                case 0xAA64: return os + "-arm64";
            }
        }
        return $"machine 0x{machine:X4}";
    }

    /// <summary>The Windows subsystem of an executable: 2 for a windowed program, 3 for a console one.</summary>
    public static int WindowsSubsystem(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        return (int)pe.PEHeaders.PEHeader!.Subsystem;
    }

    /// <summary>The width and height in a PNG's header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || png[12] != 'I' || png[15] != 'R')
            throw new Xunit.Sdk.XunitException("not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
