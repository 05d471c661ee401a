using System.IO.Compression;
using Tenfold.Game.Services;

namespace Tenfold.Game.Replays;

/// <summary>
/// One visit of a play scene within a game: the state its scene was built from and every frame
/// until the scene closed or the game ended, with a fingerprint of the state it ended in.
/// </summary>
public sealed class RecordSegment
{
    public required StartState Start { get; init; }

    /// <summary>The frames, as a <see cref="FrameTapeWriter"/> wrote them.</summary>
    public required byte[] Tape { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>Game seconds the frames add up to.</summary>
    public required double Seconds { get; init; }

    /// <summary><see cref="StartState.Fingerprint"/> after the last frame.</summary>
    public required ulong EndFingerprint { get; init; }

    /// <summary><see cref="StartState.GameKeysFingerprint"/> after the last frame: a later visit that finds the same keys goes on with the same game.</summary>
    public required ulong EndGameKeys { get; init; }
}

/// <summary>
/// A whole game as it was played, from its deal (or the visit it was first seen in) to its game
/// over or to now: one segment per visit of its play scene. Written as a small versioned file,
/// <see cref="Magic"/>, a version byte, then the rest compressed.
/// </summary>
public sealed class GameRecord
{
    /// <summary>The first bytes of every record, as stored and as exported.</summary>
    public static ReadOnlySpan<byte> Magic => "TFRP"u8;

    public const byte Version = 1;

    /// <summary>No record comes near this many bytes once unpacked; more is damage.</summary>
    public const int MaxUnpackedBytes = 64 << 20;

    /// <summary>A record holds at most this many frames (a day of play at 60 a second); more is damage, not a game.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    public required GameMode Mode { get; init; }

    public List<RecordSegment> Segments { get; init; } = [];

    /// <summary>The game ended in a game over (rather than still going on).</summary>
    public bool Finished { get; set; }

    /// <summary>The final score once finished, else the score so far.</summary>
    public int Score { get; set; }

    /// <summary>Lines cleared (Classic) or targets formed (Challenge) in the recorded visits.</summary>
    public int Progress { get; set; }

    /// <summary>The first segment opened a game already under way (saved before it was recorded).</summary>
    public bool StartsMidGame { get; set; }

    public int FrameCount => Segments.Sum(s => s.FrameCount);

    public double Seconds => Segments.Sum(s => s.Seconds);

    public byte[] ToBytes()
    {
        var w = new RecordWriter();
        w.Byte((byte)Mode);
        w.Bool(Finished);
        w.Signed(Score);
        w.Signed(Progress);
        w.Bool(StartsMidGame);
        w.Count((ulong)Segments.Count);
        foreach (var s in Segments)
        {
            s.Start.Write(w);
            w.Count((ulong)s.FrameCount);
            w.Double(s.Seconds);
            w.UInt64(s.EndFingerprint);
            w.UInt64(s.EndGameKeys);
            w.Bytes(s.Tape);
        }
        using var packed = new MemoryStream();
        packed.Write(Magic);
        packed.WriteByte(Version);
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(w.Written);
        }
        return packed.ToArray();
    }

    /// <exception cref="RecordFormatException">The bytes are not a record this build can read: say which way.</exception>
    public static GameRecord FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new RecordFormatException("it is not a Tenfold game record");
        }
        var version = bytes[Magic.Length];
        if (version != Version)
        {
            throw new RecordFormatException($"it is a record of version {version}; this build reads version {Version}");
        }
        var data = Unpack(bytes[(Magic.Length + 1)..]);
        var r = new RecordReader(data);
        var modeNumber = r.Byte();
        var mode = GameModeNames.FromNumber(modeNumber) ?? throw new RecordFormatException($"its mode reads {modeNumber}");
        var record = new GameRecord
        {
            Mode = mode,
            Finished = r.Bool(),
            Score = r.Int32(),
            Progress = r.Int32(),
            StartsMidGame = r.Bool(),
        };
        var segments = r.Length(1 << 12);
        for (var k = 0; k < segments; k++)
        {
            var start = StartState.Read(ref r);
            record.Segments.Add(new RecordSegment
            {
                Start = start,
                FrameCount = r.Length(int.MaxValue),
                Seconds = r.Double(),
                EndFingerprint = r.UInt64(),
                EndGameKeys = r.UInt64(),
                Tape = r.Bytes().ToArray(),
            });
        }
        if (!r.AtEnd)
        {
            throw new RecordFormatException("it goes on past its last segment");
        }
        if (record.Segments.Count == 0)
        {
            throw new RecordFormatException("it holds no frames");
        }
        if (record.Segments.Sum(s => (long)s.FrameCount) > MaxFrames)
        {
            throw new RecordFormatException($"it claims more than {MaxFrames} frames");
        }
        return record;
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16 << 10];
            int n;
            while ((n = deflate.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > MaxUnpackedBytes)
                {
                    throw new RecordFormatException($"it unpacks to more than {MaxUnpackedBytes >> 20} MB");
                }
            }
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new RecordFormatException($"its data is damaged ({e.Message.TrimEnd('.')})");
        }
    }
}
