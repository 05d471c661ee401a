using Tenfold.Runtime.Input;

namespace Tenfold.Game.Replays;

/// <summary>
/// Writes frames as a compact tape: each frame's time step, the viewport size waiting for it, the
/// shake setting it ran with, the pause notifications it delivered and the input events the seam
/// handed it. Steps on a grid of 1/<see cref="TicksPerSecond"/> s (1/60 s is 16 of them) take a
/// number of ticks, any other step its exact bits; a run of frames that differ in nothing is one
/// count, so a frame at rest costs nothing until something changes.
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
    internal const byte ShakeToken = 7;

    internal const int WholeX = 0x08;
    internal const int WholeY = 0x10;
    internal const int Touch = 0x20;
    internal const int HasKey = 0x40;
    internal const int HasPixel = 0x80;

    private readonly RecordWriter tape = new();
    private double step = double.NaN;
    private (int Width, int Height)? screen;
    private float shake = float.NaN;
    private ulong run;
    private float lastX;
    private float lastY;

    public int FrameCount { get; private set; }

    /// <summary>Game seconds the written frames add up to.</summary>
    public double Seconds { get; private set; }

    public void Frame(double deltaSeconds, (int Width, int Height)? pendingScreen, float shakeScale, IReadOnlyList<bool> pauses, IReadOnlyList<InputEvent> events)
    {
        if (BitConverter.SingleToInt32Bits(shakeScale) != BitConverter.SingleToInt32Bits(shake))
        {
            FlushRun();
            shake = shakeScale;
            tape.Byte(ShakeToken);
            tape.Single(shakeScale);
        }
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
        if (pauses.Count == 0 && events.Count == 0)
        {
            run++;
            return;
        }
        FlushRun();
        tape.Byte(InputsToken);
        tape.Count((ulong)pauses.Count);
        foreach (var paused in pauses)
        {
            tape.Bool(paused);
        }
        tape.Count((ulong)events.Count);
        for (var k = 0; k < events.Count; k++)
        {
            WriteEvent(events[k]);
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

    private void WriteEvent(in InputEvent e)
    {
        var hasPixel = BitConverter.SingleToInt32Bits(e.X) != 0 || BitConverter.SingleToInt32Bits(e.Y) != 0;
        var xWhole = IsWhole(e.X);
        var yWhole = IsWhole(e.Y);
        tape.Byte((byte)((int)e.Kind
            | (xWhole ? WholeX : 0) | (yWhole ? WholeY : 0)
            | (e.Device == PointerDevice.Touch ? Touch : 0)
            | (e.Key is not null ? HasKey : 0)
            | (hasPixel ? HasPixel : 0)));
        if (hasPixel)
        {
            Coordinate(e.X, lastX, xWhole);
            Coordinate(e.Y, lastY, yWhole);
            (lastX, lastY) = (e.X, e.Y);
        }
        if (e.Key is { } key)
        {
            tape.Text(key);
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
    /// <summary>More inputs than this in one frame is damage, not play.</summary>
    public const int MostInputsPerFrame = 1 << 16;

    private readonly byte[] tape = tape;
    private int position;
    private double step = double.NaN;
    private (int Width, int Height)? screen;
    private ulong run;
    private float lastX;
    private float lastY;

    /// <summary>The shake setting of the frames read so far; 1 until the tape says otherwise.</summary>
    public float ShakeScale { get; private set; } = 1f;

    /// <summary>
    /// The next frame: its step, the viewport size waiting for it, its pause notifications and its
    /// input events (written into the lists, cleared first); its shake setting is then <see cref="ShakeScale"/>.
    /// False at the end of the tape.
    /// </summary>
    /// <exception cref="RecordFormatException">The tape is damaged.</exception>
    public bool Next(out double deltaSeconds, out (int Width, int Height)? pendingScreen, List<bool> pauses, List<InputEvent> events)
    {
        pauses.Clear();
        events.Clear();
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
                case FrameTapeWriter.ShakeToken:
                    ShakeScale = reader.Single();
                    break;
                case FrameTapeWriter.InputsToken:
                    var pauseCount = reader.Length(MostInputsPerFrame);
                    for (var k = 0; k < pauseCount; k++)
                    {
                        pauses.Add(reader.Bool());
                    }
                    var count = reader.Length(MostInputsPerFrame);
                    for (var k = 0; k < count; k++)
                    {
                        events.Add(ReadEvent(ref reader));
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

    private InputEvent ReadEvent(ref RecordReader reader)
    {
        var head = reader.Byte();
        var kind = head & 0x07;
        if (kind > (int)InputKind.KeyRelease)
        {
            throw new RecordFormatException($"an input event reads {head}");
        }
        float x = 0, y = 0;
        if ((head & FrameTapeWriter.HasPixel) != 0)
        {
            x = Coordinate(ref reader, lastX, (head & FrameTapeWriter.WholeX) != 0);
            y = Coordinate(ref reader, lastY, (head & FrameTapeWriter.WholeY) != 0);
            (lastX, lastY) = (x, y);
        }
        var key = (head & FrameTapeWriter.HasKey) != 0 ? reader.Text() : null;
        var device = (head & FrameTapeWriter.Touch) != 0 ? PointerDevice.Touch : PointerDevice.Mouse;
        return new InputEvent((InputKind)kind, x, y, key, device);
    }

    private static float Coordinate(ref RecordReader reader, float previous, bool whole) =>
        whole ? (float)(FrameTapeWriter.Base(previous) + reader.Signed()) : reader.Single();

    private static int Size(int value) =>
        value is > 0 and <= 1 << 16 ? value : throw new RecordFormatException($"a viewport side of {value} pixels");
}
