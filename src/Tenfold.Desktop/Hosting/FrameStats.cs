using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Frame times of the window, for <c>--stats</c>: per frame, the game's own work (the world's
/// step and walking the scene to build the draw list), apart from painting it (the batched quads
/// handed to SDL's renderer, which draws them there or when the frame is presented) and from the
/// end of the frame (the present, with the driver's wait for the display where it syncs); the
/// whole frame; and the process's CPU time per
/// second of play, focused and unfocused apart. A frame that built a new scene is a one-off, not
/// a frame of play: it is counted apart and kept out of the distributions.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames the overlay's figures are taken over.</summary>
    public const int OverlayFrames = 120;

    /// <summary>How often the overlay's text and the CPU reading are renewed, in seconds.</summary>
    private const double RefreshSeconds = 0.5;

    private readonly List<float> game = [];
    private readonly List<float> update = [];
    private readonly List<float> build = [];
    private readonly List<float> paint = [];
    private readonly List<float> end = [];
    private readonly List<float> whole = [];
    private readonly float[] sorted = new float[OverlayFrames];
    private readonly CpuShare focusedCpu = new();
    private readonly CpuShare unfocusedCpu = new();
    private long frameStart;
    private long lastRefresh;
    private TimeSpan lastCpu;
    private bool lastFocused = true;
    private int sceneFrames;

    public FrameStats()
    {
        frameStart = Stopwatch.GetTimestamp();
        lastRefresh = frameStart;
        lastCpu = Environment.CpuUsage.TotalTime;
    }

    /// <summary>The overlay's line, renewed twice a second.</summary>
    public string Overlay { get; private set; } = "";

    /// <summary>Marks a point in the frame; the differences between marks are the phases.</summary>
    public static long Mark() => Stopwatch.GetTimestamp();

    /// <summary>
    /// Records one frame from its marks: before the step, after the step, after the list was
    /// built, after it was painted, and after the end of the frame; <paramref name="sceneBuilt"/>
    /// when the step built a scene.
    /// </summary>
    public void Record(long stepped, long built, long painted, long started, long ended, bool focused, bool sceneBuilt)
    {
        if (sceneBuilt)
        {
            sceneFrames++;
            frameStart = ended;
            return;
        }
        update.Add(Ms(started, stepped));
        build.Add(Ms(stepped, built));
        paint.Add(Ms(built, painted));
        end.Add(Ms(painted, ended));
        game.Add(Ms(started, built));
        whole.Add(Ms(frameStart, ended));
        frameStart = ended;
        if (focused != lastFocused || Stopwatch.GetElapsedTime(lastRefresh, ended).TotalSeconds >= RefreshSeconds)
        {
            Refresh(ended);
            lastFocused = focused;
        }
    }

    /// <summary>The whole run's figures as one JSON object.</summary>
    public string Summary()
    {
        Refresh(Stopwatch.GetTimestamp());
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", whole.Count);
            w.WriteNumber("sceneBuildFrames", sceneFrames);
            Distribution(w, "gameMs", game);
            Distribution(w, "updateMs", update);
            Distribution(w, "buildMs", build);
            Distribution(w, "paintMs", paint);
            Distribution(w, "endDrawingMs", end);
            Distribution(w, "frameMs", whole);
            w.WriteNumber("cpuPerSecondFocused", Math.Round(focusedCpu.Share, 4));
            w.WriteNumber("secondsFocused", Math.Round(focusedCpu.Wall, 1));
            w.WriteNumber("cpuPerSecondUnfocused", Math.Round(unfocusedCpu.Share, 4));
            w.WriteNumber("secondsUnfocused", Math.Round(unfocusedCpu.Wall, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static float Percentile(ReadOnlySpan<float> ascending, double fraction)
    {
        if (ascending.IsEmpty)
        {
            return 0;
        }
        var rank = (int)Math.Ceiling(fraction * ascending.Length) - 1;
        return ascending[Math.Clamp(rank, 0, ascending.Length - 1)];
    }

    private static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static void Distribution(Utf8JsonWriter w, string name, List<float> samples)
    {
        var all = samples.ToArray();
        Array.Sort(all);
        w.WriteStartObject(name);
        w.WriteNumber("median", Math.Round(Percentile(all, 0.5), 3));
        w.WriteNumber("p99", Math.Round(Percentile(all, 0.99), 3));
        w.WriteNumber("max", Math.Round(all.Length == 0 ? 0 : all[^1], 3));
        w.WriteEndObject();
    }

    private void Refresh(long now)
    {
        var wall = Stopwatch.GetElapsedTime(lastRefresh, now).TotalSeconds;
        var cpu = Environment.CpuUsage.TotalTime;
        (lastFocused ? focusedCpu : unfocusedCpu).Add(wall, (cpu - lastCpu).TotalSeconds);
        lastCpu = cpu;
        lastRefresh = now;
        Overlay = OverlayLine();
    }

    private string OverlayLine()
    {
        var n = Math.Min(OverlayFrames, game.Count);
        var recent = sorted.AsSpan(0, n);
        game.CopyTo(game.Count - n, sorted, 0, n);
        recent.Sort();
        var frame = whole.Count == 0 ? 0 : whole[^1];
        var share = (lastFocused ? focusedCpu : unfocusedCpu).Recent;
        return string.Create(CultureInfo.InvariantCulture,
            $"game {Percentile(recent, 0.5):0.00} ms  p99 {Percentile(recent, 0.99):0.00}  frame {frame:0.0} ms  cpu {share * 100:0}%");
    }

    /// <summary>CPU seconds per wall second over a stretch of the run.</summary>
    private sealed class CpuShare
    {
        public double Wall { get; private set; }

        public double Cpu { get; private set; }

        /// <summary>The share over the last reading.</summary>
        public double Recent { get; private set; }

        public double Share => Wall > 0 ? Cpu / Wall : 0;

        public void Add(double wall, double cpu)
        {
            Wall += wall;
            Cpu += cpu;
            if (wall > 0)
            {
                Recent = cpu / wall;
            }
        }
    }
}
