using BenchmarkDotNet.Attributes;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// One whole frame of the game's own work, without a window: the world's step and the draw
/// list built from it. Busy: half a second into the four-line clear with its chain of items, with
/// stars, bursts, beams and point labels in flight. Baseline: the same board at rest.
/// </summary>
[MemoryDiagnoser]
public class BusyFrameBenchmarks
{
    /// <summary>Frames measured per invocation, reported per frame.</summary>
    private const int Frames = 30;

    private readonly DrawListBuilder builder = new();
    private GameHost host = null!;

    [IterationSetup(Target = nameof(RestingFrame))]
    public void SetupResting()
    {
        host = Open();
        host.Run(1);
    }

    [IterationSetup(Target = nameof(BusyFrame))]
    public void SetupBusy()
    {
        host = Open();
        BenchGames.Drop(host, host.World.FindActive("Board")!.GetComponent<ClassicController>()!, 0, 0);
        host.Run(0.5);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int RestingFrame() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int BusyFrame() => Run();

    private static GameHost Open()
    {
        var store = new MemoryStore();
        BoardPicture.Write(store, ClassicResolutionBenchmarks.FourLinesAndAChain, StoredKeys.ObjArray, StoredKeys.ColorArray);
        BenchGames.TrayOf(store, StoredKeys.Block, StoredKeys.Color, 9, 0, 0);
        BenchGames.Counters(store);
        return BenchGames.Open(store, SceneNames.Play, w => w.FindActive("Board")?.GetComponent<ClassicController>() is { TakesPieces: true });
    }

    private int Run()
    {
        var items = 0;
        for (var k = 0; k < Frames; k++)
        {
            host.World.Step(GameHost.FixedStep);
            items += builder.Build(host.World).Count;
        }
        return items;
    }
}
