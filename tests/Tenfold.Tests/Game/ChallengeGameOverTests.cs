/*
 * Tests what a Challenge game does once no tray piece fits the board: the pieces turn grey, the
 * wand or a rewarded video is offered, or the game ends. A test starts from Stuck, or from a
 * checkered board for the hammer, and fills the store before Open, because Open loads the run
 * state and already runs into the dead end. It then calls the controller directly and waits with
 * Until or Seconds for the sequences that call starts. Controller, run state and store belong to
 * the one fixture, so checks on them describe the same game.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Game;

public class ChallengeGameOverTests
{
    private const string Over = "GroupBlockOverAnimation";

    private static string Full => string.Join('/', Enumerable.Repeat("##########", 10));

    /// <summary>
    /// Blocks stand where row plus column is even: (0, 0) is a block, (0, 1) and (1, 0) are empty.
    /// No two empty cells share an edge, so a piece needing two neighbouring cells has no place.
    /// </summary>
    private static string Checkers => string.Join('/', Enumerable.Range(0, 10).Select(i => new string([.. Enumerable.Range(0, 10).Select(j => (i + j) % 2 == 0 ? '#' : '.')])));

    /// <summary>
    /// First is stored as 1 to keep the tutorial away. The full board has no room for any type, so
    /// the outcome depends on the changes, wands and video given. The score of 77 stays under the
    /// best of 300, which lets later checks tell the two apart.
    /// </summary>
    private static ChallengeFixture Stuck(int changes, int wands = 0, FakeVideo? video = null) =>
        new ChallengeFixture(video: video).Set(StoredKeys.First, 1).Board(Full).Tray(32, 10, 9)
            .Set(StoredKeys.CountResetC, changes).Set(StoredKeys.Wand, wands).Set(StoredKeys.ScoreC, 77).Set(StoredKeys.HighscoreC, 300);

    /// <summary>
    /// Gives one flag per slot in tray order, read from the animator's state, so callers let the
    /// pieces reach that state first.
    /// </summary>
    private static bool[] Grey(ChallengeFixture f) => [.. f.C.listBlockInScene.Select(p => p!.RequireComponent<Animator>().IsInState(Over))];

    [Fact]
    public void WithAChangeLeftUnfitPiecesTurnGreyAndTheChangeDealsThreeAndTestsAgain()
    {
        var f = Stuck(changes: 1).Open();
        f.Seconds(0.5);
        Assert.Equal([true, true, true], Grey(f));
        Assert.False(f.C.cvGameOver.ActiveSelf || f.C.panelWand.ActiveSelf || f.C.panelAds.ActiveSelf);
        Assert.False(f.C.isCalculate);

        // With no change left the next dead end cannot stop at grey pieces, so the same full board
        // now has to lead to the game over panel.
        f.State.countChangeChallenge = 0;
        // Copied before the change, since the controller's list holds the new pieces afterwards
        // and the old ones could no longer be checked.
        var old = f.C.listBlockInScene.ToArray();
        f.C.ButtonChangeBlock();
        f.Step(1);
        Assert.All(old, p => Assert.True(p!.IsDestroyed));
        Assert.Equal([true, true, true], Grey(f));
        f.Until(() => f.C.cvGameOver.ActiveSelf);
        Assert.Equal("77", f.C.txtScoreDead.Value);
        Assert.Equal("300", f.C.txtHighDead.Value);
    }

    [Fact]
    public void TheContinueOfferComesAtGapsOfOneThenTwoAndThreeThenBagsOfOneToThree()
    {
        var f = Stuck(changes: 0, video: new FakeVideo(loaded: true) { PlaysToTheEnd = true }).Open();
        // The dead end met while opening counts as number 1, so the loop starts at 2. The first
        // two gaps add up to 5 and the next three to 6, which puts the sixth offer at 1 + 5 + 6 =
        // 12, within the 16 dead ends tried.
        var offered = new List<int> { 1 };
        for (var deadEnd = 2; deadEnd <= 16; deadEnd++)
        {
            // Hiding the panel, clearing the flag and stopping the running sequences lets each
            // pass meet its dead end afresh; a panel left open would be counted as a new offer.
            f.C.panelAds.SetActive(false);
            f.State.isEnableDeadVideoC = false;
            f.C.StopAllCoroutines();
            f.C.CheckGameOver(false);
            if (f.C.panelAds.ActiveSelf)
            {
                offered.Add(deadEnd);
            }
        }
        var gaps = offered.Zip(offered.Skip(1), (a, b) => b - a).ToArray();
        // Sorted before comparing, because the order inside each group is random: offers at 1, 3,
        // 6 and at 1, 4, 6 both pass.
        Assert.Equal([2, 3], gaps[..2].Order());
        Assert.Equal([1, 2, 3], gaps[2..5].Order());
    }

    [Fact]
    public void WithNoVideoAndNoWandTheGameEndsAtOnce()
    {
        var f = Stuck(changes: 0).Open();
        Assert.Contains(SoundIds.GameOver, f.Audio.Ids);
        Assert.Equal(Sprites.BlockOver, f.Cell(0, 0).GetChild(0).RequireComponent<SpriteRenderer>().Sprite);
        f.Until(() => f.C.cvGameOver.ActiveSelf);
        Assert.False(f.C.panelWand.ActiveSelf || f.C.panelAds.ActiveSelf);
    }

    [Fact]
    public void TheWandClearsTheBoardOnceAndALaterDeadEndGoesStraightToTheGameOver()
    {
        var f = Stuck(changes: 0, wands: 2).Open();
        Assert.True(f.C.panelWand.ActiveSelf);
        // The test takes the wand from the stock itself and then starts the sequence, which leaves
        // 1 of the 2 for the label check below.
        f.State.countWand--;
        f.C.panelWand.SetActive(false);
        f.C.StartCoroutine(f.C.OnUsedWand());
        Assert.True(f.State.isPlay);
        f.Until(() => !f.State.isPlay);
        Assert.Equal(string.Join('/', Enumerable.Repeat("..........", 10)), f.Picture());
        Assert.Equal(1, f.Store.GetInt(StoredKeys.CUseWand));
        Assert.Equal("1", f.C.txtWand.Value);
        // Clearing a hundred blocks this way earns no points.
        Assert.Equal(77, f.State.scoreChallenge);
        // The record is already empty when isPlay drops, but the block objects need a little
        // longer to leave their cells.
        f.Seconds(0.5);
        Assert.All(Enumerable.Range(0, 100), n => Assert.Equal(0, f.Cell(n / 10, n % 10).ChildCount));
        Assert.All(Enumerable.Range(0, 100), n => Assert.True(f.Cell(n / 10, n % 10).RequireComponent<BoxCollider>().Enabled));
        Assert.Equal([false, false, false], Grey(f));

        // Only the record is refilled, not the cells on screen, and that is enough for the
        // dead-end test to find no room. One wand is still in stock, so the missing prompt comes
        // from the earlier use and not from an empty stock.
        foreach (var row in f.State.Challenge.objArray)
        {
            Array.Fill(row, 1);
        }
        f.C.CheckGameOver(false);
        Assert.False(f.C.panelWand.ActiveSelf);
        f.Until(() => f.C.cvGameOver.ActiveSelf);
    }

    [Fact]
    public void AResumedGameThatUsedItsWandSkipsTheWandPrompt()
    {
        var f = Stuck(changes: 0, wands: 2).Set(StoredKeys.CUseWand, 1).Open();
        Assert.True(f.C.isUseWand);
        Assert.False(f.C.panelWand.ActiveSelf);
        f.Until(() => f.C.cvGameOver.ActiveSelf);
    }

    [Fact]
    public void TheGameOverDeletesTheGameButKeepsBestTargetStocksAndEveryClassicKey()
    {
        (string Key, int Value)[] kept =
        [
            (StoredKeys.TypeTarget, 5), (StoredKeys.HighscoreC, 300), (StoredKeys.Hammer, 4), (StoredKeys.Combo, 3),
            (StoredKeys.Target, 40), (StoredKeys.First, 1), (StoredKeys.Score, 55), (StoredKeys.ObjArray(0, 0), 1),
            (StoredKeys.Block(1), 7), (StoredKeys.CountReset, 2), (StoredKeys.UseWand, 1),
        ];
        var f = Stuck(changes: 0);
        foreach (var (key, value) in kept)
        {
            f.Set(key, value);
        }
        f.Set(StoredKeys.VideoC, 2).Set(StoredKeys.DeadVideoC, 1).Set(StoredKeys.CountTarget, 9).Set(StoredKeys.CCountCreate, 4).Set(StoredKeys.CUseWand, 1);
        f.Open();
        f.Until(() => f.C.cvGameOver.ActiveSelf);

        Assert.All(StoredKeys.ChallengeGameKeys, k => Assert.False(f.Store.HasKey(k), k));
        // The fallback of -99 differs from the values listed, so a deleted key fails here instead
        // of passing as its default.
        Assert.All(kept, k => Assert.Equal(k.Value, f.Store.GetInt(k.Key, -99)));
        // The stock of changes started at 0 and is set to 3 for the next game.
        Assert.Equal(3, f.Store.GetInt(StoredKeys.CountResetC));
        Assert.Equal(0, f.State.scoreChallenge);
        Assert.False(f.State.isEnableDeadVideoC || f.State.isEnableVideo10C || f.State.isEnableVideo32C);

        // Neither a pause nor a direct save may write the finished game back; otherwise the next
        // opening would resume it.
        f.Host.NotifyPause(true);
        f.Step(1);
        f.C.SaveGame();
        Assert.All(StoredKeys.ChallengeGameKeys, k => Assert.False(f.Store.HasKey(k), k));

        f.Open();
        Assert.Equal(0, f.State.scoreChallenge);
        Assert.DoesNotContain('#', f.Picture());
        Assert.False(f.C.cvGameOver.ActiveSelf);
        Assert.All(f.State.Challenge.posBlockInScene, t => Assert.True(Pieces.IsValid(t)));
    }

    [Fact]
    public void AHammerBlowThatMakesGreyPiecesFitTurnsThemBack()
    {
        // The one change left keeps the dead end from ending the game, so the hammer can still be
        // used on the grey pieces.
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board(Checkers).Tray(1, 2, 11)
            .Set(StoredKeys.TypeTarget, 23).Set(StoredKeys.CountResetC, 1).Set(StoredKeys.Hammer, 1).Open();
        f.Seconds(0.5);
        Assert.Equal([true, true, true], Grey(f));
        f.State.isUseHammer = true;
        f.C.EnableHammer();
        Assert.False(f.C.btnChange.Interactable);
        Assert.All(f.C.listBlockInScene, p => Assert.False(p!.RequireComponent<BoxCollider>().Enabled));
        Assert.All(f.C.listBlockInScene, p => Assert.Equal(0.5f, p!.GetChild(0).RequireComponent<SpriteRenderer>().Color.A));
        // Hammer mode swaps which cells can be hit: blocks such as (0, 0) become reachable and
        // empty cells such as (0, 1) do not.
        Assert.True(f.Cell(0, 0).RequireComponent<BoxCollider>().Enabled);
        Assert.False(f.Cell(0, 1).RequireComponent<BoxCollider>().Enabled);

        f.C.UsedHammer(0, 0);
        f.Settle();
        // Opening (0, 0) joins it to the empty (0, 1) and (1, 0), which makes room for types 1 and
        // 2 but not for type 11, so the third piece stays grey.
        Assert.Equal([false, false, true], Grey(f));
        Assert.True(f.C.btnChange.Interactable);
        Assert.All(f.C.listBlockInScene, p => Assert.True(p!.RequireComponent<BoxCollider>().Enabled));
        Assert.All(f.C.listBlockInScene, p => Assert.Equal(1f, p!.GetChild(0).RequireComponent<SpriteRenderer>().Color.A));
        Assert.True(f.Cell(0, 0).RequireComponent<BoxCollider>().Enabled);
        Assert.False(f.Cell(2, 2).RequireComponent<BoxCollider>().Enabled);
        Assert.Equal(0, f.State.countHammer);
    }
}
