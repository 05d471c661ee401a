/*
 * Checks how the Classic tray is dealt or restored, and how a piece travels from its slot to the
 * board or back home. Most tests store a board and tray through ClassicFixture, open the game, and
 * then move a piece by the fixture's Drag, by a script or by raw pointer events. The pointer is
 * read frame by frame, so each press, move and release needs a step before its effect can be
 * checked. Board cells are row and column from 0, while the slots passed to Piece and Drag count
 * from 1 and index posBlockInScene from 0.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Game.Classic;

public class TrayAndDragTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void AFreshGameDealsThreePiecesThatRepeatNoOtherSlot(ulong seed)
    {
        var f = new ClassicFixture(seed).Open();
        var tray = f.State.Classic.posBlockInScene;
        Assert.All(tray, type => Assert.True(Pieces.IsValid(type)));
        Assert.NotEqual(tray[0], tray[1]);
        // Slot 3 is compared with both earlier slots, so together with the line above all three
        // types differ.
        Assert.DoesNotContain(tray[2], tray[..2]);
        Assert.Equal(3, f.Audio.CountOf(SoundIds.PieceDealt));
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
        Assert.All(f.State.Classic.colorArray, row => Assert.All(row, colour => Assert.Equal(-1, colour)));

        // Thirty frames let the dealt pieces reach their slots before their positions are compared
        // exactly.
        f.Step(30);
        for (var s = 0; s < 3; s++)
        {
            var piece = f.Piece(s + 1)!;
            Assert.Equal(new Vector3(PlayLayout.SlotX[s], PlayLayout.HomeY, 0), piece.Position);
            var drag = piece.RequireComponent<PieceDrag>();
            Assert.InRange(drag.color, 0, 6);
            Assert.All(piece.Children, cell => Assert.Equal(Sprites.Block(drag.color), cell.RequireComponent<SpriteRenderer>().Sprite));
        }
    }

    [Fact]
    public void AStoredTrayIsRestoredWithItsEmptySlotAndColoursAndNoFreshPiece()
    {
        // The middle slot is stored as -1, so just two dealing sounds are expected and the gap
        // must not be filled.
        var f = new ClassicFixture().Tray(3, -1, 12, colour: 4).Open();
        Assert.Equal([3, -1, 12], f.State.Classic.posBlockInScene);
        Assert.Null(f.Piece(2));
        Assert.Equal(2, f.Audio.CountOf(SoundIds.PieceDealt));
        foreach (var slot in new[] { 1, 3 })
        {
            var piece = f.Piece(slot)!;
            Assert.Equal(4, piece.RequireComponent<PieceDrag>().color);
            Assert.True(piece.RequireComponent<Animator>().IsInState("Begin"));
        }
    }

    /// <summary>
    /// The arguments are three stored types and one stored colour. Types outside the piece table,
    /// such as 40, -7 or 33, read as empty slots. A colour outside 0 to 6, such as 9, is replaced
    /// by one in range. When no slot holds a valid type, the expected tray is null, which means a
    /// fresh deal.
    /// </summary>
    [Theory]
    [InlineData(40, 5, -7, 9, new[] { -1, 5, -1 })]
    [InlineData(5, -2, 33, 2, new[] { 5, -1, -1 })]
    [InlineData(-1, -1, -1, 2, null)]
    [InlineData(-3, 99, -1, 2, null)]
    public void ADamagedStoredTrayReadsBadSlotsAsEmptyAndAnEmptyTrayAsAFreshDeal(int a, int b, int c, int colour, int[]? expected)
    {
        var f = new ClassicFixture().Tray(a, b, c, colour).Open();
        f.Step();
        var tray = f.State.Classic.posBlockInScene;
        if (expected is null)
        {
            Assert.All(tray, type => Assert.True(Pieces.IsValid(type)));
            return;
        }
        Assert.Equal(expected, tray);
        var piece = f.Piece(Array.FindIndex(expected, t => t >= 0) + 1)!.RequireComponent<PieceDrag>();
        Assert.InRange(piece.color, 0, 6);
        if (colour < 7)
        {
            Assert.Equal(colour, piece.color);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(12, 3, 4)]
    [InlineData(8, 8, 8)]
    [InlineData(32, 7, 0)]
    public void ADropThroughThePointerWritesExactlyTheCellsUnderThePiece(int type, int row, int col)
    {
        var f = new ClassicFixture().Tray(-1, type, 0, colour: 5).Open();
        Assert.Null(f.Drag(2, row, col));
        var shape = Pieces.All[type];
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                // Subtracting the drop position turns a board cell into an offset within the
                // shape: for a drop at (3, 4), board cell (4, 5) is offset (1, 1). Checking the
                // whole grid also catches writes outside the piece.
                var placed = shape.Cells.Contains((i - row, j - col));
                Assert.Equal(placed ? 1 : 0, f.Codes[i][j]);
                Assert.Equal(placed ? 5 : -1, f.State.Classic.colorArray[i][j]);
                Assert.Equal(!placed, f.ColliderOn(i, j));
                if (placed)
                {
                    var block = f.Cell(i, j).GetChild(0);
                    Assert.Equal(2, block.RequireComponent<SpriteRenderer>().SortingOrder);
                    // Once placed, a block is only drawn; the body and collider it needed while
                    // dragged must be gone, and the cell's own collider is off.
                    Assert.Null(block.GetComponent<RigidBody>());
                    Assert.Null(block.GetComponent<BoxCollider>());
                }
            }
        }
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PiecePlaced));
        Assert.Equal(-1, f.State.Classic.posBlockInScene[1]);
        f.Settle();
        // On an empty board these shapes complete no line, so the score is just one point for each
        // cell.
        Assert.Equal(shape.CellCount, f.State.scoreClassic);
        Assert.Equal(ScoreText.Format(shape.CellCount), f.C.txtScore.Value);
    }

    [Fact]
    public void ThePlacedCellsGoToTheResolutionLastChildFirst()
    {
        // A domino that fills row 9 and column 9: both of its cells are emptied, and the reward's
        // pick among them follows the order of the placed-cells string.
        var random = new RecordingRandom(11);
        // Nine rows hold only their column 9 block and the last row lacks its final two cells, so
        // the domino at (9, 8) and (9, 9) completes both lines.
        var column9 = string.Concat(Enumerable.Repeat(".........#/", 9));
        var f = new ClassicFixture(random: random).Board(column9 + "########..").Tray(1, -1, -1).Open();
        Assert.Null(f.Drag(1, 9, 8));
        f.Settle();
        // The recorded draw between 0 and 2 chooses one of the two placed cells. A result of 0
        // must put the item at (9, 9) and 1 at (9, 8); the reverse order would swap them.
        var pick = random.Draws.Last(d => d is { Min: 0, Max: 2 }).Result;
        (int I, int J)[] lastChildFirst = [(9, 9), (9, 8)];
        var (i, j) = lastChildFirst[pick];
        Assert.Equal((int)CellCode.Combo2Item, f.Codes[i][j]);
        Assert.Equal(1, f.Count((int)CellCode.Combo2Item));
        f.AssertSettled();
    }

    /// <summary>
    /// The square at (4, 4) would cover the block at (5, 5), and the row of three at (0, 8) would
    /// need a column 10.
    /// </summary>
    [Theory]
    [InlineData(11, 4, 4)]
    [InlineData(3, 0, 8)]
    public void ADropOverAnOccupiedCellOrOffTheBoardWritesNothingAndFliesHome(int type, int row, int col)
    {
        var f = new ClassicFixture().Board("/////.....#").Tray(type, -1, -1).Open();
        // The rows are copied so that a later write to the live grid cannot change the snapshot
        // too.
        var before = f.Codes.Select(r => r.ToArray()).ToArray();
        // Null only says that the drag itself was carried out. A refused drop gives null as well,
        // so the grid and the tray have to show the outcome.
        Assert.Null(f.Drag(1, row, col));
        var release = f.Frame;
        Assert.Equal(before, f.Codes);
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PieceReturned));
        Assert.Equal(type, f.State.Classic.posBlockInScene[0]);
        var piece = f.Piece(1)!;
        var home = piece.RequireComponent<PieceDrag>().objPosition;
        var flight = piece.RequireComponent<FlightPose>();
        var letGo = flight.From;
        f.Until(() => piece.Position == home);
        Assert.Equal(3, f.Frame - release);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0), piece.LocalScale);
        // Any cell tinted while the piece hovered must be back to white after the refusal.
        Assert.All(f.C.objBlock.SelectMany(r => r), cell => Assert.Equal(Color.White, cell.RequireComponent<SpriteRenderer>().Color));
        // Home already, it is still drawn on its way back from where it was let go, for 0.15 s in all.
        Assert.True(flight.IsFlying(f.World.Clock.Time));
        Assert.True(Vector3.Distance(letGo, home) > 1f);
        // The flight's starting scale is relative to the tray size, so a piece let go at full size
        // starts at one over the tray scale.
        Assert.Equal(1f / PlayLayout.TrayScale, flight.FromScale, 3);
        // Three frames have passed since the release, and seven more make ten, just beyond the
        // nine that 0.15 s takes.
        f.Step(7);
        Assert.False(flight.IsFlying(f.World.Clock.Time));
        Assert.Equal(1, f.Audio.CountOf(SoundIds.PieceReturned));
    }

    /// <summary>
    /// Each flag is set alone, so either one must be enough to block the pick-up.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NoPieceIsPickedUpWhileAPlacementIsResolvedOrThePausePanelIsOpen(bool calculating, bool paused)
    {
        var f = new ClassicFixture().Open();
        f.Step(30);
        f.C.isCalculate = calculating;
        f.State.isPause = paused;
        var piece = f.Piece(1)!;
        var start = piece.Position;
        f.World.Pointer.Press(f.Pixel(start));
        f.Step();
        // The pointer moves while still pressed, so a piece that had been picked up would leave
        // its start position.
        f.World.Pointer.MoveTo(f.Pixel(start + new Vector3(1, 3, 0)));
        f.Step(3);
        Assert.False(piece.RequireComponent<PieceDrag>().isDown);
        Assert.False(f.State.isPlay);
        Assert.Equal(start, piece.Position);
        Assert.Equal(0, f.Audio.CountOf(SoundIds.PiecePickedUp));
    }

    [Fact]
    public void TheThirdDropDealsAFreshTrayBeforeItsClearBegins()
    {
        // With no change left, a tray still empty at the end of the clear would be a dead end.
        var f = new ClassicFixture().Board("#########.").Tray(-1, -1, 0).Open();
        f.State.countChangeClassic = 0;
        Assert.Null(f.Drag(3, 0, 9));
        var drop = f.Frame;
        Assert.All(f.State.Classic.posBlockInScene, type => Assert.True(Pieces.IsValid(type)));
        Assert.True(f.C.isCalculate);
        var ofDrop = f.Audio.Played.Where(p => p.Frame == drop).Select(p => p.Id).ToList();
        // Both sounds fall on the drop's frame, so their order in the list shows the order of the
        // steps. A missing clear sound gives index -1 and fails the comparison.
        Assert.True(ofDrop.LastIndexOf(SoundIds.PieceDealt) < ofDrop.IndexOf(SoundIds.LineCleared));
        f.Settle();
        Assert.False(f.C.isCalculate);
        Assert.False(f.C.cvGameOver.ActiveSelf);
        // The block pays 1 and the full row 10. The fresh tray adds nothing.
        Assert.Equal(11, f.State.scoreClassic);
    }

    [Fact]
    public void AScriptDragsThroughThePointerAndReportsAnEmptySlotWithItsLine()
    {
        // Slot 2 is never dragged, so the tray does not run empty and no fresh deal refills slot 1
        // before the second script tries it.
        var f = new ClassicFixture().Tray(11, 5, 0).Open();
        var dump = Path.Combine(Path.GetTempPath(), $"tenfold-classic-{Environment.ProcessId}.json");
        try
        {
            var runner = new ScriptRunner(Script.Parse($"drag 1 2 3\nwait 1\ndump-state {dump}\ndrag 3 9 9\nwait 1"), f.Host, window: null);
            while (!runner.IsFinished)
            {
                // The script acts before the frame runs, so the frame sees the pointer input the
                // script has just given.
                runner.BeforeFrame();
                f.Host.Frame();
            }
            var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("classic");
            var grid = state.GetProperty("objArray");
            // The square dropped at (2, 3) also covers (3, 4); checking both corners shows it
            // landed whole.
            Assert.Equal(1, grid[2][3].GetInt32());
            Assert.Equal(1, grid[3][4].GetInt32());
            Assert.Equal(-1, state.GetProperty("posBlockInScene")[0].GetInt32());
            Assert.Equal(1, f.Codes[9][9]);

            // The drag stands on the script's second line, and that is the line number the
            // exception must report.
            var empty = new ScriptRunner(Script.Parse("frames 1\ndrag 1 0 0"), f.Host, window: null);
            var e = Assert.Throws<ScriptException>(() =>
            {
                while (!empty.IsFinished)
                {
                    empty.BeforeFrame();
                    f.Host.Frame();
                }
            });
            Assert.Equal(2, e.Line);
            Assert.Contains("slot 1 is empty", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The dump is deleted even when an assertion above fails.
            File.Delete(dump);
        }
    }

    /// <summary>Presses on a resting tray piece's cell, carries the pointer to <paramref name="to"/> over a few frames and lets go there.</summary>
    private static void Carry(ClassicFixture f, Vector3 from, Vector3 to, PointerDevice device)
    {
        f.World.Pointer.MoveTo(f.Pixel(from), device);
        f.World.Pointer.Press(f.Pixel(from), device);
        f.Step();
        // The pointer moves by quarters of the way, and at k = 4 it is already at the target, so
        // the release adds no movement of its own.
        for (var k = 1; k <= 4; k++)
        {
            f.World.Pointer.MoveTo(f.Pixel(Vector3.Lerp(from, to, k / 4f)), device);
            f.Step();
        }
        f.World.Pointer.Release(f.Pixel(to), device);
        f.Step();
    }

    // Piece, the grabbed cell (its index in the shape), the board cell the pointer is let go over,
    // and where in that cell (fractions of a cell towards the board's edge): the top, bottom,
    // left and right edges and a corner.
    [Theory]
    [InlineData(4, 0, 0, 5, 0f, 0.4f)]
    [InlineData(4, 2, 9, 3, 0f, -0.4f)]
    [InlineData(3, 0, 4, 0, -0.4f, 0f)]
    [InlineData(3, 2, 6, 9, 0.4f, 0f)]
    [InlineData(12, 3, 9, 9, 0.35f, -0.35f)]
    [InlineData(12, 0, 0, 0, -0.35f, 0.35f)]
    public void WithAMouseTheGrabbedCellLandsWhereItIsLetGoEvenAtTheBoardsEdges(int type, int grabbed, int row, int col, float dx, float dy)
    {
        var f = new ClassicFixture().Tray(type, -1, -1).Open();
        f.Step(40);
        var piece = f.Piece(1)!;
        var shape = Pieces.All[type];
        var cell = piece.GetChild(grabbed);
        // A press off the cell's centre, at the tray's size.
        var from = piece.Position + (cell.LocalPosition * PlayLayout.TrayScale) + new Vector3(0.1f, -0.1f, 0);
        // The offset is a fraction of a cell, and 0.4 stays inside the half cell around the
        // centre, so the pointer is still over the intended cell.
        var to = f.Cell(row, col).Position + (new Vector3(dx, dy, 0) * Sprites.CellPitch);
        Carry(f, from, to, PointerDevice.Mouse);
        // An accepted piece is destroyed. Checking this first gives a clearer failure than a grid
        // mismatch would.
        Assert.True(piece.IsDestroyed, "the drop was refused");
        // The grabbed cell's offset is the anchor: holding cell 2 of the row of three over (6, 9)
        // must fill (6, 7), (6, 8) and (6, 9).
        var (r0, c0) = shape.Cells[grabbed];
        var expected = shape.Cells.Select(c => (row + c.Row - r0, col + c.Col - c0)).ToHashSet();
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                Assert.Equal(expected.Contains((i, j)) ? 1 : 0, f.Codes[i][j]);
            }
        }
    }

    [Fact]
    public void WithAFingerThePieceRidesLiftedAboveItAndDropsWhereItIsSeen()
    {
        var f = new ClassicFixture().Tray(0, -1, -1).Open();
        f.Step(40);
        var piece = f.Piece(1)!;
        var from = piece.Position + new Vector3(0.05f, -0.05f, 0);
        var finger = f.Cell(7, 4).Position;
        var at = piece.Position;
        f.World.Pointer.Press(f.Pixel(from), PointerDevice.Touch);
        f.Step();
        f.World.Pointer.MoveTo(f.Pixel(finger), PointerDevice.Touch);
        f.Step(2);
        // The piece keeps the small gap between its centre and the press point, and the lift is
        // added to the height only, so X follows the finger without it.
        Assert.Equal(finger.Y + (at.Y - from.Y) + PieceDrag.Lift, piece.Position.Y, 3);
        Assert.Equal(finger.X + (at.X - from.X), piece.Position.X, 3);
        f.World.Pointer.Release(f.Pixel(finger), PointerDevice.Touch);
        f.Step();
        // Row numbers fall as Y rises, so the lift in cells is subtracted from the finger's row 7
        // and rounded to the nearest row. The column stays 4.
        var lifted = (int)MathF.Round(7 - (PieceDrag.Lift / Sprites.CellPitch));
        Assert.Equal(1, f.Codes[lifted][4]);
        // The codes sum to 1, so the single block was written once and nothing was left under the
        // finger.
        Assert.Equal(1, f.Codes.Sum(r => r.Sum()));
    }
}
