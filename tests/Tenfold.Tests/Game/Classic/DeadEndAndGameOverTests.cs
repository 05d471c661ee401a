/*
 * Checks what happens when no piece of the tray fits: which way out is offered, how often the
 * video offer comes, and how the game over runs. The scene tests save a blocked board and tray,
 * set the counts on State and then call Open, since the dead end is judged as the game is
 * restored. The offer's rhythm is tested without a scene, by calling DeadEnd.Choose over one
 * state, store and random source that stand for many games. The last tests follow the game over to
 * its panel and check what the store holds then and after a later pause.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Classic;

public class DeadEndAndGameOverTests
{
    /// <summary>
    /// What the player gets to see; Play covers both a piece that still fits and a change left to
    /// spend.
    /// </summary>
    public enum Outcome
    {
        Play,
        ContinueOffer,
        WandPrompt,
        GameOver,
    }

    /// <summary>Blocks at rows and columns 2, 5 and 8: no 3 x 3 piece fits anywhere.</summary>
    private const string NineBlocks = "//..#..#..#///..#..#..#///..#..#..#";

    /// <summary>
    /// With (5, 5) as the single free cell just type 0 fits. The rows show the order of choice: a
    /// fitting piece or a change keeps the game going; otherwise a video not yet offered gives the
    /// offer, then an unused wand gives the prompt, and failing these the game is over.
    /// </summary>
    [Theory]
    [InlineData(-1, 32, 0, 0, 0, false, false, false, Outcome.Play)]
    [InlineData(32, 11, 10, 1, 0, false, false, false, Outcome.Play)]
    [InlineData(32, 11, 10, 0, 2, false, false, false, Outcome.WandPrompt)]
    [InlineData(32, 11, 10, 0, 2, true, false, false, Outcome.GameOver)]
    [InlineData(32, 11, 10, 0, 0, false, false, false, Outcome.GameOver)]
    [InlineData(32, 11, 10, 0, 0, false, true, false, Outcome.ContinueOffer)]
    [InlineData(32, 11, 10, 0, 1, false, true, true, Outcome.WandPrompt)]
    public void ARestoredDeadEndGoesStraightToWhatIsLeft(int a, int b, int c, int changes, int wands, bool wandUsed, bool video, bool offerMade, Outcome outcome)
    {
        var f = new ClassicFixture(video: new FakeVideo(video)).FullBoardBut((5, 5)).Tray(a, b, c);
        if (wandUsed)
        {
            f.Store.SetInt(StoredKeys.UseWand, 1);
        }
        f.State.countChangeClassic = changes;
        f.State.countWand = wands;
        f.State.isEnableDeadVideo = offerMade;
        f.Open();
        f.Step(13);
        var c0 = f.C;
        Assert.Equal(outcome == Outcome.ContinueOffer, c0.panelAds.ActiveSelf);
        Assert.Equal(outcome == Outcome.WandPrompt, c0.panelWand.ActiveSelf);
        Assert.Equal(outcome == Outcome.GameOver, f.Audio.CountOf(SoundIds.GameOver) == 1);
        Assert.Equal(outcome == Outcome.Play, f.Audio.CountOf(SoundIds.StartAnimation) == 1);
        // The key is written when the offer is made; the flag set on the state beforehand does not
        // reach the store by itself.
        Assert.Equal(outcome == Outcome.ContinueOffer ? 1 : 0, f.Store.GetInt(StoredKeys.DeadVideo));
        int[] tray = [a, b, c];
        for (var s = 0; s < 3; s++)
        {
            if (tray[s] >= 0)
            {
                var grey = f.Piece(s + 1)!.RequireComponent<Animator>().IsInState("GroupBlockOverAnimation");
                // Pieces that fit nowhere are greyed whatever the outcome, even when a change is
                // left; type 0 keeps its colours.
                Assert.Equal(tray[s] != 0, grey);
            }
        }
    }

    /// <summary>
    /// The first dead end brings an offer. The next two gaps are 2 and 3 in either order, and after
    /// that each group of three gaps holds 1, 2 and 3 once, in an order left to chance.
    /// </summary>
    [Fact]
    public void AcrossGamesTheOfferFollowsTheGapsDrawnFromTheBag()
    {
        var state = new GameState { reward = new FakeVideo(true) };
        var store = new MemoryStore();
        var random = new SeededRandom(5);
        var offers = new List<int>();
        for (var game = 0; game < 40; game++)
        {
            var shown = false;
            // A fresh shown flag stands for a new game, and Choose sets it when it makes the
            // offer. With the wand marked as used, the outcome is either the offer or the game
            // over.
            if (DeadEnd.Choose(state, store, random, ref shown, StoredKeys.DeadVideo, wandUsed: true) != DeadEndOutcome.ContinueOffer)
            {
                continue;
            }
            offers.Add(game);
            // A later dead end of the same game is neither offered nor counted.
            var counted = state.countPopupAddChange;
            Assert.Equal(DeadEndOutcome.GameOver, DeadEnd.Choose(state, store, random, ref shown, StoredKeys.DeadVideo, wandUsed: true));
            Assert.Equal(counted, state.countPopupAddChange);
        }
        // Differences of neighbouring offers: offers in games 0, 2 and 5 would give the gaps 2 and
        // 3.
        var gaps = offers.Zip(offers.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(0, offers[0]);
        Assert.Equal([2, 3], gaps.Take(2).Order());
        Assert.Equal([1, 2, 3], gaps.Skip(2).Take(3).Order());
        Assert.Equal([1, 2, 3], gaps.Skip(5).Take(3).Order());
        Assert.Equal(1, store.GetInt(StoredKeys.DeadVideo));
    }

    /// <summary>
    /// Without a video service the counter behind the gaps must stand still.
    /// </summary>
    [Fact]
    public void WithNoVideoServiceNoDeadEndIsCounted()
    {
        var state = new GameState();
        var shown = false;
        Assert.Equal(DeadEndOutcome.GameOver, DeadEnd.Choose(state, new MemoryStore(), new SeededRandom(1), ref shown, StoredKeys.DeadVideo, wandUsed: false));
        Assert.Equal(0, state.countPopupAddChange);
    }

    [Fact]
    public void TheGameOverGreysTheBoardRowByRowThenDeletesTheGameAndShowsThePanel()
    {
        var f = new ClassicFixture().Board(NineBlocks).Tray(32, 32, 32);
        // These keys belong to the running game and must be gone at the end; the three written
        // below them must survive.
        foreach (var key in new[] { StoredKeys.Video, StoredKeys.DeadVideo, StoredKeys.UseWand, StoredKeys.CountCreate, StoredKeys.Score })
        {
            f.Store.SetInt(key, 1);
        }
        f.Store.SetInt(StoredKeys.Hammer, 4);
        f.Store.SetInt(StoredKeys.CObjArray(0, 0), 5);
        f.Store.SetInt(StoredKeys.Highscore, 900);
        f.State.countChangeClassic = 0;
        f.State.scoreClassic = 1234;
        f.State.bestClassic = 5678;
        f.State.isEnableVideo10 = f.State.isEnableVideo32 = true;
        f.Open();
        var start = f.Frame;
        var blocks = new List<(int, int)>();
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                if (f.Cell(i, j).ChildCount > 0)
                {
                    blocks.Add((i, j));
                }
            }
        }
        var greyed = new List<long>();
        f.Until(() =>
        {
            // Run once per frame: goes on from the first block not yet recorded and adds the
            // current frame for each one newly grey. Stopping at the first block still in colour
            // means that greying out of order would show up as wrong frames.
            greyed.AddRange(blocks.Skip(greyed.Count).TakeWhile(b => f.BlockSprite(b.Item1, b.Item2) == Sprites.BlockOver).Select(_ => f.Frame));
            return f.C.cvGameOver.ActiveSelf;
        });
        Assert.Equal(Enumerable.Range(0, 9).Select(k => start + k), greyed);
        // Nine frames of greying, one block in each, and then 30 more before the panel appears.
        Assert.Equal(start + 9 + 30, f.Frame);
        Assert.Equal([start], f.Audio.FramesOf(SoundIds.GameOver));
        Assert.Equal(("1.234", "5.678"), (f.C.txtScoreDead.Value, f.C.txtHighDead.Value));
        Assert.All(StoredKeys.ClassicGameKeys, key => Assert.False(f.Store.HasKey(key), key));
        // The changes were at 0, but the next game is to begin with 3.
        Assert.Equal(3, f.Store.GetInt(StoredKeys.CountReset));
        Assert.Equal((4, 5, 900), (f.Store.GetInt(StoredKeys.Hammer), f.Store.GetInt(StoredKeys.CObjArray(0, 0)), f.Store.GetInt(StoredKeys.Highscore)));
        Assert.False(f.State.isEnableDeadVideo || f.State.isEnableVideo10 || f.State.isEnableVideo32);
        Assert.Equal(1234, f.State.scoreClassic);
        Assert.False(f.C.cvRate.ActiveSelf);
    }

    /// <summary>
    /// A pause while the board is still greying does save, hence the 77. Once the panel is up the
    /// keys are deleted, and neither a pause nor a direct SaveGame may write them back, or the next
    /// opening would restore the finished game.
    /// </summary>
    [Fact]
    public void APauseAfterTheGameOverStoresNoGameAndTheNextOpeningDealsAFreshOne()
    {
        var f = new ClassicFixture().Board(NineBlocks).Tray(32, 32, 32);
        f.State.countChangeClassic = 0;
        f.State.scoreClassic = 77;
        f.Open();
        f.Step(3);
        f.Host.NotifyPause(true);
        f.Step();
        Assert.Equal(77, f.Store.GetInt(StoredKeys.Score));
        f.Until(() => f.C.cvGameOver.ActiveSelf);
        f.Host.NotifyPause(true);
        f.Step();
        f.C.SaveGame();
        Assert.All(StoredKeys.ClassicGameKeys, key => Assert.False(f.Store.HasKey(key), key));

        var next = new ClassicFixture(store: f.Store).Open();
        Assert.All(next.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
        Assert.All(next.State.Classic.posBlockInScene, type => Assert.True(Pieces.IsValid(type)));
        // One sound for each of the three slots, as nothing was left to restore.
        Assert.Equal(3, next.Audio.CountOf(SoundIds.PieceDealt));
    }
}
