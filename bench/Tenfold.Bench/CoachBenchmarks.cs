using BenchmarkDotNet.Attributes;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Bench;

/// <summary>
/// The coach judging one placement: the placement chooser over the whole tray (every piece at
/// every place it fits), then what the played drop and the chooser's pay at once, each by the
/// mode's resolution run on a copy of the board. The Classic board is the four-line clear with
/// its chain of items, the played drop the upright four-piece into column 0; the Challenge board
/// a crowded one. Baseline: one frame of the same scene at rest.
/// </summary>
[MemoryDiagnoser]
public class CoachBenchmarks
{
    private const string CrowdedChallenge = "##.###.###/#.####.##./###.#####./.#####.###/####.##.##/##.####.#./#.###.####/.........#/..........";

    private readonly Coach coach = new();
    private GameHost host = null!;
    private BoardController board = null!;
    private PieceLanding landing = null!;

    [Params("classic", "challenge")]
    public string Mode { get; set; } = "classic";

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        var classic = Mode == "classic";
        if (classic)
        {
            BoardPicture.Write(store, ClassicResolutionBenchmarks.FourLinesAndAChain, StoredKeys.ObjArray, StoredKeys.ColorArray);
            BenchGames.TrayOf(store, StoredKeys.Block, StoredKeys.Color, 9, 32, 13);
        }
        else
        {
            BoardPicture.Write(store, CrowdedChallenge, StoredKeys.CObjArray, StoredKeys.CColorArray);
            BenchGames.TrayOf(store, StoredKeys.CBlock, StoredKeys.CColor, 3, 11, 13);
        }
        BenchGames.Counters(store);
        host = BenchGames.Open(store, classic ? SceneNames.Play : SceneNames.Challenge, w => BoardController.Find(w) is ITrayHolder { TakesPieces: true });
        host.Run(1);
        board = BoardController.Find(host.World)!;
        var (row, col) = classic ? (0, 0) : (8, 0);
        landing = new PieceLanding(0, board.Tray[0], row, col, [.. Pieces.All[board.Tray[0]].Cells.Select(c => (row + c.Row, col + c.Col))]);
    }

    [Benchmark(Baseline = true)]
    public void RestingFrame() => host.Frame();

    [Benchmark]
    public int JudgeAPlacement() => coach.Judge(board, landing, 1).Coach.Points;
}
