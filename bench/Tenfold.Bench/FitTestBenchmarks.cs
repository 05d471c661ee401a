using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Bench;

/// <summary>
/// The fit tests on a crowded board, where no free cell has a free neighbour: every piece but
/// the single block scans all its positions before it answers no. Baseline: the one test of the
/// 3 x 3 piece.
/// </summary>
[MemoryDiagnoser]
public class FitTestBenchmarks
{
    private CrowdedBoard tests = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A checkerboard: half the cells free, none of them next to another.
        var grid = BoardGrid.NewGrid(0);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                grid[i][j] = (i + j) % 2;
            }
        }
        tests = new CrowdedBoard(grid) { State = new GameState() };
    }

    [Benchmark(Baseline = true)]
    public bool OneTest() => tests.Block9();

    /// <summary>All 33 named tests, as a dead-end check asks them.</summary>
    [Benchmark]
    public int AllThirtyThree()
    {
        var fits = 0;
        for (var type = 0; type < Pieces.Count; type++)
        {
            fits += tests.CheckDead(type) ? 1 : 0;
        }
        return fits;
    }
}

/// <summary>The controllers' named fit tests over a board of the benchmark's own.</summary>
internal sealed class CrowdedBoard(int[][] grid) : BoardController
{
    public override BoardRecord Record { get; } = new() { objArray = grid, colorArray = grid };

    protected override bool IsSettled => true;

    protected override bool IsCountingUp => false;

    public override GameMode Mode => GameMode.Classic;

    public override ModeKeys Keys => ModeKeys.Classic;

    public override IPlacementGoal PlacementGoal() => new LineGoal();

    // No store and no play behind this board.
    public override void OnStartAnimation()
    {
    }

    protected override void SaveValues(IKeyValueStore store)
    {
    }

    protected override bool MayDeal(int slot, int type) => true;

    public override void UsedHammer(int x, int y)
    {
    }

    public override void OnPieceDropped(int slot, int score, int colour, string placed)
    {
    }
}
