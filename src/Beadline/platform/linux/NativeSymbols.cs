using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// Finds functions of a loaded native library that it does not export, by their names in the library file's own
/// symbol table (a 64-bit little-endian ELF file, as on Linux). The file's symbol values become addresses through
/// the offset at which an exported function was loaded; a second exported function must sit at the same offset, or
/// the file is not the one loaded and nothing is found. For a stripped library or a file that
/// cannot be read, nothing is found either. Raylib's native library carries the windowing library it is built on
/// this way: its functions are there, with their names, but not exported.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The addresses of the functions <paramref name="names"/> of the library loaded as <paramref name="library"/>,
    /// in that order, checked against two of its exported functions; null when the library's file cannot be read,
    /// names one of them nowhere, or does not match the library in memory.
    /// </summary>
    public static nint[]? Find(nint library, string exported, string alsoExported, params string[] names)
    {
        if (!NativeLibrary.TryGetExport(library, exported, out var first)
            || !NativeLibrary.TryGetExport(library, alsoExported, out var second)
            || FileMapping(first) is not { } file)
            return null;
        try
        {
            string[] wanted = [exported, alsoExported, .. names];
            if (ReadValues(file, wanted) is not { } values || Array.IndexOf(values, 0UL) >= 0) return null;
            long bias = first - (long)values[0];
            if (second - (long)values[1] != bias) return null;
            return values.Skip(2).Select(value => (nint)(bias + (long)value)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            return null;
        }
    }
    /// <summary>The file mapped into this process at an address, from the process's own map of its memory.</summary>
    private static string? FileMapping(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            var range = fields[0].Split('-');
            if (range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && at >= start && at < end)
                return fields[5].Trim();
        }

        return null;
    }

    /// <summary>The values of the named functions in the file's symbol table (0 for a name it lacks); null for a file with no such table.</summary>
    private static ulong[]? ReadValues(string path, string[] names)
    {
        using var file = File.OpenHandle(path);
        var header = Read(file, 0, 64);
        if (header[0] != 0x7f || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
            return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return null;
            var text = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..])));
            var strings = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(text[24..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(text[32..])));
            return Values(symbols, strings, names);
        }

        return null;
    }

    private static ulong[] Values(byte[] symbols, byte[] strings, string[] names)
    {
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        var values = new ulong[names.Length];
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if ((symbol[4] & 0xf) != FunctionType || nameAt >= strings.Length) continue;
            var name = strings.AsSpan(nameAt);
            int length = name.IndexOf((byte)0);
            if (length <= 0) continue;
            name = name[..length];
            for (int k = 0; k < wanted.Length; k++)
            {
                if (values[k] == 0 && name.SequenceEqual(wanted[k])) values[k] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }

        return values;
    }

    private static byte[] Read(SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(read), offset + read);
            if (n == 0) throw new IOException("the file ends early");
            read += n;
        }

        return bytes;
    }
}
