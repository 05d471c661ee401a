using System.Buffers.Binary;

namespace Tenfold.Release;

/// <summary>A file that is not a Mach-O file this reader knows, or says nothing of its minimum system.</summary>
public sealed class MachOException(string message) : Exception(message);

/// <summary>
/// Reads, from a 64-bit Mach-O file or each slice of a universal one, the oldest macOS it loads on:
/// the minimum of its LC_BUILD_VERSION load command for macOS, or of the older LC_VERSION_MIN_MACOSX.
/// </summary>
public static class MachO
{
    public const uint Magic64 = 0xFEEDFACF;
    public const uint FatMagic = 0xCAFEBABE;
    public const uint BuildVersion = 0x32;
    public const uint VersionMinMacOS = 0x24;
    public const uint CodeSignature = 0x1D;
    public const uint Segment64 = 0x19;
    public const uint PlatformMacOS = 1;

    /// <summary>Whether the bytes start as a Mach-O file (thin 64-bit or universal).</summary>
    public static bool Is(ReadOnlySpan<byte> file) =>
        file.Length >= 4 && (BinaryPrimitives.ReadUInt32LittleEndian(file) == Magic64 || BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic);

    /// <summary>The oldest macOS the file loads on: for a universal file, the newest of its slices' minimums.</summary>
    public static Version MinimumMacOS(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            Version? newest = null;
            for (var i = 0; i < count; i++)
            {
                var entry = file.Slice(8 + (20 * i), 20);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                var size = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                var slice = Thin(file.Slice(offset, size));
                newest = newest is null || slice > newest ? slice : newest;
            }
            return newest ?? throw new MachOException("a universal file without slices");
        }
        return Thin(file);
    }

    private static Version Thin(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
        {
            throw new MachOException("not a 64-bit Mach-O file");
        }
        foreach (var (command, at, size) in LoadCommands(file))
        {
            var body = file.Slice(at + 8, size - 8);
            if (command == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(body) == PlatformMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]));
            }
            if (command == VersionMinMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(body));
            }
        }
        throw new MachOException("it names no minimum macOS (no LC_BUILD_VERSION for macOS, no LC_VERSION_MIN_MACOSX)");
    }

    /// <summary>Each load command of a thin 64-bit file: its number, where it starts and its whole size.</summary>
    public static List<(uint Command, int At, int Size)> LoadCommands(ReadOnlySpan<byte> file)
    {
        var list = new List<(uint, int, int)>();
        var count = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        for (var i = 0; i < count; i++)
        {
            if (at + 8 > file.Length)
            {
                throw new MachOException($"load command {i} runs past the end of the file");
            }
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (size < 8 || at + size > file.Length)
            {
                throw new MachOException($"load command {i} runs past the end of the file");
            }
            list.Add((command, at, size));
            at += size;
        }
        return list;
    }

    // xxxx.yy.zz nibbles: major in the top 16 bits, then minor and patch a byte each.
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
