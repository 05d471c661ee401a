/*
 * Serialises an RgbaImage to PNG bytes in memory. Encode writes the signature, then the header,
 * the compressed rows and the end marker in the order the format requires; Chunk frames each with
 * its length and a checksum, which Crc computes from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tenfold.Desktop.Art;

/// <summary>
/// PNG files of RGBA images, written here rather than by a library so the icons of a release are
/// the same bytes on every machine: 8-bit RGBA, rows unfiltered, one zlib stream.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbaImage image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        // Eight bits per channel and colour type 6, RGBA; the last three header bytes stay zero
        // for compression, filter and interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR"u8, header);
        using (var data = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this scope must end
            // before the bytes are taken from data.
            using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = image.Width * 4;
                for (var y = 0; y < image.Height; y++)
                {
                    // The filter type that precedes a row, 0 for none.
                    z.WriteByte(0);
                    z.Write(image.Pixels, y * row, row);
                }
            }
            Chunk(file, "IDAT"u8, data.ToArray());
        }
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        file.Write(type);
        file.Write(body);
        // The checksum covers type and body but not the length; it starts from all ones and is
        // inverted at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
