using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Game.Panels;
using Tenfold.Game.Replays;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

/// <summary>The how-to-play cards: over a player's first game of Classic's rules (Classic or daily), once, and from the menu's button whenever asked.</summary>
public class HowToPlayTests
{
    /// <summary>Opens the menu on the store and presses Classic; returns once the play screen has run a few frames.</summary>
    private static MenuFixture ClassicFromMenu(MemoryStore? store = null)
    {
        var f = new MenuFixture(store, new GameSettings { DailyDate = new DateOnly(2027, 1, 2) });
        f.OpenMenuReady();
        Open(f, daily: false);
        return f;
    }

    /// <summary>From the menu, Classic, or the daily puzzle's screen and its PLAY; returns once the play screen has run a few frames.</summary>
    private static void Open(MenuFixture f, bool daily)
    {
        if (daily)
        {
            f.Press(nameof(MenuButtons.ButtonDaily));
            f.Step(30);
            f.Press(nameof(DailyScreen.ButtonDailyPlay));
        }
        else
        {
            f.Press(nameof(MenuButtons.ButtonClassic));
        }
        f.Until(() => f.World.Scenes.ActiveScene == (daily ? SceneNames.Daily : SceneNames.Play));
        f.Step(2);
    }

    private static HowToPlayScreen? Cards(HostFixture f) => f.World.FindActive(HowToPlayScreen.ObjectName)?.GetComponent<HowToPlayScreen>();

    private static string Title(HowToPlayScreen cards) =>
        cards.objCards[cards.Card].FindChild("Title")!.RequireComponent<Text>().Value;

    private static bool SlotOneFull(MenuFixture f) => f.Find("Board").RequireComponent<ClassicController>().listBlockInScene[0] is { IsDestroyed: false };

    [Fact]
    public void AFirstClassicGameOpensTheThreeCardsThatNextTurnsUntilTheLastClosesThemForGood()
    {
        var f = ClassicFromMenu();
        var cards = Cards(f);
        Assert.NotNull(cards);
        Assert.Equal(StoredKeys.HowToPlayDue, f.Store.GetInt(StoredKeys.HowToPlay));

        // The tray under them takes no piece.
        Assert.Null(f.Drag(1, 0, 0));
        Assert.True(SlotOneFull(f));
        Assert.All(f.State.Classic.objArray, row => Assert.All(row, code => Assert.Equal(0, code)));

        for (var k = 0; k < HowToPlayScreen.Cards.Length; k++)
        {
            Assert.Equal(k, cards.Card);
            Assert.Equal(HowToPlayScreen.Cards[k].Title, Title(cards));
            Assert.True(f.World.FindActive("btnSkipHowToPlay") is not null == k < HowToPlayScreen.Cards.Length - 1);
            f.Press(nameof(HowToPlayScreen.ButtonHowToPlayNext));
        }
        f.Step(30);
        Assert.Null(Cards(f));
        Assert.Equal(StoredKeys.HowToPlaySeen, f.Store.GetInt(StoredKeys.HowToPlay));
        Assert.Null(f.Drag(1, 0, 0));
        Assert.False(SlotOneFull(f));

        // A new game of the same mode opens without them.
        f.Step(60);
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseReplay));
        f.Step(5);
        Assert.Equal(SceneNames.Play, f.World.Scenes.ActiveScene);
        Assert.Null(Cards(f));
    }

    [Theory]
    [InlineData(nameof(HowToPlayScreen.ButtonHowToPlaySkip))]
    [InlineData(KeyNames.Escape)]
    public void SkipAndEscapeCloseTheCardsAtOnceAndForGood(string how)
    {
        var f = ClassicFromMenu();
        f.Press(nameof(HowToPlayScreen.ButtonHowToPlayNext));
        if (how == KeyNames.Escape)
        {
            f.World.Keyboard.Press(KeyNames.Escape);
            f.Step();
        }
        else
        {
            f.Press(how);
        }
        f.Step(30);

        Assert.Null(Cards(f));
        Assert.Equal(StoredKeys.HowToPlaySeen, f.Store.GetInt(StoredKeys.HowToPlay));
        Assert.False(f.State.isPause);
    }

    /// <summary>
    /// Only a player who has neither seen the cards nor played a game of Classic's rules (Classic or
    /// the daily puzzle) gets them, with whichever of the two is opened.
    /// </summary>
    [Theory]
    [InlineData("a Classic best", StoredKeys.Highscore, 120, false)]
    [InlineData("a Classic best", StoredKeys.Highscore, 120, true)]
    [InlineData("a saved Classic game", StoredKeys.Score, 40, false)]
    [InlineData("a saved Classic game", StoredKeys.Score, 40, true)]
    [InlineData("a daily best", StoredKeys.HighscoreD, 75, false)]
    [InlineData("a daily best", StoredKeys.HighscoreD, 75, true)]
    [InlineData("a saved daily game", StoredKeys.ScoreD, 30, false)]
    [InlineData("the cards seen", StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen, false)]
    [InlineData("the cards seen", StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen, true)]
    [InlineData("a value past seen", StoredKeys.HowToPlay, 9, true)]
    public void ThePlayerWhoHasPlayedOrSeenThemGetsNoCards(string what, string key, int value, bool daily)
    {
        var store = MenuFixture.StoreWith((key, value));
        if (key == StoredKeys.Score)
        {
            store.SetInt(StoredKeys.Block(1), 3);
            store.SetInt(StoredKeys.Color(1), 2);
        }
        if (key == StoredKeys.ScoreD)
        {
            store.SetInt(StoredKeys.DBlock(1), 3);
            store.SetInt(StoredKeys.DColor(1), 2);
        }
        var f = new MenuFixture(store, new GameSettings { DailyDate = new DateOnly(2027, 1, 2) });
        f.OpenMenuReady();

        Open(f, daily);

        Assert.True(Cards(f) is null, what);
        Assert.Equal(key == StoredKeys.HowToPlay ? value : 0, f.Store.GetInt(StoredKeys.HowToPlay));
    }

    /// <summary>A new player who opens the daily puzzle first gets the cards there, once: the Classic game after it opens without them.</summary>
    [Fact]
    public void AFirstDailyGameOpensTheCardsAndTheClassicGameAfterItDoesNot()
    {
        var f = new MenuFixture(null, new GameSettings { DailyDate = new DateOnly(2027, 1, 2) });
        f.OpenMenuReady();
        Open(f, daily: true);
        Assert.NotNull(Cards(f));
        Assert.Equal(StoredKeys.HowToPlayDue, f.Store.GetInt(StoredKeys.HowToPlay));

        f.Press(nameof(HowToPlayScreen.ButtonHowToPlaySkip));
        f.Step(30);
        Assert.Null(Cards(f));
        Assert.Equal(StoredKeys.HowToPlaySeen, f.Store.GetInt(StoredKeys.HowToPlay));
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseQuit));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Menu && f.State.isEndLoading);
        f.Step(30);

        Open(f, daily: false);
        Assert.Null(Cards(f));
    }

    [Fact]
    public void AChallengeGameOpensNoCardsAndLeavesThemForTheFirstClassicGame()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(nameof(MenuButtons.ButtonChallenge));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Challenge);
        f.Step(2);

        Assert.Null(Cards(f));
        Assert.False(f.Store.HasKey(StoredKeys.HowToPlay));
    }

    [Fact]
    public void TheMenusButtonOpensTheCardsOverTheMenuAndOnceSeenTheyNoLongerOpenAGame()
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(nameof(MenuButtons.ButtonHowToPlay));
        f.Step(30);
        var cards = Cards(f);
        Assert.NotNull(cards);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.ActiveScene);
        Assert.All(KeyboardFocus.ReachableButtons(f.World), b => Assert.Contains("HowToPlay", b.GameObject.Name, StringComparison.Ordinal));

        f.World.Keyboard.Press(KeyNames.Escape);
        f.Step(30);
        Assert.Null(Cards(f));
        f.Press(nameof(MenuButtons.ButtonClassic));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
        f.Step(2);
        Assert.Null(Cards(f));

        // The button opens them again whatever was seen.
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseQuit));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Menu && f.State.isEndLoading);
        f.Step(30);
        f.Press(nameof(MenuButtons.ButtonHowToPlay));
        f.Step(30);
        Assert.NotNull(Cards(f));
    }

    /// <summary>
    /// Two first games from the same seed, one with the cards due and one without: with the cards
    /// left open, the game under them deals, starts and saves exactly as the other.
    /// </summary>
    [Fact]
    public void TheCardsChangeNothingOfTheGameUnderThem()
    {
        var withCards = ClassicFromMenu();
        Assert.NotNull(Cards(withCards));
        withCards.Step(180);
        withCards.Host.NotifyPause(true);
        withCards.Step();
        var under = (Fingerprint(withCards), withCards.Frame);

        var without = ClassicFromMenu(MenuFixture.StoreWith((StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen)));
        Assert.Null(Cards(without));
        without.Step(180);
        without.Host.NotifyPause(true);
        without.Step();

        Assert.Equal(under, (Fingerprint(without), without.Frame));
        Assert.True(withCards.Store.HasKey(StoredKeys.Block(1)), "the game under the cards was not saved");
    }

    [Fact]
    public void AFirstClassicGameRecordedBeforeTheCardsReplaysWithoutThem()
    {
        var record = GameRecord.FromBytes(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Game", "Replays", "Fixtures", "classic-seed11.tfr")));
        var start = record.Segments[0].Start.Store.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.False(start.ContainsKey(StoredKeys.HowToPlay));
        Assert.Equal(0, start.TryGetValue(StoredKeys.Highscore, out var best) ? StoredValue.AsInt(best, 0) : 0);

        using var player = new ReplayPlayer(record);
        var frames = 0;
        while (player.Step())
        {
            frames++;
            Assert.Null(player.Host.World.FindActive(HowToPlayScreen.ObjectName));
        }

        Assert.True(frames > 600);
        Assert.Equal(0, player.Diverged);
    }

    /// <summary>The fingerprint a record ends on, of the run's state and every stored key but the cards' own.</summary>
    private static ulong Fingerprint(MenuFixture f)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in f.Store.Snapshot().Where(kv => kv.Key != StoredKeys.HowToPlay))
        {
            if (value is string text)
            {
                store.SetString(key, text);
            }
            else
            {
                store.SetInt(key, (int)value);
            }
        }
        return StartState.Fingerprint(store, f.State);
    }
}
