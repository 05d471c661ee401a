using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Testing;

/// <summary>A controller's named fit tests over a board its maker holds, with no scene, store or play around it, for the tests and the benchmarks alike.</summary>
internal sealed class GridBoard(Func<int[][]> grid) : BoardController
{
    private readonly BoardRecord record = new();

    public GridBoard(int[][] fixedGrid)
        : this(() => fixedGrid)
    {
    }

    public override BoardRecord Record
    {
        get
        {
            record.objArray = record.colorArray = grid();
            return record;
        }
    }

    public override GameMode Mode => GameMode.Classic;

    public override ModeKeys Keys => ModeKeys.Classic;

    protected override bool IsSettled => true;

    protected override bool IsCountingUp => false;

    public override IPlacementGoal PlacementGoal() => new LineGoal();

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
