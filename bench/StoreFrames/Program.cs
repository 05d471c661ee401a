using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;

namespace Tenfold.Bench.StoreFrames;

/// <summary>
/// Usage: StoreFrames DATA_DIR GAMES [SEED]. The bot plays GAMES Classic games headless (1/60 s
/// frames) on the store in DATA_DIR, as <c>tenfold --autoplay</c> does, and one JSON line says how
/// long each frame waited in the store's commit, how long whole frames took, and how large the
/// store's files are at the end.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args[0];
        var games = int.Parse(args[1], CultureInfo.InvariantCulture);
        var seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 3UL;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "tenfold.db");
        var leaderboards = new LocalLeaderboards(Console.Error, TimeProvider.System);
        var records = new LocalGameRecords(Console.Error, TimeProvider.System);
        var store = SqliteStore.Open(path, Console.Error, TimeProvider.System, [leaderboards, records]);
        if (!store.HasKey(StoredKeys.Wand))
        {
            store.SetInt(StoredKeys.Wand, 1);
        }
        var host = new GameHost(store, new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Leaderboards = leaderboards, Records = records });
        _ = new GameRecorder(host);
        var steps = new StepTimer(host.Observer);
        host.Observer = steps;
        var commits = new List<double>();
        var frames = new List<double>();
        var wall = Stopwatch.StartNew();
        foreach (var _ in new AutoplayBot(host, AutoplayMode.Classic, games).Frames())
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var end = Stopwatch.GetTimestamp();
            // The frame's commit: from the end of its step to the end of the frame.
            commits.Add(Stopwatch.GetElapsedTime(steps.Stepped, end).TotalMilliseconds);
            frames.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        }
        host.Close();
        var closing = Stopwatch.StartNew();
        store.Dispose();
        closing.Stop();
        wall.Stop();

        var bytes = Directory.GetFiles(folder, "tenfold.db*").Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
        using var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            w.WriteNumber("games", games);
            w.WriteNumber("frames", frames.Count);
            Distribution(w, "commitMs", commits);
            w.WriteNumber("framesWaitingOver2Ms", commits.Count(c => c > 2));
            Distribution(w, "frameMs", frames);
            w.WriteNumber("closeMs", Math.Round(closing.Elapsed.TotalMilliseconds, 1));
            w.WriteNumber("wallSeconds", Math.Round(wall.Elapsed.TotalSeconds, 1));
            w.WriteNumber("storeBytes", bytes);
            w.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(output.ToArray()));
        return 0;
    }

    private static void Distribution(Utf8JsonWriter w, string name, List<double> values)
    {
        var sorted = values.Order().ToArray();
        double At(double share) => sorted.Length == 0 ? 0 : Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))], 3);
        w.WriteStartObject(name);
        w.WriteNumber("median", At(0.5));
        w.WriteNumber("p99", At(0.99));
        w.WriteNumber("p999", At(0.999));
        w.WriteNumber("max", sorted.Length == 0 ? 0 : Math.Round(sorted[^1], 3));
        w.WriteEndObject();
    }

    /// <summary>Notes when each frame's step ended, passing the frame on to the recorder.</summary>
    private sealed class StepTimer(IFrameObserver? inner) : IFrameObserver
    {
        public long Stepped { get; private set; }

        public void BeforeStep(double deltaSeconds) => inner?.BeforeStep(deltaSeconds);

        public void AfterStep()
        {
            inner?.AfterStep();
            Stepped = Stopwatch.GetTimestamp();
        }
    }
}
