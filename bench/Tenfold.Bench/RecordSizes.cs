using System.Diagnostics;
using System.Globalization;
using Tenfold.Desktop.Hosting;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Bench;

/// <summary>
/// The size of recorded games: seeded bot games of both modes played to their end, headless (the
/// fixed 1/60 s step) and on a window's clock (60 Hz with up to a millisecond of jitter, stepped by
/// <see cref="WindowPolicy"/> as the window steps), with the time their record takes to pack.
/// </summary>
public static class RecordSizes
{
    public static void Print(TextWriter output)
    {
        output.WriteLine("| Game | Clock | Frames | Game time | Record | Per frame | Per minute | Pack ms |");
        output.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (mode, seed) in new[] { (AutoplayMode.Classic, 1UL), (AutoplayMode.Classic, 2UL), (AutoplayMode.Challenge, 3UL) })
        {
            foreach (var window in new[] { false, true })
            {
                var record = Play(mode, seed, window);
                var packing = Stopwatch.StartNew();
                var bytes = record.ToBytes();
                packing.Stop();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {mode} seed {seed}, {record.Score} points | {(window ? "window, 60 Hz ± 1 ms" : "headless, 1/60 s")} | {record.FrameCount} | {record.Seconds / 60:0.0} min | {bytes.Length / 1024.0:0.0} KB | {bytes.Length / (double)record.FrameCount:0.00} B | {bytes.Length / (record.Seconds / 60) / 1024:0.00} KB | {packing.Elapsed.TotalMilliseconds:0.0} |"));
            }
        }
    }

    private static GameRecord Play(AutoplayMode mode, ulong seed, bool window)
    {
        var records = new MemoryGameRecords();
        var host = new GameHost(new MemoryStore(), new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Records = records });
        var recorder = new GameRecorder(host);
        var jitter = new SeededRandom(seed + 100);
        var now = 0.0;
        var policy = new WindowPolicy(now);
        foreach (var _ in new AutoplayBot(host, mode, 1).Frames())
        {
            now += (1.0 / 60) + ((jitter.NextDouble() - 0.5) * 0.002);
            host.Frame(window ? policy.Step(now, screenshotPending: false).Seconds : GameHost.FixedStep);
        }
        return GameRecord.FromBytes(records.Load(recorder.LastFinishedId!.Value)!);
    }
}
