using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Replays;

/// <summary>
/// Seeded bot games, played through the pointer and recorded as a player's are, then replayed on
/// a host of their own: each replay must end in the same board, tray, score, run state and
/// stored keys as the game did, also when the game went through a pause, a resize of the window,
/// a video watched for a change, the hammer and the wand.
/// </summary>
public class ReplayExactnessTests
{
    /// <summary>A Challenge board that is crowded already, so that game reaches its dead ends in a few dozen moves.</summary>
    private const string CrowdedChallenge = "##.###.###/#.####.##./###.#####./.#####.###/####.##.##/##.####.#./#.###.####/.........#/..........";

    /// <summary>Each game played on a screen of one size and resized once: within portrait, or from one arrangement to the other.</summary>
    public static TheoryData<AutoplayMode, ulong, string?, int, int, int, int> Games => new()
    {
        { AutoplayMode.Classic, 3, null, 540, 960, 600, 1000 },
        { AutoplayMode.Classic, 8, null, 540, 960, 600, 1000 },
        { AutoplayMode.Challenge, 5, CrowdedChallenge, 540, 960, 600, 1000 },
        { AutoplayMode.Classic, 3, null, 1280, 800, 600, 1000 },
        { AutoplayMode.Challenge, 5, CrowdedChallenge, 540, 960, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void AReplayEndsWhereTheGameEnded(AutoplayMode mode, ulong seed, string? board, int width, int height, int resizedWidth, int resizedHeight)
    {
        var game = ReplayGames.Play(mode, seed, board, (width, height), (resizedWidth, resizedHeight));

        Assert.True(game.Paused && game.Resized && game.Hammered && game.VideosWatched > 0 && game.WandsUsed == 1,
            $"the game missed a branch: paused {game.Paused}, resized {game.Resized}, hammer {game.Hammered}, videos {game.VideosWatched}, wands {game.WandsUsed}");
        using var player = new ReplayPlayer(game.Record);
        player.RunToEnd();

        Assert.Equal(0, player.Diverged);
        var replayed = EndState.Of(player.Host);
        Assert.Equal(game.End.Score, replayed.Score);
        Assert.Equal(game.End.Board, replayed.Board);
        Assert.Equal(game.End.Tray, replayed.Tray);
        Assert.Equal(game.End.Store, replayed.Store);
        Assert.Equal(game.End.State, replayed.State);
    }

    [Fact]
    public void AGameLeftForTheMenuAndTakenUpAgainIsOneRecordThatReplaysWhole()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.First, 1);
        Tenfold.Testing.BoardPicture.Write(store, CrowdedChallenge, StoredKeys.CObjArray, StoredKeys.CColorArray);
        var records = new MemoryGameRecords();
        var host = ReplayGames.Host(store, 21, records);
        _ = new GameRecorder(host);
        var bot = new AutoplayBot(host, AutoplayMode.Challenge, 1);
        var resolutions = 0;
        bot.AfterResolution = () =>
        {
            if (++resolutions is 3 or 6)
            {
                ReplayGames.ToMenuAndBack(host, nameof(MenuButtons.ButtonChallenge));
            }
        };
        foreach (var _ in bot.Frames())
        {
            host.Frame();
            if (resolutions > 9)
            {
                break;
            }
        }
        host.Close();
        var end = EndState.Of(host);

        var record = GameRecord.FromBytes(records.InProgress(GameMode.Challenge)!);
        Assert.Equal(3, record.Segments.Count);
        Assert.False(record.StartsMidGame);
        using var player = new ReplayPlayer(record);
        player.RunToEnd();
        Assert.Equal(0, player.Diverged);
        var replayed = EndState.Of(player.Host);
        Assert.Equal(end.Store, replayed.Store);
        Assert.Equal(end.State, replayed.State);
    }

    /// <summary>
    /// Keys move the pointer through the game's own drive, which a recording leaves out and a replay
    /// makes again. A player's first game of Classic's rules, a Classic game or the daily puzzle,
    /// opens with the how-to-play cards, which Esc closes, in the replay as in the game.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Daily)]
    public void AGamePlayedWithKeysReplaysWithTheSameMoves(GameMode mode)
    {
        var store = new MemoryStore();
        var records = new MemoryGameRecords();
        var host = ReplayGames.Host(store, 44, records);
        _ = new GameRecorder(host);
        host.Start();
        host.Run(4);
        if (mode == GameMode.Daily)
        {
            PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonDaily))!.Value);
            host.Run(1);
            PointerClick.At(host.World, PointerClick.Target(host.World, nameof(DailyScreen.ButtonDailyPlay))!.Value);
        }
        else
        {
            PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonClassic))!.Value);
        }
        host.Run(3);
        Assert.Equal(mode == GameMode.Daily ? SceneNames.Daily : SceneNames.Play, host.World.Scenes.ActiveScene);
        Assert.NotNull(host.World.FindActive(HowToPlayScreen.ObjectName));
        string[] keys = ["Escape", "1", "Right", "Right", "Down", "Enter", "2", "Left", "Up", "Enter", "3", "Down", "Down", "Down", "Enter", "Tab", "Tab", "Escape", "Escape"];
        foreach (var key in keys)
        {
            host.World.Keyboard.Press(key);
            host.Run(0.6);
        }
        host.Close();
        var end = EndState.Of(host);
        Assert.NotEqual(0, end.Score);

        using var player = new ReplayPlayer(GameRecord.FromBytes(records.InProgress(mode)!));
        var cards = false;
        while (player.Step())
        {
            cards |= player.Host.World.FindActive(HowToPlayScreen.ObjectName) is not null;
        }

        Assert.True(cards, "the replay did not open the cards");
        Assert.Equal(0, player.Diverged);
        Assert.Equal(end, EndState.Of(player.Host));
    }

    [Fact]
    public void AGameGoesOnInTheRecordOfTheNextRun()
    {
        var store = new MemoryStore();
        var records = new MemoryGameRecords();
        var first = ReplayGames.Host(store, 33, records);
        _ = new GameRecorder(first);
        var bot = new AutoplayBot(first, AutoplayMode.Classic, 1);
        var resolutions = 0;
        foreach (var _ in bot.Frames())
        {
            first.Frame();
            if (bot.View.Controller is not null && bot.Result.Placements > 4 && resolutions++ > 30)
            {
                break;
            }
        }
        first.Close();
        Assert.NotNull(records.InProgress(GameMode.Classic));

        var second = ReplayGames.Host(store, 34, records);
        var recorder = new GameRecorder(second);
        EndState? end = null;
        recorder.Finished += _ => end = EndState.Of(second);
        new AutoplayBot(second, AutoplayMode.Classic, 1).Run();

        var record = GameRecord.FromBytes(records.Load(recorder.LastFinishedId!.Value)!);
        Assert.Equal(2, record.Segments.Count);
        using var player = new ReplayPlayer(record);
        player.RunToEnd();
        Assert.Equal(0, player.Diverged);
        Assert.Equal(end!.Store, EndState.Of(player.Host).Store);
    }
}

/// <summary>What a game ended in: its score, board and tray, the run state and every stored key.</summary>
public sealed record EndState(int Score, string Board, string Tray, string State, string Store)
{
    public static EndState Of(GameHost host)
    {
        var classic = host.State.typePlay == 0;
        var grid = classic ? host.State.Classic.objArray : host.State.Challenge.objArray;
        var tray = classic ? host.State.Classic.posBlockInScene : host.State.Challenge.posBlockInScene;
        var controller = host.World.ActiveObjects().Select(o => o.GetComponent<Tenfold.Game.Board.BoardController>()).FirstOrDefault(c => c is not null);
        var score = controller?.Tally.FinalScore ?? (classic ? host.State.scoreClassic : host.State.scoreChallenge);
        return new EndState(
            score,
            string.Join("/", grid.Select(row => string.Concat(row))),
            string.Join(",", tray),
            StateDump.State(host),
            StateDump.Store(host.Store));
    }
}

/// <summary>A bot game that goes through every branch a replay must repeat, recorded as it is played.</summary>
public static class ReplayGames
{
    public sealed record Game(GameRecord Record, EndState End, bool Paused, bool Resized, bool Hammered, int VideosWatched, int WandsUsed);

    public static GameHost Host(IKeyValueStore store, ulong seed, IGameRecords records) =>
        new(store, new SeededRandom(seed), new GameServices { Video = new LocalRewardedVideo(), Records = records });

    /// <summary>Resolutions played after the wand before a game that is not played out is closed.</summary>
    private const int MovesAfterWand = 8;

    /// <summary>
    /// Plays one game from a fresh store, to its end; or, given <paramref name="board"/> (a Challenge
    /// board picture, played past the tutorial), until a few moves after the wand, then closes the
    /// host as the window closes, so the record is that of a game still going on.
    /// </summary>
    /// <param name="screen">The screen the game starts on (540 × 960 when not given).</param>
    /// <param name="resizeTo">The screen it is resized to after its fourth move (600 × 1000 when not given).</param>
    public static Game Play(AutoplayMode mode, ulong seed, string? board = null, (int Width, int Height)? screen = null, (int Width, int Height)? resizeTo = null)
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.Wand, 1);
        store.SetInt(StoredKeys.Hammer, 2);
        if (board is not null)
        {
            store.SetInt(StoredKeys.First, 1);
            Tenfold.Testing.BoardPicture.Write(store, board, StoredKeys.CObjArray, StoredKeys.CColorArray);
        }
        var records = new MemoryGameRecords();
        var host = Host(store, seed, records);
        if (screen is var (width, height))
        {
            host.World.SetScreenSize(width, height);
        }
        var recorder = new GameRecorder(host);
        EndState? end = null;
        recorder.Finished += _ => end = EndState.Of(host);
        var bot = new AutoplayBot(host, mode, 1);
        var (paused, resized, hammered, videos, resolutions, afterWand) = (false, false, false, 0, 0, 0);
        bot.AfterResolution = () =>
        {
            resolutions++;
            afterWand += bot.Result.WandsUsed;
            if (bot.View.GameOverPanel.ActiveSelf || bot.View.RatePanel.ActiveSelf)
            {
                return;
            }
            if (resolutions == 2)
            {
                host.NotifyPause(true);
                host.Frames(20);
                host.NotifyPause(false);
                host.Frames(20);
                paused = true;
            }
            else if (resolutions == 4)
            {
                var (resizedWidth, resizedHeight) = resizeTo ?? (600, 1000);
                host.World.SetScreenSize(resizedWidth, resizedHeight);
                host.Frames(3);
                resized = true;
            }
            else if (resolutions >= 6 && !hammered && bot.View.WandPanel.ActiveSelf is false)
            {
                hammered = Hammer(host, bot.View);
            }
        };

        // The bot declines every video; this game takes the offers before the bot sees them, and
        // waits while a video plays and its result is up.
        using (var frames = bot.Frames().GetEnumerator())
        {
            while (true)
            {
                if (host.World.FindActive(VideoAdScreen.ObjectName) is not null)
                {
                    host.Frame();
                    continue;
                }
                if (Topmost(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonCloseAds)))
                {
                    Click(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonCloseAds), wait: 30);
                    continue;
                }
                if ((board is not null && afterWand > MovesAfterWand) || !frames.MoveNext())
                {
                    break;
                }
                host.Frame();
                if (Topmost(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonVideo)))
                {
                    Click(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonVideo));
                    videos++;
                }
            }
        }
        byte[]? kept;
        if (board is null)
        {
            kept = records.Load(recorder.LastFinishedId ?? throw new InvalidOperationException("the game was not kept"));
        }
        else
        {
            host.Close();
            end = EndState.Of(host);
            kept = records.InProgress(GameMode.Challenge);
        }
        return new Game(GameRecord.FromBytes(kept!), end!, paused, resized, hammered, videos, bot.Result.WandsUsed);
    }

    /// <summary>Pauses, quits to the menu and opens the mode again with its menu button, all through the pointer.</summary>
    public static void ToMenuAndBack(GameHost host, string modeButton)
    {
        Click(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonPlayPause));
        Until(host, () => PointerClick.Target(host.World, nameof(Tenfold.Game.Panels.PlayButtons.ButtonPauseQuit)) is not null);
        Click(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonPauseQuit));
        Until(host, () => host.World.Scenes.ActiveScene == SceneNames.Menu);
        Until(host, () => Click(host, modeButton, wait: 30) && host.World.Scenes.ActiveScene != SceneNames.Menu);
        host.Frames(30);
    }

    /// <summary>The button with that handler can be clicked and nothing covers it.</summary>
    private static bool Topmost(GameHost host, string handler) =>
        PointerClick.Target(host.World, handler) is { } at
        && host.World.UiHit(new System.Numerics.Vector2(at.X, at.Y), out var button)
        && button?.OnClick?.Name == handler;

    /// <summary>Arms the hammer and breaks the first placed block, through the pointer; waits for the tray to take pieces again.</summary>
    private static bool Hammer(GameHost host, PlayView view)
    {
        var target = FirstBlock(view);
        if (target is not var (i, j) || !Click(host, nameof(Tenfold.Game.Panels.PlayButtons.ButtonPlayHammer)))
        {
            return false;
        }
        host.Frames(10);
        PointerClick.At(host.World, view.Cells[i][j].Position);
        host.Frames(2);
        Until(host, () => !view.IsCalculate);
        host.Frames(60);
        return true;
    }

    private static (int, int)? FirstBlock(PlayView view)
    {
        for (var i = 0; i < 10; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                if (view.Grid[i][j] != 0)
                {
                    return (i, j);
                }
            }
        }
        return null;
    }

    private static bool Click(GameHost host, string handler, int wait = 1)
    {
        if (PointerClick.Target(host.World, handler) is not { } at)
        {
            return false;
        }
        PointerClick.At(host.World, at);
        host.Frames(wait);
        return true;
    }

    private static void Until(GameHost host, Func<bool> done, int limit = 1200)
    {
        for (var n = 0; !done(); n++)
        {
            Assert.True(n < limit, "the game did not get there");
            host.Frame();
        }
    }
}
