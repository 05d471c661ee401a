/*
 * Checks how the minimum macOS version is read from Mach-O files, using small files built in
 * memory. Thin writes a header and its load commands, Words and Packed make the command bodies,
 * and Fat joins several thin files into a universal one. Thin files are little-endian and the
 * universal header is big-endian, so the helpers must not share their write calls.
 */
using System.Buffers.Binary;
using Tenfold.Release;

namespace Tenfold.Tests.Release;

public class MachOTests
{
    /// <summary>A thin 64-bit Mach-O head with the given load commands (number and body).</summary>
    internal static byte[] Thin(params (uint Command, byte[] Body)[] commands)
    {
        // Each command has 8 bytes of number and size before its body, and the size it states
        // includes them. A body of two words thus makes a command of 16 bytes.
        var size = commands.Sum(c => 8 + c.Body.Length);
        var file = new byte[32 + size + 64];
        BinaryPrimitives.WriteUInt32LittleEndian(file, MachO.Magic64);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)commands.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(20), (uint)size);
        var at = 32;
        foreach (var (command, body) in commands)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), command);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 4), (uint)(8 + body.Length));
            body.CopyTo(file, at + 8);
            at += 8 + body.Length;
        }
        return file;
    }

    private static byte[] Words(params uint[] words)
    {
        var bytes = new byte[4 * words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4 * i), words[i]);
        }
        return bytes;
    }

    /// <summary>
    /// The major version sits above bit 16 and the minor in bits 8 to 15, so 10.14 packs to
    /// 0x000A0E00 with a patch of zero.
    /// </summary>
    private static uint Packed(int major, int minor) => (uint)((major << 16) | (minor << 8));

    private static byte[] Fat(params byte[][] slices)
    {
        // The header is 8 bytes plus 20 for each slice, and slice offsets count from the start of
        // the file. With two slices the first therefore starts at 48.
        var head = 8 + (20 * slices.Length);
        var file = new List<byte>(new byte[head]);
        var bytes = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes, MachO.FatMagic);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)slices.Length);
        var body = new List<byte>();
        for (var i = 0; i < slices.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + (20 * i) + 8), (uint)(head + body.Count));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + (20 * i) + 12), (uint)slices[i].Length);
            body.AddRange(slices[i]);
        }
        return [.. bytes, .. body];
    }

    [Fact]
    public void TheMinimumComesFromTheBuildVersionForMacOSOrTheOlderCommand()
    {
        // An iOS build version first, which says nothing of macOS.
        var modern = Thin((0x2, Words(0, 0)), (MachO.BuildVersion, Words(2, Packed(17, 0), 0, 0)), (MachO.BuildVersion, Words(MachO.PlatformMacOS, Packed(15, 0), Packed(15, 5), 0)));
        var older = Thin((MachO.VersionMinMacOS, Words(Packed(10, 14), 0)));

        Assert.Equal(new Version(15, 0, 0), MachO.MinimumMacOS(modern));
        Assert.Equal(new Version(10, 14, 0), MachO.MinimumMacOS(older));
        // The slice for 10.14 comes first and the answer is still 15.0, so the first slice does
        // not settle it.
        Assert.Equal(new Version(15, 0, 0), MachO.MinimumMacOS(Fat(older, modern)));
        Assert.True(MachO.Is(modern) && MachO.Is(Fat(older)) && !MachO.Is("MZ\0\0"u8));
    }

    [Fact]
    public void AFileThatSaysNothingOrRunsShortIsRefused()
    {
        Assert.Contains("names no minimum", Assert.Throws<MachOException>(() => MachO.MinimumMacOS(Thin((0x2, Words(0, 0))))).Message, StringComparison.Ordinal);
        var cut = Thin((MachO.VersionMinMacOS, Words(Packed(12, 0), 0)));
        // Offset 36 is the first command's size field. A size of 4096 runs far past the end of
        // this 112-byte file, so reading must stop there.
        BinaryPrimitives.WriteUInt32LittleEndian(cut.AsSpan(36), 4096);
        Assert.Throws<MachOException>(() => MachO.MinimumMacOS(cut));
        Assert.Throws<MachOException>(() => MachO.MinimumMacOS("\x7fELF........................................"u8));
    }
}
