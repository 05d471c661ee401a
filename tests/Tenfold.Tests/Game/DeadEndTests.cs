using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game;

/// <summary>
/// A dead end and the game over it leads to, the same in both modes: one table over both, each
/// mode's game set up the way it is played (Classic opened straight into its scene, Challenge from
/// the menu, which loads its counters from the store).
/// </summary>
public class DeadEndTests
{
    /// <summary>A Classic board where no 3 x 3 piece fits: blocks at rows and columns 2, 5 and 8.</summary>
    private const string NineBlocks = "//..#..#..#///..#..#..#///..#..#..#";

    private static string Full => string.Join('/', Enumerable.Repeat("##########", 10));

    /// <summary>A game of the mode whose tray fits nowhere and which has no change left, with its stored keys set before it opens.</summary>
    private static (HostFixture Fixture, Func<BoardController> Controller) Stuck(GameMode mode, int wands, FakeVideo? video, params (string Key, int Value)[] keys)
    {
        if (mode == GameMode.Classic)
        {
            var classic = new ClassicFixture(video: video).Board(NineBlocks).Tray(32, 32, 32);
            foreach (var (key, value) in keys)
            {
                classic.Store.SetInt(key, value);
            }
            classic.State.countChangeClassic = 0;
            classic.State.countWand = wands;
            return (classic, () => classic.C);
        }
        var challenge = new ChallengeFixture(video: video).Set(StoredKeys.First, 1).Board(Full).Tray(32, 10, 9)
            .Set(StoredKeys.CountResetC, 0).Set(StoredKeys.Wand, wands).Set(StoredKeys.ScoreC, 77).Set(StoredKeys.HighscoreC, 300);
        foreach (var (key, value) in keys)
        {
            challenge.Set(key, value);
        }
        return (challenge, () => challenge.C);
    }

    private static void Open(HostFixture f)
    {
        switch (f)
        {
            case ClassicFixture classic:
                classic.Open();
                break;
            case ChallengeFixture challenge:
                challenge.Open();
                break;
        }
    }

    public static TheoryData<GameMode, int, int, bool> RatePrompts
    {
        get
        {
            var rows = new TheoryData<GameMode, int, int, bool>();
            foreach (var mode in new[] { GameMode.Classic, GameMode.Challenge })
            {
                rows.Add(mode, 0, 0, false);
                rows.Add(mode, 1, 0, false);
                rows.Add(mode, 2, 0, true);
                rows.Add(mode, 5, 0, true);
                rows.Add(mode, 2, 1, false);
            }
            return rows;
        }
    }

    /// <summary>The game overs of a run are counted across both modes; every third shows the rate prompt until the player has rated.</summary>
    [Theory]
    [MemberData(nameof(RatePrompts))]
    public void EveryThirdGameOverOfTheRunShowsTheRatePromptUntilThePlayerHasRated(GameMode mode, int before, int rated, bool prompt)
    {
        var (f, c) = Stuck(mode, wands: 0, video: null, (StoredKeys.Rate, rated));
        Open(f);
        f.State.countRate = before;
        f.Until(() => c().cvGameOver.ActiveSelf || c().cvRate.ActiveSelf);
        Assert.Equal(prompt, c().cvRate.ActiveSelf);
        Assert.Equal(!prompt, c().cvGameOver.ActiveSelf);
        Assert.Equal(before + 1, f.State.countRate);
    }

    public static TheoryData<GameMode> Modes => [GameMode.Classic, GameMode.Challenge];

    /// <summary>The first dead end of a game with a video loaded offers it and marks the offer made; the next dead end of the same game offers the wand.</summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void TheContinueOfferComesAtTheFirstDeadEndAndTheWandAtTheNext(GameMode mode)
    {
        var (f, c) = Stuck(mode, wands: 1, video: new FakeVideo(loaded: true) { PlaysToTheEnd = true });
        Open(f);
        var play = f.State.Play(mode);
        Assert.True(c().panelAds.ActiveSelf);
        Assert.True(play.DeadVideoShown);
        Assert.Equal(1, f.Store.GetInt(c().Keys.DeadVideo));
        Assert.False(c().panelWand.ActiveSelf);

        c().panelAds.SetActive(false);
        c().CheckGameOver(false);
        Assert.False(c().panelAds.ActiveSelf);
        Assert.True(c().panelWand.ActiveSelf);
    }
}
