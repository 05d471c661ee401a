using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Replays;

/// <summary>Watching a game, a long wait with nothing happening goes by at 8 ×; the game replayed is the same.</summary>
public class IdleSkipTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>The drops of a Classic game, each after a wait of the seconds given; the game is left by a pause after a last wait.</summary>
    public static readonly (int Slot, int Row, int Col, double WaitBefore)[] Moves = [(1, 0, 0, 6), (2, 5, 0, 2), (3, 5, 5, 5)];

    [Fact]
    public void OnlyStillStretchesLongerThanThreeSecondsGoFastAndTheReplayStillMatches()
    {
        var (record, drops, end) = Record();
        using var session = new ReplaySession(record);
        var skipped = new List<double>();
        var realSeconds = 0.0;
        for (var n = 0; !session.IsFinished; n++)
        {
            Assert.True(n < 100_000, "the replay did not end");
            if (session.Player.SkipsIdle)
            {
                Assert.Equal(ReplayPlayer.IdleSpeed, session.Player.Pace);
                skipped.Add(session.Position);
            }
            session.Advance(Frame);
            realSeconds += Frame;
        }

        Assert.Equal(0, session.Player.Diverged);
        Assert.Equal(end, StateDump.Store(session.Player.Host.Store));
        // The waits of 6 s and 5 s go by fast from the moment the board settles to the next press; the 2 s one plays as it was.
        Assert.Contains(skipped, p => p > 1 && p < drops[0] - 0.5);
        Assert.DoesNotContain(skipped, p => p > drops[0] && p < drops[1]);
        Assert.Contains(skipped, p => p > drops[1] + 1 && p < drops[2] - 0.5);
        Assert.DoesNotContain(skipped, p => drops.Any(d => p > d - 1e-6 && p < d + 0.3));
        Assert.True(realSeconds < record.Seconds - 7, $"{realSeconds} s of watching for {record.Seconds} s of game");
    }

    [Fact]
    public void AChosenPaceAboveTheIdlePaceIsKeptAndNoneIsFasterThanItWhileThingsMove()
    {
        var (record, _, _) = Record();
        using var player = new ReplayPlayer(record) { Speed = 2 };
        var paces = new HashSet<double>();
        while (!player.IsFinished)
        {
            paces.Add(player.Pace);
            player.Advance(Frame);
        }

        Assert.Equal([2, ReplayPlayer.IdleSpeed], paces.Order());
    }

    /// <summary>The game played through the pointer with its waits; the positions in the record at which each drop's press came, and the store it ended with.</summary>
    private static (GameRecord Record, double[] Drops, string End) Record()
    {
        var records = new MemoryGameRecords();
        var store = new MemoryStore();
        store.SetInt(StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen);
        var host = new GameHost(store, new SeededRandom(5), new GameServices { Video = new LocalRewardedVideo(), Records = records });
        _ = new GameRecorder(host);
        host.Start();
        host.Run(4);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonClassic))!.Value);
        host.Run(1);
        foreach (var (slot, row, col, wait) in Moves)
        {
            host.Run(wait);
            foreach (var _ in host.Drag!(slot, row, col, reason => Assert.Fail(reason)))
            {
                host.Frame();
            }
        }
        Assert.True(host.State.scoreClassic >= Moves.Length, "the drops were not taken");
        host.Run(6);
        host.NotifyPause(true);
        host.Frame();
        var record = GameRecord.FromBytes(records.InProgress(GameMode.Classic)!);
        // Each drag is a run of input frames, its first the press; the pause that closes the game is the last.
        var (inputs, _) = ReplayPlayer.InputPositions(record.Segments[0], 0);
        var runs = inputs.Where((p, k) => k == 0 || p - inputs[k - 1] > 1).ToArray();
        Assert.Equal(Moves.Length + 1, runs.Length);
        return (record, runs[..Moves.Length], StateDump.Store(host.Store));
    }
}
