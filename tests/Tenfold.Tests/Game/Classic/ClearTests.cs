/*
 * Checks how full lines and combo items are resolved: the order and timing of clearing, the
 * points, the sounds and the items left behind. Most tests draw a board that lacks just the cells
 * of the piece in slot 1, drop that piece with DragFrames and compare the list from Gains, which
 * has one entry per frame in which the score rose. The entries come in the order piece, bonus,
 * lines, item sweeps. The others set an item off directly with UsedHammer, which needs a hammer in
 * the count.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;

namespace Tenfold.Tests.Game.Classic;

public class ClearTests
{
    private static string Rows(params string[] rows) => string.Join('/', rows);

    /// <summary>
    /// The piece pays 1 and the ten cells 10. The first cell is cleared 18 frames after the drop
    /// and the others three frames apart, so the last goes at drop + 45, each with its sound in the
    /// same frame.
    /// </summary>
    [Fact]
    public void OneFullRowIsClearedLeftToRightAfterAPauseAndPaysOnePointPerCell()
    {
        var f = new ClassicFixture().Board("#########.").Tray(0, 11, 11).Open();
        var cleared = new long[10];
        long drop = 0;
        foreach (var _ in f.DragFrames(1, 0, 9))
        {
            f.Step();
            // Overwritten on each frame of the drag, so it ends as the frame of the drop.
            drop = f.Frame;
        }
        Assert.Equal(1, f.State.scoreClassic);
        f.Until(() =>
        {
            for (var j = 0; j < 10; j++)
            {
                // Notes just the first frame in which a cell is seen cleared; a later change from
                // Cleared to Empty must not move it.
                if (cleared[j] == 0 && f.Codes[0][j] is (int)CellCode.Cleared or (int)CellCode.Empty)
                {
                    cleared[j] = f.Frame;
                }
            }
            return !f.C.isCalculate;
        });
        Assert.Equal(Enumerable.Range(0, 10).Select(j => drop + 18 + (3 * j)), cleared);
        Assert.Equal(cleared, f.Audio.FramesOf(SoundIds.CellPop));
        f.Settle();
        Assert.Equal(11, f.State.scoreClassic);
        Assert.False(f.C.prefEffCombo2.ActiveSelf || f.C.prefEffCombo3.ActiveSelf || f.C.prefEffCombo4.ActiveSelf);
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
        Assert.All(f.C.objBlock[0], cell => Assert.Equal(0, cell.ChildCount));
        f.AssertSettled();
    }

    /// <summary>
    /// The piece pays 1 and two lines a bonus of 20. The column then pays its 10 cells and the row
    /// 9, since the crossing cell was counted with the column. That cell keeps its block and colour
    /// and receives the item, so its collider stays off.
    /// </summary>
    [Fact]
    public void ACrossingRowAndColumnPayTheBonusTheColumnTheRowAndLeaveACombo2Item()
    {
        var rows = Enumerable.Repeat(".........#", 9).Append("#########.").ToArray();
        var f = new ClassicFixture().Board(Rows(rows)).Tray(0, 11, 11).Open();
        var gains = f.Gains(f.DragFrames(1, 9, 9));
        Assert.Equal([1, 20, 10, 9], gains);
        Assert.Equal((int)CellCode.Combo2Item, f.Codes[9][9]);
        Assert.Equal("ItemCombo2", f.Cell(9, 9).GetChild(1).Name);
        Assert.Equal(Sprites.Block(f.State.Classic.colorArray[9][9]), f.BlockSprite(9, 9));
        Assert.False(f.ColliderOn(9, 9));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.TwoLines));
        Assert.Equal(1, f.Count((int)CellCode.Combo2Item));
        f.AssertSettled();
    }

    /// <summary>
    /// The piece fills column 9 of the open rows and pays one point per cell, then come the bonus
    /// and 10 for each row: 3 + 60 + 30 or 4 + 120 + 40. The reward lies on one of the dropped
    /// cells, whichever row that is.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 60, SoundIds.ThreeLines, CellCode.Combo3Item)]
    [InlineData(4, 9, 120, SoundIds.FourLines, CellCode.Combo4Item)]
    public void ThreeAndFourLinesPayTheirBonusAndLeaveTheirComboItem(int lines, int type, int bonus, int sound, CellCode reward)
    {
        var f = new ClassicFixture().Board(Rows([.. Enumerable.Repeat("#########.", lines)])).Tray(type, 11, 11).Open();
        var gains = f.Gains(f.DragFrames(1, 0, 9));
        Assert.Equal([lines, bonus, .. Enumerable.Repeat(10, lines)], gains);
        Assert.Equal(1, f.Audio.CountOf(sound));
        Assert.Equal(1, f.Count((int)reward));
        Assert.Contains(Enumerable.Range(0, lines), i => f.Codes[i][9] == (int)reward);
        f.AssertSettled();
    }

    [Fact]
    public void ARefreshItemOnAClearedLineFliesToTheChangeCounterAndScoresLikeABlock()
    {
        var f = new ClassicFixture().Board("###R#####.").Tray(0, 11, 11).Open();
        var gains = f.Gains(f.DragFrames(1, 0, 9));
        Assert.Equal([1, 10], gains);
        Assert.Equal(4, f.State.countChangeClassic);
        Assert.Equal(4, f.Store.GetInt(StoredKeys.CountReset));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.ChangeGained));
        Assert.Null(f.World.FindActive("ItemRefresh"));
        f.AssertSettled();
    }

    /// <summary>
    /// Row alone: 1 for the piece, 9 for the row without its item, then 5 for the item and four
    /// column blocks. With column 9: 1, bonus 20, column 10, row 8 (without crossing and item),
    /// then item and two blocks, 3 x 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 9, 5 })]
    [InlineData(true, new[] { 1, 20, 10, 8, 6 })]
    public void AComboItemOnAClearedRowSweepsItsColumnAndPaysItsCountTimesThePower(bool withColumn, int[] expected)
    {
        // Column 4 holds two blocks above the row (and, alone, two below); with column 9 full
        // as well the drop clears two lines and the item's count is doubled.
        var rows = new string[10];
        for (var i = 0; i < 10; i++)
        {
            var column4 = i is 0 or 1 || (!withColumn && i is 5 or 6) ? '#' : '.';
            rows[i] = $"....{column4}....{(withColumn ? '#' : '.')}";
        }
        rows[3] = "####2####.";
        var f = new ClassicFixture().Board(Rows(rows)).Tray(0, 11, 11).Open();
        Assert.Equal(expected, f.Gains(f.DragFrames(1, 3, 9)));
        Assert.All(f.Codes, row => Assert.Equal(0, row[4]));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.Combo2));
        Assert.Equal(withColumn ? (int)CellCode.Combo2Item : 0, f.Codes[3][9]);
        f.AssertSettled();
    }

    /// <summary>
    /// The piece leaves (0, 0) free and fills (0, 1), (1, 0) and (1, 1), completing row 0 and
    /// column 0 around the item. Both lines pay 9 without it, and it goes off a single time for 1 x
    /// 2, its own lines being already cleared. One of the two dropped cells on the lines, not both,
    /// gets the reward.
    /// </summary>
    [Fact]
    public void AComboItemWhereAFullRowCrossesAFullColumnGoesOffOnce()
    {
        var rows = Enumerable.Repeat("#.........", 10).ToArray();
        rows[0] = "2.########";
        rows[1] = "..........";
        var f = new ClassicFixture().Board(Rows(rows)).Tray(8, 11, 11).Open();
        Assert.Equal([3, 20, 9, 9, 2], f.Gains(f.DragFrames(1, 0, 0)));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.Combo2));
        Assert.Equal((int)CellCode.Block, f.Codes[1][1]);
        Assert.True(f.Codes[0][1] == (int)CellCode.Combo2Item ^ f.Codes[1][0] == (int)CellCode.Combo2Item);
        f.AssertSettled();
    }

    /// <summary>
    /// The first sweep counts its item, (2, 0) and (5, 2), making 3. The Combo3Item it meets at (2,
    /// 6) is left out of that count and goes off later, paying for itself and the three blocks
    /// within two cells of it, making 4.
    /// </summary>
    [Fact]
    public void ItemsMetByASweepGoOffAfterIt()
    {
        var f = new ClassicFixture().Board(Rows("....#", ".....#", "#.2...3...", "", "........#", "..#")).Open();
        f.State.countHammer = 1;
        f.C.UsedHammer(2, 2);
        Assert.Equal([3, 4], f.Gains());
        var combos = f.Audio.Played.Where(p => p.Id is SoundIds.Combo2 or SoundIds.Combo3).ToList();
        Assert.Equal([SoundIds.Combo2, SoundIds.Combo3], combos.Select(p => p.Id));
        Assert.True(combos[1].Frame > combos[0].Frame);
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
    }

    /// <summary>
    /// The points equal the cells swept, clipped at the edges. '2' takes its row and column: 10 +
    /// 10 - 1 = 19. '3' takes the square reaching two cells out: 5 x 5 = 25, or 3 x 3 = 9 in the
    /// corner. '4' takes three rows and three columns: 30 + 30 - 9 = 51, or 20 + 20 - 4 = 36 in the
    /// corner.
    /// </summary>
    [Theory]
    [InlineData('4', 4, 4, 51)]
    [InlineData('4', 0, 0, 36)]
    [InlineData('3', 4, 4, 25)]
    [InlineData('3', 0, 0, 9)]
    [InlineData('2', 4, 4, 19)]
    [InlineData('#', 4, 4, 0)]
    public void AHammerBlowOnAFullBoardSetsOffItsItemWithItsSweep(char item, int x, int y, int points)
    {
        var rows = Enumerable.Repeat("##########", 10).ToArray();
        rows[x] = rows[x][..y] + item + rows[x][(y + 1)..];
        var f = new ClassicFixture().Board(Rows(rows)).Open();
        f.State.countHammer = 1;
        f.C.UsedHammer(x, y);
        f.Gains();
        Assert.Equal(points, f.State.scoreClassic);
        // A plain block pays nothing yet still empties its own cell. Full lines left standing are
        // not cleared by a blow, which is why AssertSettled is not used here.
        Assert.Equal(Math.Max(points, 1), f.Count(0));
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.True(BoardGrid.IsStable(code))));
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                Assert.Equal(f.Codes[i][j] == 0, f.Cell(i, j).ChildCount == 0);
            }
        }
    }
}
