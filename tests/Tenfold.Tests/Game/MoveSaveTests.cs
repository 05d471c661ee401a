/*
 * Checks when a game in progress is written to the store and what is written, in classic and in
 * challenge mode. A test builds a fixture with a preset board, opens it and lets it settle;
 * several then call Forget, so a key found later can only come from what the test does next. The
 * move is played through the fixture or straight on the controller, and the stored values are
 * compared with the live state, the board cell by cell in AssertSaved. Other tests watch the store
 * frame by frame to pin the moment of the save, or check that a dead end writes nothing.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game;

/// <summary>
/// Each move that lets play go on saves the game of its mode: a placement once its resolution
/// has ended, a hammer blow, a wand sweep, a piece change. The store is emptied of the game
/// after the scene opens, so what it holds afterwards was written by the move.
/// </summary>
public class MoveSaveTests
{
    /// <summary>
    /// Picks the branch of the switch in both save tests, so one set of assertions covers the four
    /// kinds of move.
    /// </summary>
    public enum Move
    {
        Drop,
        Hammer,
        Wand,
        Change,
    }

    [Theory]
    [InlineData(Move.Drop)]
    [InlineData(Move.Hammer)]
    [InlineData(Move.Wand)]
    [InlineData(Move.Change)]
    public void AClassicMoveSavesTheGameAsPlayed(Move move)
    {
        // Row 0 has its only gap at column 9, where the drop below lands; the lone block at row 1,
        // column 0 is the hammer's target.
        var f = new ClassicFixture().Board("#########./#").Tray(0, 11, 12).Open();
        f.Step(30);
        // The boosters are stocked in the live state after opening, whereas the challenge test
        // puts them in the store before it opens.
        f.State.countHammer = 1;
        f.State.countWand = 1;
        f.State.countChangeClassic = 2;
        // The best score's key is removed along with the game's own keys. This must follow Open
        // and precede the move, or a value left from opening could pass for the move's save.
        Forget(f.Store, StoredKeys.ClassicGameKeys.Append(StoredKeys.Highscore));
        switch (move)
        {
            case Move.Drop:
                Assert.Null(f.Drag(1, 0, 9));
                f.Settle();
                break;
            case Move.Hammer:
                f.State.isUseHammer = true;
                f.C.EnableHammer();
                f.Tap(f.Cell(1, 0).Position);
                f.Settle();
                break;
            case Move.Wand:
                // The wand's routine is started directly, without its button. isPlay stays true
                // while the effect runs, so the wait ends with the effect, and one more frame lets
                // the save happen.
                f.C.StartCoroutine(f.C.OnUsedWand());
                f.Until(() => !f.State.isPlay);
                f.Step();
                break;
            case Move.Change:
                f.C.ButtonChangeBlock();
                f.Step();
                break;
        }

        AssertSaved(f.Store, f.State.Classic.objArray, f.State.Classic.colorArray, StoredKeys.ObjArray, StoredKeys.ColorArray);
        // Slots count from 0 in the state but from 1 in the keys and in Piece: slot 0 is stored
        // under Block(1).
        for (var s = 0; s < 3; s++)
        {
            Assert.Equal(f.State.Classic.posBlockInScene[s], f.Store.GetInt(StoredKeys.Block(s + 1), int.MinValue));
            // A slot may have no piece, and then only its stored position is compared.
            if (f.Piece(s + 1)?.RequireComponent<PieceDrag>() is { } piece)
            {
                // The range comes first, so an invalid colour fails even if it was stored
                // faithfully.
                Assert.InRange(piece.color, 0, GameColors.ColourCount - 1);
                Assert.Equal(piece.color, f.Store.GetInt(StoredKeys.Color(s + 1), int.MinValue));
            }
        }
        Assert.Equal(f.State.scoreClassic, f.Store.GetInt(StoredKeys.Score, int.MinValue));
        Assert.Equal(f.C.countCreateRefresh, f.Store.GetInt(StoredKeys.CountCreate, int.MinValue));
    }

    [Theory]
    [InlineData(Move.Drop)]
    [InlineData(Move.Hammer)]
    [InlineData(Move.Wand)]
    [InlineData(Move.Change)]
    public void AChallengeMoveSavesTheGameAsPlayed(Move move)
    {
        // The blocks stand at (0,0) and (1,1); the hammer strikes the second, and the drop at
        // (5,5) lands clear of both and completes no line.
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board("#/.#").Tray(0, 11, 12)
            .Set(StoredKeys.Hammer, 1).Set(StoredKeys.Wand, 1).Set(StoredKeys.CountResetC, 2).Open();
        f.Seconds(0.5);
        Forget(f.Store, StoredKeys.ChallengeGameKeys.Append(StoredKeys.HighscoreC));
        switch (move)
        {
            case Move.Drop:
                Assert.Null(f.Drag(1, 5, 5));
                f.Settle();
                break;
            case Move.Hammer:
                f.State.isUseHammer = true;
                f.C.EnableHammer();
                f.Tap(f.Cell(1, 1).Position);
                f.Settle();
                break;
            case Move.Wand:
                f.C.StartCoroutine(f.C.OnUsedWand());
                f.Until(() => !f.State.isPlay);
                f.Step(1);
                break;
            case Move.Change:
                f.C.ButtonChangeBlock();
                f.Step(1);
                break;
        }

        AssertSaved(f.Store, f.State.Challenge.objArray, f.State.Challenge.colorArray, StoredKeys.CObjArray, StoredKeys.CColorArray);
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(f.State.Challenge.posBlockInScene[k], f.Store.GetInt(StoredKeys.CBlock(k + 1), int.MinValue));
            // Unlike the classic test there is no branch for an empty slot: all three must hold a
            // piece after the move, even after a drop.
            var piece = f.C.listBlockInScene[k]!.RequireComponent<PieceDrag>();
            Assert.InRange(piece.color, 0, GameColors.ColourCount - 1);
            Assert.Equal(piece.color, f.Store.GetInt(StoredKeys.CColor(k + 1), int.MinValue));
        }
        Assert.Equal(f.State.scoreChallenge, f.Store.GetInt(StoredKeys.ScoreC, int.MinValue));
    }

    /// <summary>
    /// A drop that clears nothing ends its resolution while the score still counts up, and the
    /// count-up is what raises the best: a save in between would leave a score above its best.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveThatRaisesTheBestIsSavedOnlyOnceTheBestHasRisenWithIt(bool challenge)
    {
        HostFixture f;
        string scoreKey, bestKey;
        // Read through a delegate because the score still counts up after the drop; a plain int
        // would keep the value from the moment of assignment.
        Func<int> score;
        if (challenge)
        {
            var c = new ChallengeFixture().Set(StoredKeys.First, 1).Board("#").Tray(0, 11, 12).Open();
            c.Seconds(0.5);
            Assert.Null(c.Drag(1, 5, 5));
            (f, scoreKey, bestKey, score) = (c, StoredKeys.ScoreC, StoredKeys.HighscoreC, () => c.State.scoreChallenge);
        }
        else
        {
            var c = new ClassicFixture().Board("#").Tray(0, 11, 12).Open();
            c.Step(30);
            Assert.Null(c.Drag(1, 5, 5));
            (f, scoreKey, bestKey, score) = (c, StoredKeys.Score, StoredKeys.Highscore, () => c.State.scoreClassic);
        }

        // The order is checked on each of 90 frames, since a save made too early would be hidden
        // by a later, correct one. Frames before the score's key exists are passed over.
        for (var frame = 0; frame < 90; frame++)
        {
            if (f.Store.HasKey(scoreKey))
            {
                Assert.True(f.Store.GetInt(bestKey) >= f.Store.GetInt(scoreKey), $"frame {frame}: a score of {f.Store.GetInt(scoreKey)} was saved over a best of {f.Store.GetInt(bestKey)}");
            }
            f.Step();
        }
        // Rules out a trivial match of zeros in the comparison that follows.
        Assert.True(score() > 0);
        Assert.Equal((score(), score()), (f.Store.GetInt(scoreKey), f.Store.GetInt(bestKey)));
    }

    [Fact]
    public void TheRefreshItemThatFollowsAClassicMoveIsSavedWithIt()
    {
        var f = new ClassicFixture().Board("##").Open();
        f.Step(30);
        // Raising the flag and calling the check directly brings the item without having to play
        // up to it.
        f.C.isCreateRefresh = true;
        f.C.checkCreateRefresh();
        f.Step();

        // The item must replace one of the two blocks at (0,0) and (0,1). Single fails if neither
        // or both hold it, and the cell found names the key to read.
        var (i, j) = Enumerable.Range(0, 2).Select(k => (0, k)).Single(c => f.State.Classic.objArray[c.Item1][c.Item2] == (int)CellCode.RefreshItem);
        Assert.Equal((int)CellCode.RefreshItem, f.Store.GetInt(StoredKeys.ObjArray(i, j)));
    }

    [Fact]
    public void AChallengeResolutionThatEndsWhileAnotherRunsLeavesTheSaveToTheLast()
    {
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board("#").Tray(0, 11, 12).Open();
        f.Seconds(0.5);
        // One tray key is enough as a sign of a save: it stays absent until something writes the
        // game.
        Forget(f.Store, [StoredKeys.CBlock(1)]);
        // Sequences already running before the resolutions are the baseline; a count above it
        // means a resolution is still at work.
        var idle = f.World.Sequences.Count;
        f.C.CheckBlockInScene("");
        f.Step(2);
        // Starting the second resolution two frames after the first makes them overlap, so the
        // first ends while the other still runs.
        f.C.CheckBlockInScene("");
        while (f.World.Sequences.Count > idle)
        {
            Assert.False(f.Store.HasKey(StoredKeys.CBlock(1)), "a save came while a resolution ran");
            f.Step(1);
        }

        // The save may come on the frame after the last sequence has gone, so one more is allowed.
        f.Step(1);
        Assert.True(f.Store.HasKey(StoredKeys.CBlock(1)));
    }

    [Fact]
    public void ADeadEndSavesNothingAndTheGameOverLeavesTheGameDeleted()
    {
        // One change left and three pieces that fit nowhere: spending it re-deals into a dead end.
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board(string.Join('/', Enumerable.Repeat("##########", 10)))
            .Tray(32, 10, 9).Set(StoredKeys.CountResetC, 1).Open();
        f.Seconds(0.5);
        Forget(f.Store, StoredKeys.ChallengeGameKeys);
        // With the live count at zero, the direct call below stands for spending the last change:
        // the new pieces come and no further change is left.
        f.State.countChangeChallenge = 0;
        f.C.ButtonChangeBlock();
        f.Step(2);
        Assert.All(StoredKeys.ChallengeGameKeys, key => Assert.False(f.Store.HasKey(key), key));

        f.Until(() => f.C.cvGameOver.ActiveSelf);
        // The extra second gives a late write the time to show itself after the game over.
        f.Seconds(1);
        Assert.All(StoredKeys.ChallengeGameKeys, key => Assert.False(f.Store.HasKey(key), key));
    }

    private static void Forget(IKeyValueStore store, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            store.Delete(key);
        }
    }

    /// <summary>
    /// The key builders are passed in so that both modes share the loop. A missing key reads as
    /// int.MinValue, which no code or colour equals, so an unsaved cell fails instead of matching a
    /// zero.
    /// </summary>
    private static void AssertSaved(MemoryStore store, int[][] codes, int[][] colours, Func<int, int, string> codeKey, Func<int, int, string> colourKey)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                Assert.Equal((codes[i][j], colours[i][j]), (store.GetInt(codeKey(i, j), int.MinValue), store.GetInt(colourKey(i, j), int.MinValue)));
            }
        }
    }
}
