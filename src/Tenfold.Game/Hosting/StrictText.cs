using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Tenfold.Game.Hosting;

/// <summary>
/// Text that comes from outside (an import, the settings, a script, a replay) read as UTF-8 and
/// nothing else: a byte that is not part of UTF-8 text is refused with where it stands, never
/// turned into a replacement character or a crash further on.
/// </summary>
public static class StrictText
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The text of a file's bytes, a leading byte order mark dropped.</summary>
    /// <exception cref="BadTextException">A byte is not UTF-8; its offset counts from the file's first byte.</exception>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var start = bytes.StartsWith(Bom) ? Bom.Length : 0;
        Check(bytes, start);
        return Encoding.UTF8.GetString(bytes[start..]);
    }

    /// <summary>Refuses the first byte from <paramref name="start"/> on that is not UTF-8 text.</summary>
    /// <exception cref="BadTextException">A byte is not UTF-8; its offset counts from the start of <paramref name="bytes"/>.</exception>
    public static void Check(ReadOnlySpan<byte> bytes, int start = 0)
    {
        var rest = bytes[start..];
        Span<char> chars = stackalloc char[512];
        var done = 0;
        while (done < rest.Length)
        {
            var status = Utf8.ToUtf16(rest[done..], chars, out var read, out _, replaceInvalidSequences: false);
            done += read;
            if (status == OperationStatus.InvalidData)
            {
                throw new BadTextException(start + done, rest[done]);
            }
        }
    }
}

/// <summary>Outside text with a byte that is not UTF-8.</summary>
public sealed class BadTextException(long offset, byte value)
    : Exception($"not UTF-8 text: byte 0x{value:X2} at offset {offset}")
{
    /// <summary>Where the byte stands, counted from the first byte, 0 up.</summary>
    public long Offset { get; } = offset;
}
