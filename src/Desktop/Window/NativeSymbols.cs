/*
 * Resolves names from a Linux library's on-disk symbol table into addresses in the running
 * process. TryFind starts from one exported function: LibraryOf asks the dynamic loader which file
 * holds that address and where it is loaded, then ReadSymbols parses that file for the anchor and
 * the wanted names together. The anchor's table value plus the load base must equal its live
 * address before the other values are turned into pointers. No state is kept, so each call reads
 * the whole file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace ErrandDriver.Desktop.Window;

/// <summary>Finds functions a loaded shared library has but does not export, by its ELF symbol table.</summary>
/// <remarks>
/// Linux only. The library file on disk is matched to the loaded image through an exported function whose
/// address must agree with the table, so a table that belongs to another build is never used.
/// </remarks>
static class NativeSymbols
{
    /// <summary>
    /// ELF section type of the full symbol table, which can list internal functions; the dynamic
    /// table has another type and is skipped.
    /// </summary>
    const uint SectionSymbolTable = 2;
    const int SymbolSize = 24;

    /// <summary>The addresses of <paramref name="names"/> in the library that exports <paramref name="anchor"/>.</summary>
    /// <returns>False, with the reason, when any of them cannot be found.</returns>
    public static bool TryFind(IntPtr library, string anchor, string[] names, out IntPtr[] addresses, out string problem)
    {
        // Allocated before the checks, so on failure the entries may be zero or only partly
        // filled; use them only when the result is true.
        addresses = new IntPtr[names.Length];
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            problem = "not a Linux library";
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAddress))
        {
            problem = $"{anchor} is not exported";
            return false;
        }
        if (!LibraryOf(anchorAddress, out var path, out var imageBase))
        {
            problem = "the library's file is unknown";
            return false;
        }
        Dictionary<string, ulong> values;
        try
        {
            values = ReadSymbols(path, [anchor, .. names]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
            problem = $"{path}: {e.Message}";
            return false;
        }
        // Table values are offsets from the load base: with base 0x7f0000000000 and anchor value
        // 0x1000, the export must sit at 0x7f0000001000. Any other address means the file does not
        // describe the loaded image.
        if (!values.TryGetValue(anchor, out var anchorValue) || imageBase + (nint)anchorValue != anchorAddress)
        {
            problem = $"{path} has no symbol table that matches the loaded library";
            return false;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (!values.TryGetValue(names[i], out var value))
            {
                problem = $"{path} has no symbol {names[i]}";
                return false;
            }
            addresses[i] = imageBase + (nint)value;
        }
        return true;
    }

    /// <summary>
    /// Maps each wanted name that was found to its table value; absent names are simply left out,
    /// and TryFind decides what that means.
    /// </summary>
    static Dictionary<string, ulong> ReadSymbols(string path, string[] wanted)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The 64-byte minimum covers the ELF64 header, so the fixed-offset reads below stay inside
        // the file.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wantedBytes = wanted.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();
        for (int s = 0; s < count; s++)
        {
            // A header position past the end of the file makes Slice throw
            // ArgumentOutOfRangeException, which TryFind reports as the problem.
            var header = span.Slice(checked((int)(sectionTable + (long)s * entrySize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            var symbols = Section(span, header);
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Section(span, span.Slice(checked((int)(sectionTable + (long)link * entrySize)), 64));
            for (int o = 0; o + SymbolSize <= symbols.Length; o += SymbolSize)
            {
                var symbol = symbols.Slice(o, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, carry value zero and would otherwise resolve
                // to the load base itself.
                if (value == 0) continue;
                var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                // If a name occurs more than once, the last nonzero entry wins.
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wantedBytes[w])) found[wanted[w]] = value;
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header) =>
        file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..])));

    /// <summary>
    /// Names are zero-terminated and addressed by byte offset: in "\0foo\0bar\0", offset 5 gives
    /// "bar". A bad offset or missing terminator gives an empty span.
    /// </summary>
    static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, int offset)
    {
        if (offset <= 0 || offset >= strings.Length) return default;
        var rest = strings[offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? default : rest[..end];
    }

    static bool LibraryOf(IntPtr address, out string path, out IntPtr imageBase)
    {
        path = "";
        imageBase = 0;
        DlInfo info;
        try
        {
            // dladdr returns zero when no loaded object contains the address.
            if (LibC.dladdr(address, out info) == 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            if (LibDl.dladdr(address, out info) == 0) return false;
        }
        if (info.fileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.fileName) ?? "";
        imageBase = info.fileBase;
        return path.Length > 0;
    }

    /// <summary>
    /// Field order and sizes must match the native Dl_info, since dladdr writes all four pointers,
    /// including the two not read here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr fileName;
        public IntPtr fileBase;
        public IntPtr symbolName;
        public IntPtr symbolAddress;
    }

    static partial class LibC
    {
        [DllImport("libc.so.6")]
        public static extern int dladdr(IntPtr address, out DlInfo info);
    }

    // Before glibc 2.34 dladdr lived in libdl.
    static partial class LibDl
    {
        [DllImport("libdl.so.2")]
        public static extern int dladdr(IntPtr address, out DlInfo info);
    }
}
