using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game;

/// <summary>
/// The wand's sweep empties each cell as it passes, in both modes, and the game is saved as the
/// sweep leaves it from its first frame: a save at any moment of the sweep (a pause, a quit) keeps
/// a cleared board with the wand spent once, and the next start plays on.
/// </summary>
public class WandSweepSaveTests
{
    private static string Full => string.Join('/', Enumerable.Repeat("##########", 10));

    public static TheoryData<bool, int> Moments => new()
    {
        // The sweep spends 0.05 s on each of the hundred blocks: 300 frames.
        { false, 1 }, { false, 40 }, { false, 290 },
        { true, 1 }, { true, 40 }, { true, 290 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void APauseAtAnyMomentOfTheSweepKeepsTheClearedBoardAndTheWandSpentOnce(bool challenge, int frames)
    {
        var store = new MemoryStore();
        HostFixture f = challenge ? OpenChallenge(store) : OpenClassic(store);
        var board = (BoardController)(challenge ? ((ChallengeFixture)f).C : ((ClassicFixture)f).C);
        Assert.True(board.panelWand.ActiveSelf, "the dead end offered no wand");

        f.Press(nameof(PlayButtons.ButtonWandYes));
        f.Step(frames);

        Assert.True(f.State.isPlay, "the sweep was over before the pause");
        // Cells the sweep has passed are empty in the grids (the first once its pop is over); those ahead of it are not yet.
        Assert.Equal(frames > 3, board.Codes[0][0] == 0);
        Assert.NotEqual(0, board.Codes[9][9]);
        f.Host.NotifyPause(true);
        f.Host.NotifyPause(false);
        f.Step();

        var cellKey = challenge ? (Func<int, int, string>)StoredKeys.CObjArray : StoredKeys.ObjArray;
        var colourKey = challenge ? (Func<int, int, string>)StoredKeys.CColorArray : StoredKeys.ColorArray;
        Assert.All(Enumerable.Range(0, 100), n =>
        {
            Assert.Equal(0, store.GetInt(cellKey(n / 10, n % 10), -9));
            Assert.Equal(StoredKeys.ColourDefault, store.GetInt(colourKey(n / 10, n % 10), -9));
        });
        Assert.Equal(0, store.GetInt(StoredKeys.Wand));
        Assert.Equal(1, store.GetInt(challenge ? StoredKeys.CUseWand : StoredKeys.UseWand));

        // The next start: the cleared board, play going on, no wand offered or spent again.
        HostFixture next = challenge ? OpenChallenge(store, fresh: false) : OpenClassic(store, fresh: false);
        var resumed = (BoardController)(challenge ? ((ChallengeFixture)next).C : ((ClassicFixture)next).C);
        next.Seconds(2);
        Assert.All(resumed.Codes.SelectMany(row => row), code => Assert.Equal(0, code));
        Assert.False(resumed.isCalculate);
        Assert.False(resumed.panelWand.ActiveSelf);
        Assert.False(resumed.cvGameOver.ActiveSelf);
        Assert.Equal(0, store.GetInt(StoredKeys.Wand));
    }

    /// <summary>A Challenge game at a dead end (the continue offer already made), one wand in stock.</summary>
    private static ChallengeFixture OpenChallenge(MemoryStore store, bool fresh = true)
    {
        var f = new ChallengeFixture(store: store);
        if (fresh)
        {
            f.Set(StoredKeys.First, 1).Board(Full).Tray(32, 10, 9).Set(StoredKeys.CountResetC, 0)
                .Set(StoredKeys.Wand, 1).Set(StoredKeys.DeadVideoC, 1);
        }
        return f.Open();
    }

    /// <summary>A Classic game at a dead end (the continue offer already made), one wand in stock.</summary>
    private static ClassicFixture OpenClassic(MemoryStore store, bool fresh = true)
    {
        var f = new ClassicFixture(store: store);
        if (fresh)
        {
            f.Board(Full).Tray(32, 10, 9);
            store.SetInt(StoredKeys.CountReset, 0);
            store.SetInt(StoredKeys.Wand, 1);
            store.SetInt(StoredKeys.DeadVideo, 1);
        }
        f.State.countChangeClassic = store.GetInt(StoredKeys.CountReset, StoredKeys.CountResetDefault);
        f.State.countWand = store.GetInt(StoredKeys.Wand);
        return f.Open();
    }
}
