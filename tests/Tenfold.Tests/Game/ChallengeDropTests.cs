/*
 * Checks the Challenge board through the pointer: pieces dragged from the tray and a tap with the
 * hammer. Game lays out the board and a tray of types 11, 0 and 3, then Drag, DragFrames or Tap
 * plays the gesture and the tests read the picture, score and tray. Slots are counted from 1 in a
 * drag but from 0 in listBlockInScene.
 */
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Runtime.Physics;

namespace Tenfold.Tests.Game;

/// <summary>
/// Tests that keep the default target 16 expect no pattern to form, so their scores come from the
/// drop alone.
/// </summary>
public class ChallengeDropTests
{
    private static ChallengeFixture Game(string board, int target = 16, int hammers = 0) =>
        new ChallengeFixture().Set(StoredKeys.First, 1).Board(board).Tray(11, 0, 3, colour: 5)
            .Set(StoredKeys.TypeTarget, target).Set(StoredKeys.Hammer, hammers).Open();

    [Fact]
    public void ADroppedPieceIsWrittenScoredFirstAndItsSlotAloneIsRefilledAtOnce()
    {
        var f = Game("#");
        var before = f.C.listBlockInScene.ToArray();
        var scoreWhenDropped = -1;
        foreach (var _ in f.DragFrames(1, 8, 8))
        {
            f.Host.Frame();
            // The slot's object changes in the frame of the drop, so the score read here shows
            // whether the points were already added by then.
            if (scoreWhenDropped < 0 && f.C.listBlockInScene[0] != before[0])
            {
                scoreWhenDropped = f.State.scoreChallenge;
            }
        }
        Assert.Equal(4, scoreWhenDropped);
        // Characters 96 and 97 are cells (8, 8) and (8, 9); the last two are (9, 8) and (9, 9).
        Assert.Equal("##", f.Picture()[^13..^11]);
        Assert.Equal("##", f.Picture()[^2..]);
        Assert.All(new[] { (8, 8), (8, 9), (9, 8), (9, 9) }, c => Assert.Equal(5, f.State.Challenge.colorArray[c.Item1][c.Item2]));
        Assert.True(before[0]!.IsDestroyed);
        Assert.Same(before[1], f.C.listBlockInScene[1]);
        Assert.Same(before[2], f.C.listBlockInScene[2]);
        // The new type must differ from 0 and 3, which the other two slots still hold, and must
        // not be 28 to 31.
        Assert.DoesNotContain(f.State.Challenge.posBlockInScene[0], new[] { 0, 3, 28, 29, 30, 31 });
        f.Until(() => !f.C.isCalculate);
        Assert.False(f.Cell(9, 9).RequireComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void ADropThatCompletesTheTargetClearsIt()
    {
        var f = Game(".#/#.#/.#/.#", target: 23);
        Assert.Null(f.Drag(2, 1, 1));
        f.Settle();
        Assert.DoesNotContain('#', f.Picture());
        // The single block from slot 2 fills the hole at (1, 1) for 1 point, then the completed
        // pattern gives 6.
        Assert.Equal(1 + 6, f.State.scoreChallenge);
        Assert.NotEqual(23, f.State.typeTarget);
    }

    [Fact]
    public void ADropOverAnOccupiedCellSendsThePieceHomeAndWritesNothing()
    {
        var f = Game("........../........../........../........../....#");
        var board = f.Picture();
        // The two-by-two piece would cover (4, 4), which is taken. Drag returns null here as it
        // does for an accepted drop, so only the board, score and piece position show the refusal.
        Assert.Null(f.Drag(1, 3, 3));
        f.Seconds(0.2);
        Assert.Equal(board, f.Picture());
        Assert.Equal(0, f.State.scoreChallenge);
        var piece = f.C.listBlockInScene[0]!;
        Assert.Equal(piece.RequireComponent<PieceDrag>().objPosition, piece.Position);
    }

    [Fact]
    public void ATapOnABlockWithTheHammerArmedBreaksIt()
    {
        var f = Game("#/.#", hammers: 2);
        f.Seconds(0.5);
        f.Tap(f.Cell(1, 1).Position);
        // Without the hammer armed the same tap changes nothing. Index 11 is the start of row 1.
        Assert.Equal(".#", f.Rows(2)[11..13]);

        f.State.isUseHammer = true;
        f.C.EnableHammer();
        f.Tap(f.Cell(1, 1).Position);
        f.Settle();
        Assert.DoesNotContain('#', f.Rows(2)[11..]);
        Assert.Equal('#', f.Picture()[0]);
        Assert.Equal(1, f.State.countHammer);
        Assert.False(f.State.isUseHammer);
    }
}
