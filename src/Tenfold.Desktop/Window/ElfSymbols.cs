/*
 * Looks up named functions in an ELF file by reading the file itself, without loading it as a
 * library. Functions opens the file and turns the expected failures into null; Read checks the
 * file header, walks the section headers to the first full symbol table and loads it with its
 * linked string table; Find then matches names against the two byte arrays. Bytes does the file
 * reads for them and returns either the full length asked for or null. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Tenfold.Desktop.Window;

/// <summary>
/// Reads function symbols from the full symbol table of a 64-bit little-endian ELF shared
/// object: the table a linker keeps for local functions that the dynamic table leaves out.
/// </summary>
public static class ElfSymbols
{
    private const int SectionTypeSymbols = 2;
    private const int SymbolTypeFunction = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The value (offset from the load address) of each named function that the file's symbol
    /// table holds with a body; names it lacks are missing from the result. Null when the file is
    /// not a readable 64-bit little-endian ELF file with a symbol table.
    /// </summary>
    public static Dictionary<string, ulong>? Functions(string path, IReadOnlyCollection<string> names)
    {
        try
        {
            using var file = File.OpenHandle(path);
            return Read(file, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // Bad offsets and sizes inside the file also end here, since a slice out of range
            // throws ArgumentOutOfRangeException, an ArgumentException.
            return null;
        }
    }

    private static Dictionary<string, ulong>? Read(SafeFileHandle file, IReadOnlyCollection<string> names)
    {
        var header = Bytes(file, 0, 64);
        // After the four magic bytes, byte 4 must be 2 (64-bit) and byte 5 must be 1
        // (little-endian), because the field offsets and reads below hold only for that layout.
        if (header is null || header[0] != 0x7f || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
        {
            return null;
        }
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize != SectionHeaderSize || count == 0)
        {
            return null;
        }
        // count is a 16-bit value, so the product is at most 65535 * 64 = 4194240 and fits an int.
        var sections = Bytes(file, sectionsAt, count * SectionHeaderSize);
        if (sections is null)
        {
            return null;
        }
        for (var i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SectionTypeSymbols)
            {
                continue;
            }
            // A symbol table's link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= count)
            {
                return null;
            }
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            // Offset 24 holds a section's file position and 32 its size; checked makes a size
            // above int.MaxValue throw, which Functions answers with null.
            var table = Bytes(file, BinaryPrimitives.ReadUInt64LittleEndian(s[24..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..])));
            var text = Bytes(file, BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..])));
            return table is null || text is null ? null : Find(table, text, names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Find(byte[] table, byte[] text, IReadOnlyCollection<string> names)
    {
        // Names must be distinct: a repeated one makes ToDictionary throw, and Functions then
        // returns null.
        var wanted = names.ToDictionary(n => n, n => System.Text.Encoding.ASCII.GetBytes(n), StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            var sym = table.AsSpan(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            // The low four bits of byte 4 are the symbol's type; a zero value or size marks an
            // entry without a body here, such as an import.
            if ((sym[4] & 0xf) != SymbolTypeFunction || value == 0 || BinaryPrimitives.ReadUInt64LittleEndian(sym[16..]) == 0)
            {
                continue;
            }
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (nameAt >= text.Length)
            {
                continue;
            }
            var name = text.AsSpan(nameAt);
            // Names lie end to end in the string table, each closed by a zero byte.
            var end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            foreach (var (key, bytes) in wanted)
            {
                if (name.SequenceEqual(bytes))
                {
                    // If several symbols share a name, the last one in the table wins.
                    found[key] = value;
                }
            }
        }
        return found;
    }

    private static byte[]? Bytes(SafeFileHandle file, ulong offset, int length)
    {
        if (length < 0 || offset > (ulong)long.MaxValue)
        {
            return null;
        }
        var buffer = new byte[length];
        var read = 0;
        while (read < length)
        {
            // A read may return fewer bytes than asked, so it goes on from where it stopped; zero
            // means the file ended early.
            var n = RandomAccess.Read(file, buffer.AsSpan(read), (long)offset + read);
            if (n == 0)
            {
                return null;
            }
            read += n;
        }
        return buffer;
    }
}
