using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// What recording costs a frame: a Classic game with the pointer moving over the board every
/// frame (so every frame has an input to write), stepped at the window's 60 Hz, with and without
/// a <see cref="GameRecorder"/> on its host. Baseline: the frame unrecorded.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    /// <summary>Frames measured per invocation, reported per frame.</summary>
    private const int Frames = 600;

    private GameHost host = null!;
    private Vector2[] path = [];

    [IterationSetup(Target = nameof(Frame))]
    public void SetupPlain() => Open(record: false);

    [IterationSetup(Target = nameof(FrameRecorded))]
    public void SetupRecorded() => Open(record: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long Frame() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public long FrameRecorded() => Run();

    private void Open(bool record)
    {
        var store = new MemoryStore();
        BoardPicture.Write(store, ClassicResolutionBenchmarks.FourLinesAndAChain, StoredKeys.ObjArray, StoredKeys.ColorArray);
        BenchGames.TrayOf(store, StoredKeys.Block, StoredKeys.Color, 9, 0, 0);
        BenchGames.Counters(store);
        host = BenchGames.Open(store, SceneNames.Play, w => w.FindActive("Board")?.GetComponent<ClassicController>() is { TakesPieces: true },
            record ? h => _ = new GameRecorder(h) : null);
        path = [.. Enumerable.Range(0, Frames).Select(k => new Vector2(120 + (k % 60 * 5), 300 + (k % 7 * 3)))];
    }

    private long Run()
    {
        for (var k = 0; k < Frames; k++)
        {
            host.World.Pointer.MoveTo(path[k]);
            host.Frame();
        }
        return host.World.Clock.Frame;
    }
}
