using System.Buffers.Binary;
using System.Text;
using Tenfold.Game.Hosting;

namespace Tenfold.Game.Replays;

/// <summary>A record that cannot be read: cut short, damaged, or of a format this build does not know.</summary>
public sealed class RecordFormatException(string message) : Exception(message);

/// <summary>Writes the small numbers, texts and exact doubles a record is made of: whole numbers as variable-length bytes.</summary>
public sealed class RecordWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Byte(byte value)
    {
        Ensure(1);
        buffer[Length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>A whole number of zero or more, seven bits a byte.</summary>
    public void Count(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[Length++] = (byte)value;
    }

    /// <summary>A signed whole number, small either side of zero in few bytes.</summary>
    public void Signed(long value) => Count((ulong)((value << 1) ^ (value >> 63)));

    public void UInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(Length), value);
        Length += 8;
    }

    /// <summary>A double to the bit, so a replayed clock adds up exactly as the recorded one did.</summary>
    public void Double(double value) => UInt64(BitConverter.DoubleToUInt64Bits(value));

    public void Single(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Text(string value)
    {
        var bytes = Encoding.UTF8.GetByteCount(value);
        Count((ulong)bytes);
        Ensure(bytes);
        Length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Count((ulong)bytes.Length);
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (Length + more > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + more));
        }
    }
}

/// <summary>Reads what a <see cref="RecordWriter"/> wrote; anything cut short or out of bounds is a <see cref="RecordFormatException"/>.</summary>
public ref struct RecordReader(ReadOnlySpan<byte> data)
{
    /// <summary>No text, list or grid in a record comes near this; a larger length is damage, not data.</summary>
    public const int MaxLength = 1 << 24;

    private readonly ReadOnlySpan<byte> data = data;
    private int position;

    public readonly bool AtEnd => position >= data.Length;

    public readonly int Remaining => data.Length - position;

    public byte Byte()
    {
        if (position >= data.Length)
        {
            throw Short();
        }
        return data[position++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new RecordFormatException($"a flag reads {b}, neither 0 nor 1"),
    };

    public ulong Count()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new RecordFormatException("a number runs on past ten bytes");
    }

    public long Signed()
    {
        var raw = Count();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count that must fit <paramref name="max"/>, such as a list's length.</summary>
    public int Length(int max = MaxLength)
    {
        var n = Count();
        return n <= (ulong)max ? (int)n : throw new RecordFormatException($"a length of {n} is more than {max}");
    }

    public int Int32()
    {
        var v = Signed();
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : throw new RecordFormatException($"{v} does not fit a whole number of 32 bits");
    }

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public string Text()
    {
        var length = Length();
        var at = position;
        var bytes = Take(length);
        try
        {
            StrictText.Check(bytes);
        }
        catch (BadTextException e)
        {
            // A record is packed, so the place is given in its unpacked bytes, where the text lies.
            throw new RecordFormatException($"a text is not UTF-8 (byte 0x{bytes[(int)e.Offset]:X2} at offset {at + e.Offset} of the unpacked record)");
        }
        return Encoding.UTF8.GetString(bytes);
    }

    public ReadOnlySpan<byte> Bytes() => Take(Length());

    private ReadOnlySpan<byte> Take(int n)
    {
        if (data.Length - position < n)
        {
            throw Short();
        }
        var slice = data.Slice(position, n);
        position += n;
        return slice;
    }

    private static RecordFormatException Short() => new("the record ends too soon");
}
