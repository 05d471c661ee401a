/*
 * Checks how a Challenge board clears target patterns, combo items and refresh items. A test draws
 * the board as text, opens it through Game, starts a pass with Resolve, CheckBlockInScene or
 * UsedHammer, lets the frames run, then compares the picture, score, counters and sounds. Rows are
 * joined by '/', with '#' for a block, '2' to '4' for combo items and 'R' for a refresh item;
 * short rows and missing rows count as empty. The expected scores are written as sums so that each
 * term can be traced to its blocks.
 */
using System.Text;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Physics;

namespace Tenfold.Tests.Game;

/// <summary>
/// Each test opens its own fixture, so scores and counters start afresh and the expected totals are
/// absolute.
/// </summary>
public class ChallengeClearTests
{
    // Target 23, ".#. / ### / .#. / .#.", at two corners of the board that its scan meets in
    // column-first order: (5, 0) comes before (0, 5).
    private const string TwoCrosses = "......#.../.....###../......#.../......#.../........../.#......../###......./.#......../.#........";

    /// <summary>
    /// Ten rows of ten dots and nine slashes, 109 characters, so row r starts at index 11 * r.
    /// Tests slice it by that rule: [..55] is the first five rows with their separators.
    /// </summary>
    private static string Empty => string.Join('/', Enumerable.Repeat("..........", 10));

    /// <summary>
    /// The values go into the store before Open; what a test changes afterwards it sets on the
    /// state or the controller directly.
    /// </summary>
    private static ChallengeFixture Game(string board, int target, int hammers = 0, int changes = 3) =>
        new ChallengeFixture().Set(StoredKeys.First, 1).Board(board).Tray(0, 1, 2)
            .Set(StoredKeys.TypeTarget, target).Set(StoredKeys.Hammer, hammers).Set(StoredKeys.CountResetC, changes).Open();

    /// <summary>A board with the pattern of <paramref name="type"/> drawn with its box's corner at each given cell.</summary>
    private static string With(int type, params (int R0, int C0)[] corners)
    {
        // Untouched cells hold the character zero, not a dot, which is why the text is built cell
        // by cell below.
        var grid = new char[10, 10];
        foreach (var (r0, c0) in corners)
        {
            foreach (var (r, c) in TargetPatterns.All[type].Cells)
            {
                // Cells are offsets from the box's corner, so a corner that pushes the box past
                // row or column 9 throws instead of being clipped.
                grid[r0 + r, c0 + c] = '#';
            }
        }
        var text = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                text.Append(grid[i, j] == '#' ? '#' : '.');
            }
            text.Append(i < 9 ? "/" : "");
        }
        return text.ToString();
    }

    /// <summary>
    /// No frame is stepped between starting the coroutine and the first check, so a pass that finds
    /// nothing must finish inside StartCoroutine. isCalculate is set by hand first, to show that
    /// the pass itself clears it.
    /// </summary>
    [Fact]
    public void APassOverABoardWithoutThePatternFormsNothingAndEndsAtOnce()
    {
        var f = Game("####/####/####/###.", target: 3);
        f.Seconds(0.5);
        f.C.isContainEat = false;
        f.C.isCalculate = true;
        f.C.StartCoroutine(f.C.CheckBlock3());
        Assert.False(f.C.isCalculate);
        Assert.False(f.C.isContainEat);
        Assert.Equal(0, f.C.countEat);
        Assert.Equal(3, f.State.typeTarget);
        Assert.Equal("####....../####....../####....../###.......", f.Rows(4));
    }

    [Fact]
    public void TwoOccurrencesFormInOnePassInColumnFirstOrderAndTheSecondEarnsTheBonus()
    {
        // The two crosses share no cell, so both can form in a single pass.
        var f = Game(TwoCrosses, target: 23);
        f.Seconds(0.5);
        f.C.CheckBlockInScene("");
        f.Seconds(1.0);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Target));
        // Index 43 ends the fourth row (4 * 10 cells + 3 slashes). One second in, the cross at (0,
        // 5) still stands while the one at (5, 0) is gone, which proves the column-first order.
        Assert.Equal(TwoCrosses[..43] + "/" + string.Join('/', Enumerable.Repeat("..........", 6)), f.Picture());

        f.Settle();
        Assert.Equal(Empty, f.Picture());
        Assert.Equal(2, f.C.countEat);
        // The first pattern adds 1 to the stored count and the second adds 2, giving 3. In the
        // score each cross gives its 6 cells, and the second gives 40 more.
        Assert.Equal(3, f.Store.GetInt(StoredKeys.Target));
        Assert.Equal(6 + 6 + 40, f.State.scoreChallenge);
        Assert.Contains(f.State.typeTarget, TargetSelection.BeginnerSet);
        Assert.False(f.C.isCalculate);
    }

    /// <summary>
    /// The pattern fits at corners (0, 0) and (1, 0), which share (1, 1), (2, 1) and (3, 1). Once
    /// the first has taken those cells the second is incomplete, so (2, 0), (2, 2) and (4, 1)
    /// remain and only 6 points are scored.
    /// </summary>
    [Fact]
    public void OfTwoOverlappingOccurrencesOnlyTheOneScannedFirstForms()
    {
        var f = Game(".#/###/###/.#/.#", target: 23);
        f.Seconds(0.5);
        f.Resolve();
        Assert.Equal("........../........../#.#......./........../.#........", f.Rows(5));
        Assert.Equal(1, f.C.countEat);
        Assert.Equal(6, f.State.scoreChallenge);
    }

    /// <summary>
    /// The counter goes from 2 to 3 but stays at 5 when already there, and the label must agree
    /// with it. The item counts as one of the pattern's 6 points.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public void ARefreshItemInAPatternScoresLikeABlockAndFliesToTheChangeCounter(int changes, int after)
    {
        var f = Game(".#/#R#/.#/.#", target: 23, changes: changes);
        f.Seconds(0.5);
        f.Resolve();
        Assert.Equal(after, f.State.countChangeChallenge);
        Assert.Equal(after.ToString(), f.C.txtChange.Value);
        Assert.Equal(6, f.State.scoreChallenge);
        Assert.Equal(Empty, f.Picture());
    }

    [Fact]
    public void AComboItemInAPatternWaitsForThePassThenSweepsItsCrossAndSetsOffTheItemsInIt()
    {
        var f = Game(".#/#2#..3..#/.#/.#//////.#", target: 23);
        f.Seconds(0.5);
        f.Audio.Calls.Clear();
        f.Resolve();
        Assert.Equal(Empty, f.Picture());
        // The pattern's five plain blocks give 1 each. The two-line item then sweeps row 1 and
        // column 1, where the blocks at (1, 8) and (9, 1) give 2 each, 9 in all; the items
        // themselves add nothing.
        Assert.Equal(5 + (2 * 2), f.State.scoreChallenge);
        Assert.Equal(1, f.Audio.Ids.Count(s => s == SoundIds.TwoLines));
        Assert.Equal(1, f.Audio.Ids.Count(s => s == SoundIds.ThreeLines));
        Assert.All(Enumerable.Range(0, 10), j => Assert.Equal(0, f.Cell(1, j).ChildCount));
    }

    /// <summary>
    /// Puts the box against the bottom right corner, so a scan that stops one row or column short
    /// fails here for the type concerned.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTypes))]
    public void APatternAtTheLastPlacementIsFound(int type)
    {
        var pattern = TargetPatterns.All[type];
        var f = Game(With(type, (10 - pattern.Height, 10 - pattern.Width)), target: type);
        f.Seconds(0.5);
        f.Resolve();
        Assert.Equal(Empty, f.Picture());
        Assert.Equal(pattern.Cells.Length, f.State.scoreChallenge);
    }

    public static TheoryData<int> AllTypes => [.. Enumerable.Range(0, TargetPatterns.Count)];

    /// <summary>
    /// The piece's cells are passed as "row-column-" pairs, so "1-1-2-1-" means (1, 1) and (2, 1),
    /// both inside the first pattern. The item grows with the number of patterns and stops at
    /// Combo4Item, which six patterns also give. The corners lie 4 rows and 3 columns apart, the
    /// size of the box, so no two patterns overlap.
    /// </summary>
    [Theory]
    [InlineData(2, CellCode.Combo2Item)]
    [InlineData(3, CellCode.Combo3Item)]
    [InlineData(4, CellCode.Combo4Item)]
    [InlineData(6, CellCode.Combo4Item)]
    public void SeveralPatternsLeaveAComboItemOnACellOfThePlacedPiece(int patterns, CellCode item)
    {
        (int, int)[] spots = [(0, 0), (4, 0), (0, 3), (4, 3), (0, 6), (4, 6)];
        var f = Game(With(23, spots[..patterns]), target: 23);
        f.Seconds(0.5);
        f.Resolve("1-1-2-1-");
        Assert.Equal(patterns, f.C.countEat);
        var cells = new[] { (1, 1), (2, 1) }.Where(c => f.State.Challenge.objArray[c.Item1][c.Item2] != 0).ToArray();
        var (i, j) = Assert.Single(cells);
        Assert.Equal((int)item, f.State.Challenge.objArray[i][j]);
        Assert.InRange(f.State.Challenge.colorArray[i][j], 0, 6);
        Assert.Equal(2, f.Cell(i, j).ChildCount);
        // The cell is occupied again by the item, so its collider must stay off.
        Assert.False(f.Cell(i, j).RequireComponent<BoxCollider>().Enabled);
        Assert.Equal(1, f.Picture().Count(ch => ch != '.' && ch != '/'));
    }

    /// <summary>
    /// The counterpart of the test above: two patterns form, but with no placed cell to hold the
    /// item none is left.
    /// </summary>
    [Fact]
    public void SeveralPatternsWithoutAPlacedCellLeaveNoItem()
    {
        var f = Game(With(23, (0, 0), (4, 0)), target: 23);
        f.Seconds(0.5);
        f.Resolve();
        Assert.Equal(2, f.C.countEat);
        Assert.Equal(Empty, f.Picture());
    }

    [Fact]
    public void AComboSquareInACornerSweepsOnlyItsPartOnTheBoard()
    {
        var f = Game("3####/#####/#####/#####/#####", target: 16, hammers: 1);
        f.Seconds(0.5);
        f.C.UsedHammer(0, 0);
        f.Settle();
        Assert.Equal("...##...../...##...../...##...../#####...../#####.....", f.Rows(5));
        // The item's square is cut off at the board's edges to rows 0 to 2 and columns 0 to 2:
        // nine cells, less the item, at 3 points each.
        Assert.Equal(8 * 3, f.State.scoreChallenge);
    }

    [Fact]
    public void AThreeLineItemOnTheFirstRowSweepsTwoRowsAndThreeColumns()
    {
        var rows = new[] { "#####4####", "##########" }.Concat(Enumerable.Repeat("....###...", 8)).ToArray();
        rows[5] = "#...###...";
        rows[9] = "....######";
        var f = Game(string.Join('/', rows), target: 3, hammers: 1);
        f.Seconds(0.5);
        f.C.UsedHammer(0, 5);
        f.Settle();
        Assert.Equal(Empty[..55] + "#........./........../........../........../.......###", f.Picture());
        // Row 0 gives 10 blocks less the item, or 9, row 1 gives 10, and columns 4 to 6 give 3 in
        // each of the 8 rows below, or 24. That is 43 blocks at 4 points; the row above the board
        // adds nothing.
        Assert.Equal((10 + 9 + 24) * 4, f.State.scoreChallenge);
    }

    [Fact]
    public void AnItemWaitingInTheBatchOfThisPassGoesOffOnceWhenAnotherSweepReachesIt()
    {
        // The first item's row sweep reaches the items at columns 5 and 8 together. The one at
        // column 5 sweeps the same row and meets the one at column 8 before its turn, which must
        // not set it off twice: three sounds, and one block at 2 points for each item.
        var f = Game("2#...2..2./........../........../........../.....#..../........../........#.", target: 16, hammers: 1);
        f.Seconds(0.5);
        f.Audio.Calls.Clear();
        f.C.UsedHammer(0, 0);
        f.Settle();
        Assert.Equal(3, f.Audio.Ids.Count(s => s == SoundIds.TwoLines));
        Assert.Equal(Empty, f.Picture());
        Assert.Equal(2 + 2 + 2, f.State.scoreChallenge);
    }

    [Fact]
    public void TheHammerBreaksABlockWithoutPointsAndARefreshItemForAChange()
    {
        var f = Game("#R", target: 16, hammers: 2, changes: 1);
        f.Seconds(0.5);
        f.State.isUseHammer = true;
        f.C.EnableHammer();
        f.C.UsedHammer(0, 0);
        Assert.Equal(1, f.State.countHammer);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Hammer));
        Assert.False(f.State.isUseHammer);
        f.Settle();
        f.C.UsedHammer(0, 1);
        f.Settle();
        Assert.Equal(Empty, f.Picture());
        Assert.Equal(0, f.State.scoreChallenge);
        // The refresh item still gives its change, from 1 to 2, though neither hammer blow scores.
        Assert.Equal(2, f.State.countChangeChallenge);
        Assert.Equal(0, f.Cell(0, 0).ChildCount);
        Assert.True(f.Cell(0, 0).RequireComponent<BoxCollider>().Enabled);
        Assert.True(f.C.btnChange.Interactable);
    }

    [Fact]
    public void TheRefreshItemOfABandAppearsOnAPlainBlockHalfASecondAfterTheOtherEffects()
    {
        // 495 plus the 5 added below makes 500, the score at which this test expects a refresh
        // item to fall due.
        var f = Game("####2", target: 16);
        f.State.scoreChallenge = 495;
        f.Seconds(0.5);
        f.C.UpdateScore(5, 0);
        f.C.CheckBlockInScene("0-0-");
        var marked = f.Until(() => f.Picture().Contains('R'));
        // The blocks are all on row 0, so the index in the picture is also the column.
        var (i, j) = (0, f.Picture().IndexOf('R'));
        Assert.DoesNotContain("Refresh", f.Cell(i, j).GetChild(0).Name, StringComparison.Ordinal);
        var shown = f.Until(() => f.Cell(i, j).ChildCount == 2);
        // The grid holds the refresh code before the scene shows the item: its object comes 30
        // frames later, half a second at 60 frames a second.
        Assert.Equal(30, shown);
        Assert.Equal("ItemRefresh", f.Cell(i, j).GetChild(1).Name);
        Assert.True(marked <= 3);
        Assert.False(f.C.isCreateRefresh);
    }

    /// <summary>
    /// The only occupied cell holds a combo item, which may not be turned into a refresh item. The
    /// request stays set for a later pass, and the current pass must still end.
    /// </summary>
    [Fact]
    public void ARefreshItemDueOnABoardWithoutPlainBlocksWaitsForOne()
    {
        var f = Game("2", target: 16);
        f.Seconds(0.5);
        f.C.isCreateRefresh = true;
        f.Resolve();
        Assert.True(f.C.isCreateRefresh);
        Assert.False(f.C.isCalculate);
        Assert.Equal("2.........", f.Rows(1));
    }
}
