/*
 * Drives a GameHost with simulated clicks and an autoplay bot to check that a replay runs apart
 * from the live game, and that the right finished game is offered for watching. The replay test
 * dumps the live store and state, runs a ReplayPlayer to its end and compares fresh dumps with the
 * first ones. The button tests hand their services to the host when it is built, click buttons
 * found by handler name and read the ids that RecordingViewer collected. After a click the host
 * has to run on before the result is checked.
 */
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Panels;
using Tenfold.Game.Replays;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Replays;

/// <summary>Where a kept game is watched from, and that watching it leaves the game in play as it was.</summary>
public class WatchingTests
{
    [Fact]
    public void WatchingAGameLeavesTheGameInPlayItsStoreAndItsStateAsTheyWere()
    {
        var record = ReplayGames.Play(AutoplayMode.Classic, 3).Record;
        var store = new MemoryStore();
        store.SetInt(StoredKeys.Hammer, 4);
        var live = new GameHost(store, new SeededRandom(2), new GameServices { Video = new LocalRewardedVideo() });
        live.Start();
        live.Run(4);
        PointerClick.At(live.World, PointerClick.Target(live.World, nameof(MenuButtons.ButtonChallenge))!.Value);
        live.Run(3);
        // Taken once the challenge button has been clicked and the host has run on, so the
        // comparison below covers a game in play and not just the menu.
        var (keys, state) = (StateDump.Store(store), StateDump.State(live));

        // The block ends, and the player is disposed, before anything is compared, so whatever
        // disposal does to shared state is covered as well.
        using (var player = new ReplayPlayer(record))
        {
            player.RunToEnd();
            Assert.Equal(0, player.Diverged);
        }

        Assert.Equal(keys, StateDump.Store(store));
        Assert.Equal(state, StateDump.State(live));
        // The dumps compare contents, while these two lines compare identity: the sound pool must
        // still belong to the live world, and the reward service must still be the live host's
        // own.
        Assert.Same(live.World, live.State.Sounds.objSoundAll!.World);
        Assert.Same(live.Services.Video, live.State.reward);
        live.Run(2);
        Assert.Equal(SceneNames.Challenge, live.World.Scenes.ActiveScene);
    }

    [Fact]
    public void TheGameOverPanelsWatchReplayShowsTheGameJustFinished()
    {
        var viewer = new RecordingViewer();
        var records = new MemoryGameRecords();
        var host = new GameHost(new MemoryStore(), new SeededRandom(3), new GameServices { Video = new LocalRewardedVideo(), Records = records, Viewer = viewer });
        // The recorder is attached before the bot plays, because the id it holds at the end is the
        // one the viewer must be given.
        var recorder = new GameRecorder(host);
        var bot = new AutoplayBot(host, AutoplayMode.Classic, 1);
        bot.Run();
        Until(host, () => PointerClick.Target(host.World, nameof(PlayButtons.ButtonOverWatch)) is not null);

        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(PlayButtons.ButtonOverWatch))!.Value);
        host.Frame();

        Assert.Equal([recorder.LastFinishedId!.Value], viewer.Watched);
    }

    [Fact]
    public void WithoutAViewerTheGameOverPanelHasNoWatchButton()
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(3), new GameServices { Video = new LocalRewardedVideo() });
        _ = new GameRecorder(host);
        new AutoplayBot(host, AutoplayMode.Classic, 1).Run();
        host.Run(2);

        Assert.Null(PointerClick.Target(host.World, nameof(PlayButtons.ButtonOverWatch)));
        Assert.Null(host.World.FindActive("btnWatch"));
    }

    /// <summary>On the menu each game whose record is kept can be watched from its row; over a game in play the screen keeps the buttons its replay would have.</summary>
    [Fact]
    public void TheLeaderboardScreenOffersTheBestGameOnTheMenuOnly()
    {
        var viewer = new RecordingViewer();
        var records = new MemoryGameRecords();
        // The game saved with 900 must come out in Row1, ahead of the one saved with 300: the
        // click on that row has to hand this id to the viewer.
        var best = records.SaveFinished(GameMode.Classic, [1], 900, 10, 60);
        records.SaveFinished(GameMode.Classic, [2], 300, 3, 30);
        var host = new GameHost(new MemoryStore(), new SeededRandom(3), new GameServices { Video = new LocalRewardedVideo(), Records = records, Viewer = viewer });
        host.Start();
        host.Run(4);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonLeaderboard))!.Value);
        host.Run(1);

        Assert.Equal(2, host.World.ActiveObjects().Count(o => o.Name == "btnWatchGame"));
        PointerClick.At(host.World, host.World.FindActive("Row1")!.FindChild("btnWatchGame")!.Position);
        host.Frame();
        Assert.Equal([best], viewer.Watched);

        // From here the clicks lead into a game in play: close the leaderboard, start Classic,
        // skip the how-to screen, pause, and open the leaderboard again from the pause panel.
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(LeaderboardScreen.ButtonCloseLeaderboard))!.Value);
        host.Run(1);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(MenuButtons.ButtonClassic))!.Value);
        host.Run(3);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(HowToPlayScreen.ButtonHowToPlaySkip))!.Value);
        host.Run(1);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(PlayButtons.ButtonPlayPause))!.Value);
        host.Run(1);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(PlayButtons.ButtonPauseLeaderboard))!.Value);
        host.Run(1);
        // Checked first, because a screen that had not opened would have no watch buttons either
        // and the next line would pass for the wrong reason.
        Assert.NotNull(host.World.FindActive(LeaderboardScreen.ObjectName));
        Assert.DoesNotContain(host.World.ActiveObjects(), o => o.Name == "btnWatchGame");
    }

    /// <summary>
    /// Steps frame by frame until the condition holds. The condition is tested before the first
    /// frame, so one that already holds costs none; one still false after 600 frames fails the test
    /// instead of looping forever.
    /// </summary>
    private static void Until(GameHost host, Func<bool> done)
    {
        for (var n = 0; !done(); n++)
        {
            Assert.True(n < 600, "the game-over panel did not offer its buttons");
            host.Frame();
        }
    }

    internal sealed class RecordingViewer : IReplayViewer
    {
        public List<long> Watched { get; } = [];

        /// <summary>How each of them was to open.</summary>
        public List<ReplayOpening> Openings { get; } = [];

        /// <summary>
        /// Both lists grow in the same call, so one index in Watched and Openings belongs to the
        /// same request.
        /// </summary>
        public bool Watch(long id, ReplayOpening opening = ReplayOpening.FromStart)
        {
            Watched.Add(id);
            Openings.Add(opening);
            return true;
        }
    }
}
