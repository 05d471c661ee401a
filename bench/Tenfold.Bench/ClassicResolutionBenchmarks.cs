using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// One Classic resolution: the upright four-piece dropped through the pointer into column 0
/// fills rows 0..3 at once; a combo-2 item in them sweeps its column into a combo-4 item, whose
/// sweep reaches a combo-3 item. Frames run until the tray takes pieces again. Baseline: one
/// second (60 frames) of the same board at rest.
/// </summary>
[MemoryDiagnoser]
public class ClassicResolutionBenchmarks
{
    public const string FourLinesAndAChain =
        ".#########/.####2####/.#########/.#######3#/....#...../.....#..../.....4..../........../....3...../..........";

    private GameHost host = null!;

    [IterationSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        BoardPicture.Write(store, FourLinesAndAChain, StoredKeys.ObjArray, StoredKeys.ColorArray);
        BenchGames.TrayOf(store, StoredKeys.Block, StoredKeys.Color, 9, 0, 0);
        BenchGames.Counters(store);
        host = BenchGames.Open(store, SceneNames.Play, w => Controller(w) is { TakesPieces: true });
        host.Run(1);
    }

    [Benchmark(Baseline = true)]
    public void RestingSecond() => host.Run(1);

    [Benchmark]
    public int FourLineClearWithChain()
    {
        var c = Controller(host.World)!;
        return BenchGames.Drop(host, c, 0, 0) + BenchGames.RunUntil(host, () => !c.isCalculate && !host.World.Sequences.AnyOwnedBy(c));
    }

    private static ClassicController? Controller(World world) => world.FindActive("Board")?.GetComponent<ClassicController>();
}
