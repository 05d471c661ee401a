using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game;

/// <summary>
/// The bot plays seeded games to their end, and after every resolution the board, the tray,
/// the counters and the scene are checked for what a fault would leave behind.
/// </summary>
public class AutoplaySoakTests
{
    /// <summary>Frames the effects of one resolution may take to end (10 s: stars fly, then their bursts last 4 s).</summary>
    private const int EffectFrames = 600;

    /// <summary>
    /// Seeded runs: the mode, the seed, the games, and every how many resolutions the scene is let
    /// come to rest and counted (waiting after each would make the soak slow; a Challenge game
    /// runs to several hundred placements).
    /// </summary>
    public static TheoryData<AutoplayMode, ulong, int, int> Games => new()
    {
        { AutoplayMode.Classic, 11, 2, 8 },
        { AutoplayMode.Classic, 12, 2, 8 },
        { AutoplayMode.Challenge, 11, 1, 40 },
        { AutoplayMode.Daily, 13, 2, 8 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void GamesPlayedToTheirEndLeaveNoDebris(AutoplayMode mode, ulong seed, int games, int restEvery)
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.Wand, 1);
        // The daily games are of a date of their own; the host's own "today" would be the build's date.
        var host = new GameHost(store, new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Settings = new GameSettings { DailyDate = DailyTests.Day } });
        var bot = new AutoplayBot(host, mode, games);
        int? resting = null;
        Dictionary<string, int>? restingNames = null;
        var checks = 0;
        bot.AfterResolution = () =>
        {
            checks++;
            AssertBoardAndTray(bot.View);
            if (checks % restEvery != 1 || bot.View.GameOverPanel.ActiveSelf || bot.View.WandPanel.ActiveSelf)
            {
                return;
            }
            if (resting is null)
            {
                resting = SettledLevel(host, bot.View, EffectFrames);
                restingNames = Names(host, bot.View);
            }
            var level = SettledLevel(host, bot.View, EffectFrames, resting);
            Assert.True(level == resting, $"after resolution {checks} the scene holds {level - resting} objects more than at rest: {Extra(restingNames!, Names(host, bot.View))}");
            AssertSoundPoolIdle(host.State);
        };

        var result = bot.Run();

        Assert.Equal(games, result.Games);
        Assert.Equal(0, result.DropsRefused);
        Assert.True(result.Placements > 20 * games, $"only {result.Placements} placements in {games} games");
        Assert.Equal(result.Placements, checks);
        Assert.Equal(1, result.WandsUsed);
        Assert.All(result.Scores, score => Assert.True(score > 0));
    }

    /// <summary>
    /// The soak's first find: a dead end reached by re-dealing the tray leaves isCalculate clear,
    /// so the tray took pieces while the wand swept the board, and the sweep half erased a line
    /// the drop had marked. The wand now holds the tray until its sweep is over.
    /// </summary>
    [Fact]
    public void TheTrayTakesNoPieceWhileTheWandSweeps()
    {
        var f = new ClassicFixture().Board("##########/##########/#####").Open();
        f.Step(30);
        Assert.True(f.C.TakesPieces);
        f.C.StartCoroutine(f.C.OnUsedWand());
        f.Step(3);
        Assert.False(f.C.TakesPieces);
        var piece = f.Piece(1)!;
        var home = piece.Position;
        f.World.Pointer.MoveTo(f.Pixel(home));
        f.World.Pointer.Press(f.Pixel(home));
        f.Step();
        f.World.Pointer.MoveTo(f.Pixel(f.Cell(5, 0).Position));
        f.Step(3);
        Assert.Equal(home, piece.Position);
        f.World.Pointer.Release(f.Pixel(f.Cell(5, 0).Position));
        f.Until(() => !f.State.isPlay);
        Assert.True(f.C.TakesPieces);
        Assert.All(f.Codes, row => Assert.All(row, code => Assert.Equal(0, code)));
    }

    private static void AssertBoardAndTray(PlayView view)
    {
        var (codes, colours) = (view.Grid, view.Controller!.Colours);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var code = codes[i][j];
                Assert.True(BoardGrid.IsStable(code), $"cell ({i}, {j}) holds code {code} after the resolution");
                if (code == (int)CellCode.Empty)
                {
                    Assert.Equal(BoardGrid.NoColour, colours[i][j]);
                }
                else
                {
                    Assert.InRange(colours[i][j], 0, GameColors.ColourCount - 1);
                }
            }
        }
        foreach (var type in view.Tray)
        {
            Assert.True(Pieces.IsValid(type) || (view.Mode is AutoplayMode.Classic or AutoplayMode.Daily && type == -1), $"tray holds type {type}");
        }
        Assert.InRange(view.Changes, 0, 5);
    }

    /// <summary>
    /// Steps until the scene's object count, less what the board's blocks, the tray's pieces and
    /// the sound pool hold, is back at <paramref name="expected"/> (or has stopped changing, when
    /// none is given) and every pooled sound is idle, and returns it.
    /// </summary>
    private static int SettledLevel(GameHost host, PlayView view, int limit, int? expected = null)
    {
        var last = -1;
        for (var k = 0; k < limit; k++)
        {
            var level = Level(host, view);
            if (PoolIdle(host.State) && (level == expected || (expected is null && level == last && k > 120)))
            {
                return level;
            }
            last = level;
            host.Frame();
        }
        return Level(host, view);
    }

    private static int Level(GameHost host, PlayView view) => Names(host, view).Values.Sum();

    /// <summary>How many objects of each name the scene holds, less the board's blocks, the tray's pieces and the sound pool.</summary>
    private static Dictionary<string, int> Names(GameHost host, PlayView view)
    {
        var skip = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var row in view.Controller!.GameObject.Children)
        {
            foreach (var cell in row.Children)
            {
                skip.UnionWith(cell.Children);
            }
        }
        var holder = (ITrayHolder)view.Controller;
        for (var s = 0; s < 3; s++)
        {
            if (holder.TrayPiece(s) is { } piece)
            {
                skip.Add(piece);
            }
        }
        skip.UnionWith(host.State.Sounds.objSoundAll!.Children);
        var names = new Dictionary<string, int>();
        void Count(GameObject obj)
        {
            if (skip.Contains(obj))
            {
                return;
            }
            names[obj.Name] = names.GetValueOrDefault(obj.Name) + 1;
            foreach (var child in obj.Children)
            {
                Count(child);
            }
        }
        foreach (var root in host.World.Roots)
        {
            Count(root);
        }
        return names;
    }

    private static string Extra(Dictionary<string, int> rest, Dictionary<string, int> now) =>
        string.Join(", ", now.Where(p => p.Value != rest.GetValueOrDefault(p.Key)).Select(p => $"{p.Key} {p.Value - rest.GetValueOrDefault(p.Key):+0;-0}")
            .Concat(rest.Where(p => !now.ContainsKey(p.Key)).Select(p => $"{p.Key} -{p.Value}")));

    private static bool PoolIdle(GameState state) => state.Sounds.objSoundAll!.Children.All(o => !o.ActiveSelf);

    private static void AssertSoundPoolIdle(GameState state)
    {
        var pool = state.Sounds.objSoundAll!;
        Assert.Equal(state.Sounds.lstPoolSound.Count, pool.ChildCount);
        Assert.All(pool.Children, o => Assert.False(o.ActiveSelf, $"sound object '{o.Name}' still busy at rest"));
    }
}
