/*
 * Exercises the record format from single frames up to whole replays. Tape tests write frames with
 * FrameTapeWriter and read them back with FrameTapeReader, while the record tests start from one
 * recorded Classic game, shared through a lazy static field. Helpers derive altered records from
 * it: WithTape swaps the frames of the first segment, Shifted moves the pointer, and Retitled
 * rewrites the packed bytes. Refused turns the expected exception into a boolean and lets any
 * other exception fail the test.
 */
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Replays;

/// <summary>The record's bytes: frames come back bit for bit, a damaged record is refused in words, a tampered one is caught.</summary>
public class RecordFormatTests
{
    /// <summary>
    /// The game is played when a test first asks for it and then reused, so tests must build
    /// changed copies and leave this record as it is.
    /// </summary>
    private static readonly Lazy<ReplayGames.Game> Recorded = new(() => ReplayGames.Play(AutoplayMode.Classic, 3));

    public static TheoryData<string, double[], bool[], InputEvent[]> Tapes => new()
    {
        { "frames at rest, on the grid and off it", [1 / 60.0, 1 / 60.0, 1 / 60.0, 0.0171, 0.1, 1 / 60.0, 0], [], [] },
        { "pointer at whole and fractional pixels, negative zero included, by mouse and by finger", [1 / 60.0], [],
            [new(InputKind.PointerMove, 270, 480), new(InputKind.PointerPress, 270.25f, -3, Device: PointerDevice.Touch),
             new(InputKind.PointerMove, -0f, 1e9f), new(InputKind.PointerRelease, float.NaN, 0)] },
        { "keys, pause notifications and an event that is neither", [0.02, 0.02], [true, false],
            [InputEvent.OfKey(InputKind.KeyPress, "Escape"), InputEvent.OfKey(InputKind.KeyRepeat, "Left"),
             InputEvent.OfKey(InputKind.KeyRelease, "é"), new(InputKind.KeyPress, 3, 4, "")] },
    };

    [Theory]
    [MemberData(nameof(Tapes))]
    public void ATapeGivesBackEveryFrameBitForBit(string what, double[] steps, bool[] pauses, InputEvent[] events)
    {
        var writer = new FrameTapeWriter();
        // The sizes cover no size, a first size, the same size again and a changed one. The index
        // wraps, so the seven-step tape meets null again at its fifth frame.
        var screens = new (int, int)?[] { null, (540, 960), (540, 960), (1080, 1920) };
        for (var k = 0; k < steps.Length; k++)
        {
            // Pauses and events ride on the last frame only, so the frames before it must read
            // back with empty lists. The second frame alone has a shake scale of 0.3.
            var last = k == steps.Length - 1;
            writer.Frame(steps[k], screens[k % screens.Length], k == 1 ? 0.3f : 1f, last ? pauses : [], last ? events : []);
        }

        var reader = new FrameTapeReader(writer.ToArray());
        var (readPauses, readEvents) = (new List<bool>(), new List<InputEvent>());
        for (var k = 0; k < steps.Length; k++)
        {
            Assert.True(reader.Next(out var step, out var screen, readPauses, readEvents), what);
            // Comparing the raw bits demands the exact step, where a comparison with a tolerance
            // would let a rounded one pass.
            Assert.Equal(BitConverter.DoubleToInt64Bits(steps[k]), BitConverter.DoubleToInt64Bits(step));
            Assert.Equal(screens[k % screens.Length], screen);
            Assert.Equal(k == 1 ? 0.3f : 1f, reader.ShakeScale);
            var last = k == steps.Length - 1;
            Assert.Equal(last ? pauses : [], readPauses);
            var expected = last ? events : [];
            Assert.Equal(expected.Length, readEvents.Count);
            for (var n = 0; n < expected.Length; n++)
            {
                Assert.Equal((expected[n].Kind, expected[n].Key, expected[n].Device), (readEvents[n].Kind, readEvents[n].Key, readEvents[n].Device));
                // Plain float equality treats -0 and 0 as the same and would hide a lost sign; the
                // bits tell them apart and also pin down the NaN coordinate.
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[n].X), BitConverter.SingleToInt32Bits(readEvents[n].X));
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[n].Y), BitConverter.SingleToInt32Bits(readEvents[n].Y));
            }
        }
        // Once the last frame is read, Next must report the end by returning false instead of
        // inventing a frame or throwing.
        Assert.False(reader.Next(out _, out _, readPauses, readEvents));
    }

    [Fact]
    public void ARecordReadsBackAsItWasWritten()
    {
        var record = Recorded.Value.Record;

        var again = GameRecord.FromBytes(record.ToBytes());

        // Equal bytes after a second writing cover whatever the format stores, beyond the few
        // properties checked below.
        Assert.Equal(record.ToBytes(), again.ToBytes());
        Assert.Equal(GameMode.Classic, again.Mode);
        Assert.True(again.Finished);
        Assert.Equal(record.Score, again.Score);
        Assert.Equal(record.FrameCount, again.FrameCount);
    }

    /// <summary>Every way of cutting a record short, and stray bytes all through it, fail as a damaged record and nothing else.</summary>
    [Fact]
    public void ADamagedRecordIsRefusedInWords()
    {
        var bytes = Recorded.Value.Record.ToBytes();
        var refused = 0;
        // The stride grows with the cut: every length up to 16 is tried, then 18, 20 and so on in
        // widening steps. This covers the header densely without parsing a long record at every
        // length.
        for (var cut = 0; cut < bytes.Length; cut += Math.Max(1, cut / 8))
        {
            refused += Refused(bytes[..cut]) ? 1 : 0;
        }
        // One byte in seven is flipped, each time in a fresh copy. The result is ignored because a
        // flipped byte need not make the record unreadable; the point is that Refused lets no
        // other kind of exception through.
        for (var at = 0; at < bytes.Length; at += 7)
        {
            var damaged = bytes.ToArray();
            damaged[at] ^= 0x5A;
            Refused(damaged);
        }
        Assert.True(refused > 0);
        // The magic followed by version byte 9 must be refused by its version, while bytes without
        // the magic must be refused as no game record at all.
        Assert.Contains("version 9", Assert.Throws<RecordFormatException>(() => GameRecord.FromBytes([.. "TFRP"u8, 9, 0])).Message);
        Assert.Contains("not a Tenfold game record", Assert.Throws<RecordFormatException>(() => GameRecord.FromBytes("{}"u8)).Message);
    }

    [Fact]
    public void AReplayOfATamperedRecordIsSeenToGoAnotherWay()
    {
        // The frames are changed but the recorded end is kept, so the replay runs through and its
        // one segment is counted as diverged.
        var tampered = WithTape(Recorded.Value.Record, Shifted);

        using var player = new ReplayPlayer(tampered);
        player.RunToEnd();

        Assert.Equal(1, player.Diverged);
    }

    /// <summary>
    /// A record whose frames are damaged past a sound start stops its replay with a reason, and the
    /// state of the game in play is as it was once the replay goes; a record that would open a screen
    /// other than a play screen is refused before it starts.
    /// </summary>
    [Fact]
    public void AReplayThatCannotGoOnStopsWithAReasonAndLeavesTheGameInPlayAlone()
    {
        var record = Recorded.Value.Record;
        // A stray byte goes into the middle of the tape, so the frames before it can still play.
        // The record is then written and read again below, which shows that the damage passes the
        // loading and only comes to light during the replay.
        var damaged = WithTape(record, tape => [.. tape[..(tape.Length / 2)], 0xEE, .. tape[(tape.Length / 2)..]]);
        // This host stands for the game in play; its countRate of 5 must survive both the failed
        // replay and the disposal of the session.
        var inPlay = new GameHost(new MemoryStore(), new SeededRandom(3));
        inPlay.State.countRate = 5;

        using (var session = new ReplaySession(GameRecord.FromBytes(damaged.ToBytes())) { Speed = 4 })
        {
            // The bound keeps the test from hanging if no failure is ever reported; the assertion
            // after the loop then fails.
            for (var k = 0; k < 20000 && session.Failure is null; k++)
            {
                session.Advance(0.1);
            }
            Assert.StartsWith("the record is damaged", session.Failure);
            Assert.False(session.IsFinished);
        }

        Assert.Equal(5, inPlay.State.countRate);
        Assert.Contains("not a play screen", Assert.Throws<RecordFormatException>(() => GameRecord.FromBytes(Retitled(record.ToBytes()))).Message);
    }

    /// <summary>The same record opening the menu instead of a play screen.</summary>
    private static byte[] Retitled(byte[] bytes)
    {
        var record = GameRecord.FromBytes(bytes);
        var text = System.Text.Encoding.UTF8.GetBytes(record.Segments[0].Start.Scene);
        var unpacked = Unpacked(bytes);
        var at = unpacked.AsSpan().IndexOf(text);
        // The menu's name is padded or cut to the byte length of the old scene name, so the
        // overwrite shifts nothing that follows it in the unpacked data.
        var menu = System.Text.Encoding.UTF8.GetBytes(Tenfold.Game.App.SceneNames.Menu.PadRight(text.Length)[..text.Length]);
        menu.CopyTo(unpacked, at);
        using var packed = new MemoryStream();
        packed.Write(GameRecord.Magic);
        packed.WriteByte(GameRecord.Version);
        // The inner block disposes the deflate stream before ToArray, since its last compressed
        // bytes are written out only then.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(unpacked);
        }
        return packed.ToArray();
    }

    private static byte[] Unpacked(byte[] bytes)
    {
        // The magic and the single version byte stand uncompressed before the deflate data and
        // must be skipped.
        using var input = new MemoryStream(bytes[(GameRecord.Magic.Length + 1)..]);
        using var deflate = new System.IO.Compression.DeflateStream(input, System.IO.Compression.CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>A record of the first visit alone, its frames changed by <paramref name="change"/>, all else as recorded.</summary>
    private static GameRecord WithTape(GameRecord record, Func<byte[], byte[]> change)
    {
        var segment = record.Segments[0];
        return new GameRecord
        {
            Mode = record.Mode,
            Segments =
            [
                new RecordSegment
                {
                    // The end fingerprint and game keys stay those of the untouched game, which
                    // gives a replay of the changed tape something to disagree with.
                    Start = segment.Start,
                    Tape = change(segment.Tape),
                    FrameCount = segment.FrameCount,
                    Seconds = segment.Seconds,
                    EndFingerprint = segment.EndFingerprint,
                    EndGameKeys = segment.EndGameKeys,
                },
            ],
        };
    }

    /// <summary>The same frames with every pointer event a cell and more to the side.</summary>
    private static byte[] Shifted(byte[] tape)
    {
        var reader = new FrameTapeReader(tape);
        var writer = new FrameTapeWriter();
        var (pauses, events) = (new List<bool>(), new List<InputEvent>());
        while (reader.Next(out var step, out var screen, pauses, events))
        {
            // The shake scale is read after Next because it belongs to the frame just read. Key
            // events pass through unchanged, and pointer events are copied with 80 added to X.
            writer.Frame(step, screen, reader.ShakeScale, pauses, [.. events.Select(e => e.IsPointer ? e with { X = e.X + 80 } : e)]);
        }
        return writer.ToArray();
    }

    private static bool Refused(byte[] bytes)
    {
        try
        {
            GameRecord.FromBytes(bytes);
            return false;
        }
        catch (RecordFormatException e)
        {
            // A refusal must also carry a message that is not blank.
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return true;
        }
    }
}
