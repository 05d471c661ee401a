/*
 * Checks the three boosters (change, hammer, wand) and the saving of a Classic game, playing
 * through a headless ClassicFixture. A test fills the store from a board picture and a tray before
 * Open, because the scene reads them as it opens; booster counts are set on State before the
 * booster is used. It then calls the controller or plays a pointer tap or drag, and steps frames
 * until the effect is over. Results are read from the code arrays, the cell objects, the sound log
 * and the store. The restore test opens a second fixture over the first one's store.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Classic;

public class BoosterAndSaveTests
{
    /// <summary>
    /// Gives full rows from the top; rows missing from the picture are read as empty, so
    /// FullRows(4) means 40 blocks and 60 free cells.
    /// </summary>
    private static string FullRows(int rows) => string.Join('/', Enumerable.Repeat("##########", rows));

    /// <summary>
    /// Slot 2 is saved as -1 and must stay empty through the change. The four dealing sounds are
    /// two for the pieces restored by Open and two for their replacements.
    /// </summary>
    [Fact]
    public void AChangeDealsNewPiecesIntoTheFilledSlotsOnly()
    {
        var f = new ClassicFixture().Tray(5, -1, 7).Open();
        f.State.countChangeClassic = 2;
        var old = (f.Piece(1)!, f.Piece(3)!);
        f.C.ButtonChangeBlock();
        Assert.True(old.Item1.IsDestroyed && old.Item2.IsDestroyed);
        Assert.Equal(-1, f.State.Classic.posBlockInScene[1]);
        Assert.NotNull(f.Piece(1));
        Assert.NotNull(f.Piece(3));
        Assert.NotEqual(f.State.Classic.posBlockInScene[0], f.State.Classic.posBlockInScene[2]);
        Assert.Equal(4, f.Audio.CountOf(SoundIds.PieceDealt));
        Assert.Equal("2", f.C.txtChangeBlock.Value);
        Assert.False(f.C.txtMax.ActiveSelf);
    }

    /// <summary>
    /// The drop at (0, 9) completes row 0 and starts a resolution, and the change asked for
    /// meanwhile is held back: ten frames later piece 2 is still the old one. Once the resolution
    /// ends piece 2 is replaced, while slot 1, emptied by the drop, gets nothing.
    /// </summary>
    [Fact]
    public void AChangeDuringAResolutionWaitsForItsEnd()
    {
        var f = new ClassicFixture().Board("#########.").Tray(0, 11, 12).Open();
        Assert.Null(f.Drag(1, 0, 9));
        var kept = f.Piece(2)!;
        f.C.ButtonChangeBlock();
        f.Step(10);
        Assert.False(kept.IsDestroyed);
        f.Settle();
        Assert.True(kept.IsDestroyed);
        Assert.NotNull(f.Piece(2));
        Assert.Null(f.Piece(1));
        Assert.False(f.C.isCalculate);
    }

    /// <summary>
    /// The colliders decide what can be touched. With four full rows the 60 free cells have theirs
    /// on, to take drops; arming the hammer turns this round, leaving the 40 blocks on, and
    /// disarming restores the 60. The tray is locked by switching off the pieces' colliders and
    /// shown at half opacity.
    /// </summary>
    [Fact]
    public void TheArmedHammerLetsOnlyBlocksTakeTapsAndLocksTheTray()
    {
        var f = new ClassicFixture().Board(FullRows(4)).Open();
        var c = f.C;
        int Enabled() => c.objBlock.SelectMany(r => r).Count(cell => cell.RequireComponent<BoxCollider>().Enabled);
        Assert.Equal(60, Enabled());
        c.EnableHammer();
        Assert.Equal(40, Enabled());
        Assert.False(c.btnChange.Interactable);
        Assert.Equal(0.5f, c.btnChange.GameObject.GetChild(0).RequireComponent<Image>().Color.A);
        for (var s = 1; s <= 3; s++)
        {
            var piece = f.Piece(s)!;
            Assert.False(piece.RequireComponent<BoxCollider>().Enabled);
            Assert.False(piece.RequireComponent<Animator>().Enabled);
            Assert.All(piece.Children, cell => Assert.Equal(0.5f, cell.RequireComponent<SpriteRenderer>().Color.A));
        }
        c.DisableHammer();
        Assert.Equal(60, Enabled());
        Assert.True(c.btnChange.Interactable);
        Assert.All(f.Piece(1)!.Children, cell => Assert.Equal(Color.White, cell.RequireComponent<SpriteRenderer>().Color));
        Assert.True(f.Piece(1)!.RequireComponent<BoxCollider>().Enabled);
    }

    /// <summary>
    /// A plain block breaks for no points and leaves the seven other blocks standing; a combo item
    /// takes those seven with it.
    /// </summary>
    [Theory]
    [InlineData('2', 2, 7, 8)]
    [InlineData('#', 2, 7, 0)]
    public void AHammerTapBreaksTheBlockSetsOffItsItemAndSpendsOneHammer(char item, int x, int y, int points)
    {
        // Row 2 holds four more blocks and column 7 three: a Combo2Item there scores 1 + 7.
        var rows = new[] { ".......#", ".......#", "##.##..X", "", ".......#" };
        rows[x] = rows[x].Replace('X', item);
        var f = new ClassicFixture().Board(string.Join('/', rows)).Open();
        f.State.countHammer = 2;
        var at = f.Cell(x, y).Position;
        // Codes hands out the live arrays, so the rows are copied; otherwise the comparison after
        // the unarmed tap would hold whatever the tap did.
        var before = f.Codes.Select(r => r.ToArray()).ToArray();
        f.Tap(at);
        Assert.Equal(before, f.Codes);
        Assert.Equal(2, f.State.countHammer);
        // The tap needs both steps: the flag on the state, and EnableHammer to turn on the
        // colliders of the blocks.
        f.State.isUseHammer = true;
        f.C.EnableHammer();
        f.Tap(at);
        f.Gains();
        Assert.Equal(points, f.State.scoreClassic);
        Assert.Equal(1, f.State.countHammer);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.Hammer));
        Assert.False(f.State.isUseHammer);
        Assert.True(f.C.btnHammer.GameObject.RequireComponent<Animator>().IsInState("Default"));
        Assert.Equal(0, f.Codes[x][y]);
        Assert.Equal(item == '2' ? 0 : 7, f.Count((int)CellCode.Block));
        Assert.True(f.ColliderOn(x, y));
        Assert.True(f.C.btnChange.Interactable);
    }

    /// <summary>
    /// Neither refusal may cost a hammer. Cell (5, 5) is empty; (1, 1) holds a block, but the drop
    /// at (0, 9) has just started a resolution, so the block must stay too.
    /// </summary>
    [Fact]
    public void TheHammerIsRefusedWhileAResolutionRunsAndOnAnEmptyCell()
    {
        var f = new ClassicFixture().Board("#########./.#").Tray(0, 11, 11).Open();
        f.State.countHammer = 1;
        f.C.UsedHammer(5, 5);
        Assert.Equal(1, f.State.countHammer);
        Assert.Null(f.Drag(1, 0, 9));
        f.C.UsedHammer(1, 1);
        Assert.Equal(1, f.State.countHammer);
        Assert.Equal((int)CellCode.Block, f.Codes[1][1]);
    }

    /// <summary>
    /// The picture holds 30 + 5 blocks and two items, 37 cells in all. They pop three frames apart,
    /// the first in the frame the coroutine starts and the last 108 frames later. The items are
    /// removed without going off: the score stays 0 and the refresh item adds nothing to the three
    /// changes.
    /// </summary>
    [Fact]
    public void TheWandEmptiesTheBoardCellByCellWithoutScoringAndIsStored()
    {
        var rows = FullRows(3) + "/#####";
        var f = new ClassicFixture().Board(rows + "/...R....2").Open();
        f.State.countWand = 4;
        var begin = f.Frame;
        f.C.StartCoroutine(f.C.OnUsedWand());
        Assert.True(f.State.isPlay);
        Assert.Equal("4", f.C.txtWand.Value);
        f.Until(() => !f.State.isPlay);
        var pops = f.Audio.FramesOf(SoundIds.CellPop).ToList();
        Assert.Equal(Enumerable.Range(0, 37).Select(k => begin + (3 * k)), pops);
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
        Assert.All(f.State.Classic.colorArray, row => Assert.All(row, colour => Assert.Equal(-1, colour)));
        // The codes are empty as soon as isPlay falls, but the cells' child objects need these
        // further frames to disappear.
        f.Step(31);
        Assert.All(f.C.objBlock.SelectMany(r => r), cell => Assert.Equal(0, cell.ChildCount));
        Assert.Equal(0, f.State.scoreClassic);
        Assert.Equal(3, f.State.countChangeClassic);
        Assert.True(f.C.isUseWand);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.UseWand));
    }

    /// <summary>
    /// Opening the scene must leave no tray in the store; a pause notification followed by one
    /// frame must write it.
    /// </summary>
    [Fact]
    public void TheFirstPauseNotificationOfARunSavesNothingAndLaterOnesSaveTheGame()
    {
        var f = new ClassicFixture().Open();
        Assert.False(f.Store.HasKey(StoredKeys.Block(1)));
        f.Host.NotifyPause(true);
        f.Step();
        Assert.True(f.Store.HasKey(StoredKeys.Block(1)));
    }

    [Fact]
    public void ASavedGameComesBackWithItsBoardTrayScoreAndBand()
    {
        var f = new ClassicFixture(seed: 21).Board("R.2/...#").Open();
        // Slot 1 is empty when the game is saved, so this 6 must still be there afterwards: saving
        // leaves the colour key of an empty slot as it was.
        f.Store.SetInt(StoredKeys.Color(1), 6);
        Assert.Null(f.Drag(1, 5, 5));
        f.Settle();
        f.C.countCreateRefresh = 7;
        f.Host.NotifyPause(true);
        f.Step();
        var codes = f.Codes.Select(r => r.ToArray()).ToArray();
        var colours = f.State.Classic.colorArray.Select(r => r.ToArray()).ToArray();
        var tray = f.State.Classic.posBlockInScene.ToArray();
        var trayColours = new[] { 2, 3 }.Select(s => f.Piece(s)!.RequireComponent<PieceDrag>().color).ToArray();
        var score = f.State.scoreClassic;
        Assert.Equal(6, f.Store.GetInt(StoredKeys.Color(1)));

        var next = new ClassicFixture(store: f.Store);
        // The controller takes the score from the state, so it is carried over from the store by
        // hand before the scene opens.
        next.State.scoreClassic = f.Store.GetInt(StoredKeys.Score);
        next.Open();
        Assert.Equal(codes, next.Codes);
        Assert.Equal(colours, next.State.Classic.colorArray);
        Assert.Equal(tray, next.State.Classic.posBlockInScene);
        Assert.Equal(-1, tray[0]);
        Assert.Null(next.Piece(1));
        Assert.Equal(trayColours, new[] { 2, 3 }.Select(s => next.Piece(s)!.RequireComponent<PieceDrag>().color));
        Assert.Equal(ScoreText.Format(score), next.C.txtScore.Value);
        Assert.Equal(7, next.C.countCreateRefresh);
        // Child 0 of a cell is the block's sprite and child 1 the item on it; the refresh item was
        // drawn at (0, 0).
        Assert.Equal("ItemRefresh", next.Cell(0, 0).GetChild(1).Name);
    }
}
