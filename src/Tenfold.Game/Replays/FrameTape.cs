using System.Numerics;

namespace Tenfold.Game.Replays;

/// <summary>What reached the world from outside before a frame's step.</summary>
public enum InputKind : byte
{
    PointerPress,
    PointerMove,
    PointerRelease,
    Key,

    /// <summary>The application's pause notification: paused.</summary>
    Pause,

    /// <summary>The application's pause notification: resumed.</summary>
    Resume,
}

/// <summary>One input of a frame: a pointer event at a pixel, a key by name, or a pause notification.</summary>
public readonly record struct FrameInput(InputKind Kind, Vector2 Pixel = default, string Key = "");

/// <summary>
/// Writes frames as a compact tape: each frame's time step, the viewport size waiting for it, and
/// its inputs. Steps on a grid of 1/<see cref="TicksPerSecond"/> s (1/60 s is 16 of them) take a
/// number of ticks, any other step its exact bits; a run of frames that differ in nothing is one
/// count. So a frame at rest costs nothing until something changes.
/// </summary>
public sealed class FrameTapeWriter
{
    public const int TicksPerSecond = 960;

    internal const byte RunToken = 1;
    internal const byte TicksToken = 2;
    internal const byte RawStepToken = 3;
    internal const byte ScreenToken = 4;
    internal const byte NoScreenToken = 5;
    internal const byte InputsToken = 6;

    private readonly RecordWriter tape = new();
    private double step = double.NaN;
    private (int Width, int Height)? screen;
    private ulong run;
    private Vector2 last;

    public int FrameCount { get; private set; }

    /// <summary>Game seconds the written frames add up to.</summary>
    public double Seconds { get; private set; }

    /// <summary>Bytes written so far (a run still being counted is not in yet).</summary>
    public int Length => tape.Length;

    public void Frame(double deltaSeconds, (int Width, int Height)? pendingScreen, ReadOnlySpan<FrameInput> inputs)
    {
        if (BitConverter.DoubleToInt64Bits(deltaSeconds) != BitConverter.DoubleToInt64Bits(step))
        {
            FlushRun();
            step = deltaSeconds;
            if (Ticks(deltaSeconds) is { } ticks)
            {
                tape.Byte(TicksToken);
                tape.Count(ticks);
            }
            else
            {
                tape.Byte(RawStepToken);
                tape.Double(deltaSeconds);
            }
        }
        if (pendingScreen != screen)
        {
            FlushRun();
            screen = pendingScreen;
            if (pendingScreen is { } size)
            {
                tape.Byte(ScreenToken);
                tape.Count((ulong)size.Width);
                tape.Count((ulong)size.Height);
            }
            else
            {
                tape.Byte(NoScreenToken);
            }
        }
        FrameCount++;
        Seconds += deltaSeconds;
        if (inputs.IsEmpty)
        {
            run++;
            return;
        }
        FlushRun();
        tape.Byte(InputsToken);
        tape.Count((ulong)inputs.Length);
        foreach (var input in inputs)
        {
            WriteInput(input);
        }
    }

    /// <summary>The tape as it stands, the run being counted included; writing may go on after.</summary>
    public byte[] ToArray()
    {
        FlushRun();
        return tape.Written.ToArray();
    }

    /// <summary>The step as a whole number of ticks, when it is one exactly.</summary>
    public static ulong? Ticks(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > 1e6)
        {
            return null;
        }
        var ticks = Math.Round(seconds * TicksPerSecond);
        return ticks / TicksPerSecond == seconds ? (ulong)ticks : null;
    }

    private void FlushRun()
    {
        if (run == 0)
        {
            return;
        }
        tape.Byte(RunToken);
        tape.Count(run);
        run = 0;
    }

    private void WriteInput(in FrameInput input)
    {
        switch (input.Kind)
        {
            case InputKind.PointerPress or InputKind.PointerMove or InputKind.PointerRelease:
                var xWhole = IsWhole(input.Pixel.X);
                var yWhole = IsWhole(input.Pixel.Y);
                tape.Byte((byte)((byte)input.Kind | (xWhole ? 0x10 : 0) | (yWhole ? 0x20 : 0)));
                Coordinate(input.Pixel.X, last.X, xWhole);
                Coordinate(input.Pixel.Y, last.Y, yWhole);
                last = input.Pixel;
                break;
            case InputKind.Key:
                tape.Byte((byte)input.Kind);
                tape.Text(input.Key);
                break;
            default:
                tape.Byte((byte)input.Kind);
                break;
        }
    }

    private void Coordinate(float value, float previous, bool whole)
    {
        if (whole)
        {
            tape.Signed((long)value - Base(previous));
        }
        else
        {
            tape.Single(value);
        }
    }

    internal static bool IsWhole(float v) => MathF.Abs(v) < (1 << 24) && v == MathF.Round(v) && !(v == 0 && float.IsNegative(v));

    internal static long Base(float previous) => IsWhole(previous) ? (long)previous : 0;
}

/// <summary>Plays a tape back frame by frame.</summary>
public sealed class FrameTapeReader(byte[] tape)
{
    private readonly byte[] tape = tape;
    private int position;
    private double step = double.NaN;
    private (int Width, int Height)? screen;
    private ulong run;
    private Vector2 last;

    /// <summary>
    /// The next frame: its step, the viewport size waiting for it, and its inputs (written into
    /// <paramref name="inputs"/>, cleared first). False at the end of the tape.
    /// </summary>
    /// <exception cref="RecordFormatException">The tape is damaged.</exception>
    public bool Next(out double deltaSeconds, out (int Width, int Height)? pendingScreen, List<FrameInput> inputs)
    {
        inputs.Clear();
        while (run == 0)
        {
            var reader = new RecordReader(tape.AsSpan(position));
            if (reader.AtEnd)
            {
                deltaSeconds = 0;
                pendingScreen = null;
                return false;
            }
            var token = reader.Byte();
            var frameDone = false;
            switch (token)
            {
                case FrameTapeWriter.RunToken:
                    run = reader.Count();
                    break;
                case FrameTapeWriter.TicksToken:
                    step = reader.Count() / (double)FrameTapeWriter.TicksPerSecond;
                    break;
                case FrameTapeWriter.RawStepToken:
                    step = reader.Double();
                    break;
                case FrameTapeWriter.ScreenToken:
                    screen = (Size(reader.Length()), Size(reader.Length()));
                    break;
                case FrameTapeWriter.NoScreenToken:
                    screen = null;
                    break;
                case FrameTapeWriter.InputsToken:
                    var count = reader.Length(1 << 16);
                    for (var k = 0; k < count; k++)
                    {
                        inputs.Add(ReadInput(ref reader));
                    }
                    frameDone = true;
                    break;
                default:
                    throw new RecordFormatException($"a frame token reads {token}");
            }
            position = tape.Length - reader.Remaining;
            if (frameDone)
            {
                return Frame(out deltaSeconds, out pendingScreen);
            }
        }
        run--;
        return Frame(out deltaSeconds, out pendingScreen);
    }

    private bool Frame(out double deltaSeconds, out (int Width, int Height)? pendingScreen)
    {
        if (double.IsNaN(step) || step < 0)
        {
            throw new RecordFormatException("a frame comes before its time step");
        }
        deltaSeconds = step;
        pendingScreen = screen;
        return true;
    }

    private FrameInput ReadInput(ref RecordReader reader)
    {
        var head = reader.Byte();
        var kind = (InputKind)(head & 0x0F);
        switch (kind)
        {
            case InputKind.PointerPress or InputKind.PointerMove or InputKind.PointerRelease:
                var x = Coordinate(ref reader, last.X, (head & 0x10) != 0);
                var y = Coordinate(ref reader, last.Y, (head & 0x20) != 0);
                last = new Vector2(x, y);
                return new FrameInput(kind, last);
            case InputKind.Key:
                return new FrameInput(kind, Key: reader.Text());
            case InputKind.Pause or InputKind.Resume when head == (byte)kind:
                return new FrameInput(kind);
            default:
                throw new RecordFormatException($"an input reads {head}");
        }
    }

    private static float Coordinate(ref RecordReader reader, float previous, bool whole) =>
        whole ? (float)(FrameTapeWriter.Base(previous) + reader.Signed()) : reader.Single();

    private static int Size(int value) =>
        value is > 0 and <= 1 << 16 ? value : throw new RecordFormatException($"a viewport side of {value} pixels");
}
