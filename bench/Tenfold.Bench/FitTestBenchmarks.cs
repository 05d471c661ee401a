using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// The fit tests on a crowded board, where no free cell has a free neighbour: every piece but
/// the single block scans all its positions before it answers no. Baseline: the one test of the
/// 3 x 3 piece.
/// </summary>
[MemoryDiagnoser]
public class FitTestBenchmarks
{
    private GridBoard tests = null!;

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
        tests = new GridBoard(grid) { State = new GameState() };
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
