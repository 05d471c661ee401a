using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tenfold.Release;

/// <summary>What a Mach-O file's code signature says of its bytes.</summary>
public enum SignatureState
{
    /// <summary>No signature at all: Intel Macs load such a library, Apple silicon refuses it.</summary>
    Unsigned,

    /// <summary>A signature whose code directory hashes every page as the file holds it now.</summary>
    Valid,

    /// <summary>A signature that does not match the file: it was changed after signing, and macOS refuses it.</summary>
    Broken,
}

/// <summary>
/// The ad-hoc code signature of a thin 64-bit Mach-O file, as codesign -s - writes one for a
/// single file: a code directory (SHA-256 of every 4 KiB page up to the signature, no team, no
/// certificate), an empty requirement set and an empty signature wrapper, placed at the end of
/// __LINKEDIT and named by LC_CODE_SIGNATURE. Any change to a signed file's bytes breaks its
/// signature, so signing comes last, after every file is in place.
/// </summary>
public static class AdHocSignature
{
    private const uint SuperBlob = 0xFADE0CC0;
    private const uint CodeDirectory = 0xFADE0C02;
    private const uint Requirements = 0xFADE0C01;
    private const uint BlobWrapper = 0xFADE0B01;
    private const uint DirectoryVersion = 0x20400;
    private const uint AdHocFlag = 0x2;
    private const uint MainBinary = 0x1;
    private const uint Executable = 0x2;
    private const int DirectoryHead = 88;
    private const int PageShift = 12;
    private const int PageSize = 1 << PageShift;
    private const byte Sha256Type = 2;
    private const byte Sha1Type = 1;

    public static SignatureState Check(byte[] file)
    {
        var layout = Layout.Of(file);
        if (layout.Signature is not { } signature)
        {
            return SignatureState.Unsigned;
        }
        var (dataOffset, dataSize) = (U32(file, signature + 8), U32(file, signature + 12));
        if (dataOffset + (long)dataSize > file.Length || Be(file, dataOffset) != SuperBlob)
        {
            return SignatureState.Broken;
        }
        var count = Be(file, dataOffset + 8);
        for (var i = 0; i < count; i++)
        {
            var (type, offset) = (Be(file, dataOffset + 12 + (8 * i)), Be(file, dataOffset + 16 + (8 * i)));
            var directory = (int)(dataOffset + offset);
            if (type == 0 && Be(file, directory) == CodeDirectory)
            {
                return Matches(file, directory) ? SignatureState.Valid : SignatureState.Broken;
            }
        }
        return SignatureState.Broken;
    }

    /// <summary>The file with an ad-hoc signature in place of any it had.</summary>
    /// <exception cref="MachOException">The file has no room for the signature's load command, or data past __LINKEDIT.</exception>
    public static byte[] Sign(byte[] file, string identifier)
    {
        var layout = Layout.Of(file);
        var codeLimit = layout.Signature is { } old ? (int)U32(file, old + 8) : layout.LinkEditEnd;
        if (layout.Signature is null && layout.LinkEditEnd != file.Length)
        {
            throw new MachOException("data follows __LINKEDIT, where the signature must go");
        }
        codeLimit = Align(codeLimit, 16);
        var signed = new byte[codeLimit];
        file.AsSpan(0, Math.Min(codeLimit, file.Length)).CopyTo(signed);

        var command = layout.Signature ?? AddCommand(signed, layout);
        var name = Encoding.UTF8.GetBytes(identifier + "\0");
        var codeSlots = (codeLimit + PageSize - 1) / PageSize;
        const int specialSlots = 2;
        var directoryLength = DirectoryHead + name.Length + (32 * (specialSlots + codeSlots));
        byte[] requirements = [.. Bytes(Requirements), .. Bytes(12), .. Bytes(0)];
        byte[] wrapper = [.. Bytes(BlobWrapper), .. Bytes(8)];
        var blobLength = 12 + (3 * 8) + directoryLength + requirements.Length + wrapper.Length;
        var size = Align(blobLength, 16);

        // The load commands first: the page hashes cover them.
        WriteU32(signed, command + 8, (uint)codeLimit);
        WriteU32(signed, command + 12, (uint)size);
        var linkEdit = layout.LinkEdit;
        var fileSize = (ulong)(codeLimit + size) - U64(signed, linkEdit + 40);
        WriteU64(signed, linkEdit + 48, fileSize);
        WriteU64(signed, linkEdit + 32, Math.Max(U64(signed, linkEdit + 32), (fileSize + 0x3FFF) & ~0x3FFFUL));

        var blob = new byte[size];
        var at = 0;
        void Put(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(blob.AsSpan(at));
            at += bytes.Length;
        }
        Put(Bytes(SuperBlob));
        Put(Bytes((uint)blobLength));
        Put(Bytes(3));
        var directoryAt = 12 + (3 * 8);
        Put(Bytes(0));
        Put(Bytes((uint)directoryAt));
        Put(Bytes(2));
        Put(Bytes((uint)(directoryAt + directoryLength)));
        Put(Bytes(0x10000));
        Put(Bytes((uint)(directoryAt + directoryLength + requirements.Length)));

        var hashOffset = DirectoryHead + name.Length + (32 * specialSlots);
        Put(Bytes(CodeDirectory));
        Put(Bytes((uint)directoryLength));
        Put(Bytes(DirectoryVersion));
        Put(Bytes(AdHocFlag));
        Put(Bytes((uint)hashOffset));
        Put(Bytes(DirectoryHead));
        Put(Bytes(specialSlots));
        Put(Bytes((uint)codeSlots));
        Put(Bytes((uint)codeLimit));
        Put([32, Sha256Type, 0, PageShift]);
        Put(Bytes(0)); // spare
        Put(Bytes(0)); // scatter
        Put(Bytes(0)); // team
        Put(Bytes(0)); // spare
        Put(new byte[8]); // 64-bit code limit: none past 4 GiB
        Put(BytesLong(layout.TextOffset));
        Put(BytesLong(layout.TextSize));
        Put(BytesLong(layout.FileType == Executable ? MainBinary : 0));
        Put(name);
        // Special slots, the last first: slot 2 the requirements, slot 1 the Info.plist (none bound).
        Put(SHA256.HashData(requirements));
        Put(new byte[32]);
        for (var page = 0; page < codeSlots; page++)
        {
            var start = page * PageSize;
            Put(SHA256.HashData(signed.AsSpan(start, Math.Min(PageSize, codeLimit - start))));
        }
        Put(requirements);
        Put(wrapper);
        return [.. signed, .. blob];
    }

    private static bool Matches(byte[] file, int directory)
    {
        var hashOffset = (int)Be(file, directory + 16);
        var codeSlots = (int)Be(file, directory + 28);
        var codeLimit = (int)Be(file, directory + 32);
        var (hashSize, hashType, pageShift) = (file[directory + 36], file[directory + 37], file[directory + 39]);
        var page = pageShift == 0 ? codeLimit : 1 << pageShift;
        if (codeLimit > file.Length || hashType is not (Sha256Type or Sha1Type))
        {
            return false;
        }
        for (var i = 0; i < codeSlots; i++)
        {
            var start = i * page;
            var bytes = file.AsSpan(start, Math.Min(page, codeLimit - start));
            var hash = hashType == Sha256Type ? SHA256.HashData(bytes) : SHA1.HashData(bytes);
            if (!hash.AsSpan(0, hashSize).SequenceEqual(file.AsSpan(directory + hashOffset + (i * hashSize), hashSize)))
            {
                return false;
            }
        }
        return codeSlots * (long)page >= codeLimit;
    }

    /// <summary>Adds an LC_CODE_SIGNATURE after the last load command, in the room the linker leaves before the first section.</summary>
    private static int AddCommand(byte[] file, Layout layout)
    {
        var commands = (int)U32(file, 20);
        var at = 32 + commands;
        if (at + 16 > layout.FirstSection)
        {
            throw new MachOException("there is no room among the load commands for a signature's");
        }
        WriteU32(file, at, MachO.CodeSignature);
        WriteU32(file, at + 4, 16);
        WriteU32(file, 16, U32(file, 16) + 1);
        WriteU32(file, 20, (uint)(commands + 16));
        return at;
    }

    /// <summary>Where a thin 64-bit file keeps what signing reads and writes.</summary>
    private sealed record Layout(uint FileType, int? Signature, int LinkEdit, int LinkEditEnd, ulong TextOffset, ulong TextSize, int FirstSection)
    {
        public static Layout Of(byte[] file)
        {
            if (file.Length < 32 || U32(file, 0) != MachO.Magic64)
            {
                throw new MachOException("not a thin 64-bit Mach-O file");
            }
            int? signature = null;
            int? linkEdit = null;
            var (textOffset, textSize, firstSection) = (0UL, 0UL, int.MaxValue);
            foreach (var (command, at, _) in MachO.LoadCommands(file))
            {
                if (command == MachO.CodeSignature)
                {
                    signature = at;
                }
                else if (command == MachO.Segment64)
                {
                    var segment = Encoding.ASCII.GetString(file, at + 8, 16).TrimEnd('\0');
                    if (segment == "__LINKEDIT")
                    {
                        linkEdit = at;
                    }
                    else if (segment == "__TEXT")
                    {
                        (textOffset, textSize) = (U64(file, at + 40), U64(file, at + 48));
                    }
                    var sections = (int)U32(file, at + 64);
                    for (var s = 0; s < sections; s++)
                    {
                        var offset = (int)U32(file, at + 72 + (80 * s) + 48);
                        if (offset > 0)
                        {
                            firstSection = Math.Min(firstSection, offset);
                        }
                    }
                }
            }
            var edit = linkEdit ?? throw new MachOException("no __LINKEDIT segment");
            return new Layout(U32(file, 12), signature, edit, (int)(U64(file, edit + 40) + U64(file, edit + 48)), textOffset, textSize, firstSection);
        }
    }

    private static int Align(int value, int to) => (value + to - 1) / to * to;

    private static uint U32(byte[] b, long at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)at));

    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));

    private static uint Be(byte[] b, long at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at));

    private static void WriteU32(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);

    private static void WriteU64(byte[] b, int at, ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(at), value);

    private static byte[] Bytes(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }

    private static byte[] BytesLong(ulong value)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        return bytes;
    }
}
