/*
 * Steps a game host frame by frame at the bot's pace, with no delay between frames, and reports
 * the run as a line of JSON. Run readies the store, ties host, recorder and bot together, loops
 * until the bot's frames end or a quit is requested, then stops the clocks, flushes the store and
 * prints. An exception from the play is held until the report, which Summary builds from whatever
 * host and bot existed by then. The memory and collector figures are read while the report is
 * written and cover the whole process, not the games alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Lets the bot play whole games without a window, as fast as the machine allows, and prints
/// one JSON object: what was played, how fast and in how much memory, and any fault.
/// </summary>
public static class AutoplayRun
{
    /// <summary>
    /// A fresh store starts with one wand in stock, so the wand prompt is met; a stored stock is
    /// left as it is.
    /// </summary>
    public const int StartingWands = 1;

    /// <summary>
    /// The exit code starts as 0, or 1 after a fault, and passes through the quit signals before it
    /// is returned. Running out of memory is not caught, so it ends the run without a report.
    /// </summary>
    public static int Run(IKeyValueStore store, IRandom random, GameServices? services, AutoplayMode mode, int games, TextWriter output, QuitSignals signals)
    {
        // The test is for the key, not the amount: a stored stock of zero stays zero.
        if (!store.HasKey(StoredKeys.Wand))
        {
            store.SetInt(StoredKeys.Wand, StartingWands);
            store.Commit();
        }
        services ??= new GameServices { Video = new LocalRewardedVideo() };
        // Both clocks start before the host is built, so its construction counts in the times. The
        // CPU figure is a difference of process totals over all threads and can exceed the wall
        // time.
        var wall = Stopwatch.StartNew();
        var cpuStart = Environment.CpuUsage.TotalTime;
        Exception? fault = null;
        GameHost? host = null;
        AutoplayBot? bot = null;
        try
        {
            host = new GameHost(store, random, services);
            // The bot's games are recorded as a player's are.
            _ = new GameRecorder(host);
            bot = new AutoplayBot(host, mode, games);
            foreach (var _ in bot.Frames())
            {
                // Leaving the loop still reaches Close and the report, which then holds the counts
                // so far.
                if (signals.Requested)
                {
                    break;
                }
                host.Frame();
            }
            host.Close();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fault = e;
        }
        // Stopped ahead of the flush below, so waiting for the last writes does not lower the
        // frame rate.
        wall.Stop();
        var frames = host?.World.Clock.Frame ?? 0;
        var cpu = Environment.CpuUsage.TotalTime - cpuStart;
        // Null for any other kind of store, and the report then has no savedWithinMs object.
        var saves = (store as SqliteStore)?.SaveDelays;
        (store as SqliteStore)?.Flush();
        output.WriteLine(Summary(mode, bot?.Result ?? new AutoplayResult(), frames, host?.World.Clock.Time ?? 0, wall.Elapsed.TotalSeconds, cpu.TotalSeconds, saves, fault));
        return signals.Or(fault is null ? 0 : 1);
    }

    /// <summary>The most memory the process has held resident, in bytes.</summary>
    public static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                // The label is six characters long, and NumberStyles.None accepts digits only,
                // hence the trimming. "VmHWM: 20480 kB" leaves 20480, which gives 20971520 bytes.
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                {
                    return kb * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: the runtime's own figure follows.
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    private static string Summary(AutoplayMode mode, AutoplayResult result, long frames, double simulated, double wallSeconds, double cpuSeconds, SaveDelays? saves, Exception? fault)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which is read just after.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("mode", mode.ToString().ToLowerInvariant());
            w.WriteNumber("games", result.Games);
            w.WriteNumber("placements", result.Placements);
            w.WriteNumber("dropsRefused", result.DropsRefused);
            w.WriteNumber("changes", result.Changes);
            w.WriteNumber("offersDeclined", result.OffersDeclined);
            w.WriteNumber("wandsUsed", result.WandsUsed);
            w.WriteStartObject("score");
            w.WriteStartObject(mode.ToString().ToLowerInvariant());
            // Average and Max throw on an empty list, so a run that finished no game reports 0.
            w.WriteNumber("mean", result.Scores.Count == 0 ? 0 : Math.Round(result.Scores.Average(), 1));
            w.WriteNumber("max", result.Scores.Count == 0 ? 0 : result.Scores.Max());
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("simulatedSeconds", Math.Round(simulated, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            // Without the guard a zero time would give infinity or NaN, which the JSON writer
            // rejects. 6000 frames in 1.5 seconds give 4000.
            w.WriteNumber("framesPerWallSecond", wallSeconds > 0 ? Math.Round(frames / wallSeconds) : 0);
            w.WriteNumber("cpuSeconds", Math.Round(cpuSeconds, 3));
            w.WriteNumber("peakResidentBytes", PeakResidentBytes());
            // Collections of older generations include generation 0, so this counts them too.
            w.WriteNumber("gcCollections", GC.CollectionCount(0));
            w.WriteNumber("gcPauseSeconds", Math.Round(GC.GetTotalPauseDuration().TotalSeconds, 3));
            w.WriteNumber("allocatedBytes", GC.GetTotalAllocatedBytes());
            if (saves is not null)
            {
                // How long the frames' writes took to reach the disk, from the commit of their frame.
                w.WriteStartObject("savedWithinMs");
                w.WriteNumber("commits", saves.Count);
                w.WriteNumber("median", Math.Round(saves.Below(0.5), 1));
                w.WriteNumber("p99", Math.Round(saves.Below(0.99), 1));
                w.WriteNumber("max", Math.Round(saves.Below(1), 1));
                w.WriteEndObject();
            }
            if (fault is null)
            {
                w.WriteNull("exception");
            }
            else
            {
                w.WriteStartObject("exception");
                w.WriteString("type", fault.GetType().FullName);
                w.WriteString("message", fault.Message);
                // ToString gives inner exceptions as well as the stack trace.
                w.WriteString("stack", fault.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
