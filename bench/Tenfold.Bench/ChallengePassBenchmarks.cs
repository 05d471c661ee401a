using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// One Challenge resolution of each target: the target's pattern stands complete on an
/// otherwise empty board, and the resolution's target pass finds and clears it. Frames run
/// until the tray takes pieces again. Baseline: one second (60 frames) of the same board at rest.
/// </summary>
[MemoryDiagnoser]
public class ChallengePassBenchmarks
{
    private GameHost host = null!;

    public static IEnumerable<int> Targets => Enumerable.Range(0, TargetPatterns.Count);

    [ParamsSource(nameof(Targets))]
    public int Target { get; set; }

    [IterationSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        BoardPicture.Write(store, Picture(TargetPatterns.All[Target]), StoredKeys.CObjArray, StoredKeys.CColorArray);
        BenchGames.TrayOf(store, StoredKeys.CBlock, StoredKeys.CColor, 0, 0, 0);
        BenchGames.Counters(store);
        store.SetInt(StoredKeys.TypeTarget, Target);
        host = BenchGames.Open(store, SceneNames.Challenge, w => Controller(w) is { TakesPieces: true });
        host.Run(1);
        if (host.State.typeTarget != Target)
        {
            throw new InvalidOperationException($"the game opened on target {host.State.typeTarget}, not {Target}");
        }
    }

    [Benchmark(Baseline = true)]
    public void RestingSecond() => host.Run(1);

    [Benchmark]
    public int Pass()
    {
        var c = Controller(host.World)!;
        c.CheckBlockInScene("");
        return BenchGames.RunUntil(host, () => !c.isCalculate && !host.World.Sequences.AnyOwnedBy(c));
    }

    /// <summary>The pattern drawn as a board picture, its box's corner on cell (2, 2).</summary>
    private static string Picture(TargetPattern pattern)
    {
        var rows = new char[10][];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = [.. new string('.', 10)];
        }
        foreach (var (r, c) in pattern.Cells)
        {
            rows[2 + r][2 + c] = '#';
        }
        return string.Join('/', rows.Select(r => new string(r)));
    }

    private static ChallengeController? Controller(World world) => world.FindActive("Board")?.GetComponent<ChallengeController>();
}
