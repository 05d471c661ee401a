using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Panels;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;
using Tenfold.Tests.Game.Replays;

namespace Tenfold.Tests.Game;

/// <summary>
/// The coach: at each placement, where the game's own placement chooser would have dropped a piece
/// of the same tray, and what each drop pays at once by the mode's own rules.
/// </summary>
public class CoachTests
{
    /// <summary>
    /// Every row but the last has two or three free cells and every column two, none of them side
    /// by side: a single block completes a line only in the last row, at (9, 0), and neither a
    /// three-in-a-row nor a square fits anywhere.
    /// </summary>
    private const string OneLineLeft =
        "#.###.####/##.###.###/###.###.##/####.###.#/#####.###./#.####.###/##.####.##/###.####.#/.###.####./.#########";

    /// <summary>A single block, a three-in-a-row and a square.</summary>
    private static readonly int[] Tray = [0, 3, 11];

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void WhatTheCoachSaysAClassicDropPaysIsWhatTheGamePaysForIt(ulong seed)
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(seed), new GameServices());
        var bot = new AutoplayBot(host, AutoplayMode.Classic, 2);
        var checkedDrops = 0;
        foreach (var (move, gained, _) in Drops(host, bot.Frames(), () => host.State.scoreClassic))
        {
            Assert.True(move.Played.Points == gained, $"move {move.Move}: the coach says {move.Played.Points}, the game paid {gained}");
            checkedDrops++;
        }
        Assert.True(checkedDrops > 100, $"only {checkedDrops} drops were played");
    }

    /// <summary>
    /// A Challenge drop pays at once what the first pass of the current target and the items it
    /// sets off pay; a new target that a second pass forms pays more, which is left to chance.
    /// </summary>
    [Fact]
    public void WhatTheCoachSaysAChallengeDropPaysIsWhatTheGamePaysUnlessTheNextTargetFormsToo()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.First, 1);
        var host = new GameHost(store, new SeededRandom(4), new GameServices());
        var bot = new AutoplayBot(host, AutoplayMode.Challenge, 1);
        var (exact, patterns) = (0, 0);
        foreach (var (move, gained, targets) in Drops(host, bot.Frames().Take(40_000), () => host.State.scoreChallenge))
        {
            // The tally counts a placement's n-th pattern n times, so n patterns count n(n + 1) / 2.
            var n = move.Played.Lines;
            if (targets == n * (n + 1) / 2)
            {
                Assert.True(move.Played.Points == gained, $"move {move.Move}: the coach says {move.Played.Points}, the game paid {gained}");
                exact++;
                patterns += n;
            }
            else
            {
                Assert.True(gained > move.Played.Points, $"move {move.Move}: the game paid {gained}, less than the {move.Played.Points} of its first pass");
            }
        }
        Assert.True(exact > 100 && patterns > 10, $"{exact} drops checked, {patterns} patterns among them");
    }

    [Fact]
    public void APoorerDropThanTheChoosersIsMarkedWithTheRightPointsAndTheReplayWithTheCoachStillMatches()
    {
        var viewer = new WatchingTests.RecordingViewer();
        var (host, recorder, records) = PlayPoorDrop(viewer);

        var notes = Assert.IsType<CoachNotes>(BoardController.Find(host.World)!.coachNotes);
        var move = Assert.Single(notes.Moves);
        Assert.Equal(new CoachedDrop(0, 0, 0, 5, 1, 0), move.Played);
        Assert.Equal(new CoachedDrop(0, 0, 9, 0, 11, 1), move.Coach);
        Assert.Equal("""{"move":1,"played":{"slot":1,"row":0,"column":5,"points":1,"lines":0},"coach":{"slot":1,"row":9,"column":0,"points":11,"lines":1}}""", RecordFiles.CoachLine(move));
        Assert.Equal("1 move could have scored 10 more", host.World.FindActive("txtCoachDead")!.RequireComponent<Tenfold.Runtime.Rendering.Text>().Value);

        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(PlayButtons.ButtonOverCoach))!.Value);
        host.Frame();
        Assert.Equal([ReplayOpening.AtFirstBetterDrop], viewer.Openings);
        Assert.Equal([recorder.LastFinishedId!.Value], viewer.Watched);

        using var player = new ReplayPlayer(GameRecord.FromBytes(records.Load(recorder.LastFinishedId.Value)!));
        player.RunToEnd();
        Assert.Equal(0, player.Diverged);
        Assert.Equal([move], player.Coached);
    }

    [Fact]
    public void TheReplayGoesToTheFirstBetterDropAndTheMarksShowBothDrops()
    {
        var (_, recorder, records) = PlayPoorDrop(new WatchingTests.RecordingViewer());
        using var session = new ReplaySession(GameRecord.FromBytes(records.Load(recorder.LastFinishedId!.Value)!));

        session.SeekToFirstBetterDrop();
        for (var n = 0; session.SeekTarget is not null; n++)
        {
            Assert.True(n < 100, "the move to the first better drop did not end");
            session.Advance(1.0 / 60);
        }

        Assert.True(session.Coach && session.Paused);
        Assert.True(session.Position < session.Duration - 1, "the replay ran past the drop");
        var move = Assert.Single(session.Player.Coached);
        Assert.True(move.HadBetter);
        var layer = CoachLayer.Build();
        layer.Show(session);
        var board = session.Player.Board!;
        Assert.Equal([board.objBlock[9][0].Position with { Z = 0 }], Shown(layer, "Coach"));
        Assert.Equal([board.objBlock[0][5].Position with { Z = 0 }], Shown(layer, "Played"));

        session.Coach = false;
        layer.Show(session);
        Assert.Empty(Shown(layer, "Coach").Concat(Shown(layer, "Played")));
    }

    /// <summary>The saved Classic game on <see cref="OneLineLeft"/> with the tray of a single, a three-in-a-row and a square, and no change left.</summary>
    internal static MemoryStore OneLineLeftStore()
    {
        var store = new MemoryStore();
        BoardPicture.Write(store, OneLineLeft, StoredKeys.ObjArray, StoredKeys.ColorArray);
        for (var s = 0; s < Tray.Length; s++)
        {
            store.SetInt(StoredKeys.Block(s + 1), Tray[s]);
            store.SetInt(StoredKeys.Color(s + 1), s);
        }
        store.SetInt(StoredKeys.CountReset, 0);
        return store;
    }

    /// <summary>The game of <see cref="OneLineLeftStore"/> from the menu: the single goes to (0, 5), away from the line, and the game is over.</summary>
    private static (GameHost Host, GameRecorder Recorder, MemoryGameRecords Records) PlayPoorDrop(IReplayViewer viewer)
    {
        var records = new MemoryGameRecords();
        var host = new GameHost(OneLineLeftStore(), new SeededRandom(3), new GameServices { Records = records, Viewer = viewer });
        var recorder = new GameRecorder(host);
        host.Start();
        host.Run(4);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonClassic))!.Value);
        host.Run(2);
        foreach (var _ in host.Drag!(1, 0, 5, reason => Assert.Fail(reason)))
        {
            host.Frame();
        }
        for (var n = 0; PointerClick.Target(host.World, nameof(PlayButtons.ButtonOverCoach)) is null; n++)
        {
            Assert.True(n < 600, "the game did not end");
            host.Frame();
        }
        return (host, recorder, records);
    }

    private static IEnumerable<System.Numerics.Vector3> Shown(CoachLayer layer, string marks) =>
        layer.World.ActiveObjects().Where(o => o.Name.StartsWith(marks, StringComparison.Ordinal)).Select(o => o.Position);

    /// <summary>
    /// Plays the frames and yields each drop as the coach judged it on landing, with the points the
    /// game paid for it (the score when the next drop lands, or its game ends, less the score as it
    /// landed) and the targets tallied meanwhile.
    /// </summary>
    private static IEnumerable<(CoachedMove Move, int Gained, int Targets)> Drops(GameHost host, IEnumerable<object?> frames, Func<int> score)
    {
        BoardController? watched = null;
        (CoachedMove Move, int Score, int Targets)? open = null;
        var landed = new List<(int Score, int Targets)>();
        void Land(PieceLanding _) => landed.Add((score(), watched!.Tally.Targets));
        foreach (var _ in frames)
        {
            host.Frame();
            var board = BoardController.Find(host.World);
            if (board != watched)
            {
                // A new game: the last drop of the one before was paid by its final score.
                if (open is { } last && watched?.Tally.FinalScore is { } final)
                {
                    yield return (last.Move, final - last.Score, watched.Tally.Targets - last.Targets);
                }
                open = null;
                watched?.Landing -= Land;
                watched = board;
                watched?.Landing += Land;
            }
            if (landed.Count == 0)
            {
                continue;
            }
            var (at, targets) = landed[^1];
            landed.Clear();
            if (open is { } previous)
            {
                yield return (previous.Move, at - previous.Score, targets - previous.Targets);
            }
            open = (watched!.coachNotes!.Moves[^1], at, targets);
        }
    }
}
