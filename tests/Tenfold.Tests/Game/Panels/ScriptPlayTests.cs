/*
 * Plays through whole visits by feeding text scripts to a ScriptRunner, which drives a GameHost
 * frame by frame. One test starts from a saved game that is nearly or already lost and goes
 * through the end, a replay and the way back to the menu; the other checks that an app pause saves
 * a fresh game. Both start in the menu and leave the choice of mode to the script. Results are
 * read from the host's state and from the store, or its dump, once the script has finished.
 */
using System.Text.Json;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Panels;

/// <summary>Whole visits played by a script through the panels only, as the command line runs them.</summary>
public class ScriptPlayTests
{
    /// <summary>
    /// A saved game whose free cells stand alone, one in every fifth diagonal, so no line is
    /// full and nothing bigger than one cell fits; every row and column keeps two of them.
    /// </summary>
    private static MemoryStore NearlyDeadGame(int mode, int a, int b, int c)
    {
        var store = new MemoryStore();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                // In row 3 the columns 2 and 7 are free. Neighbouring cells differ by one in i +
                // j, so two free cells never share a side.
                var free = (i + j) % 5 == 0;
                // A free cell needs both halves of the pair: code 0 and colour -1. A block takes a
                // colour from 0 to 6.
                store.SetInt(mode == 0 ? StoredKeys.ObjArray(i, j) : StoredKeys.CObjArray(i, j), free ? 0 : (int)CellCode.Block);
                store.SetInt(mode == 0 ? StoredKeys.ColorArray(i, j) : StoredKeys.CColorArray(i, j), free ? -1 : (i + j) % 7);
            }
        }
        int[] tray = [a, b, c];
        for (var s = 1; s <= 3; s++)
        {
            // Slots are numbered from 1 in the keys but from 0 in the array.
            store.SetInt(mode == 0 ? StoredKeys.Block(s) : StoredKeys.CBlock(s), tray[s - 1]);
            store.SetInt(mode == 0 ? StoredKeys.Color(s) : StoredKeys.CColor(s), s);
        }
        // With no piece changes left, a tray that does not fit is a real dead end and the wand is
        // what the game can still offer.
        store.SetInt(mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC, 0);
        // Lies below both stored bests, so these must come out of the visit unchanged.
        store.SetInt(mode == 0 ? StoredKeys.Score : StoredKeys.ScoreC, 800);
        store.SetInt(StoredKeys.Highscore, 900);
        store.SetInt(StoredKeys.HighscoreC, 950);
        store.SetInt(StoredKeys.Wand, 1);
        store.SetInt(StoredKeys.First, 1);
        return store;
    }

    /// <summary>
    /// Runs the script to its end. The runner acts before each frame, so its input is seen by the
    /// frame that follows, and a finished script runs no further frame. The limit turns a script
    /// that waits for ever into a failure.
    /// </summary>
    private static void Run(GameHost host, string text)
    {
        var runner = new ScriptRunner(Script.Parse(text), host, window: null);
        for (var frame = 0; frame < 20000; frame++)
        {
            runner.BeforeFrame();
            if (runner.IsFinished)
            {
                return;
            }
            host.Frame();
        }
        Assert.Fail("the script did not finish");
    }

    // In Classic the last single-cell piece fills a hole and leaves a dead end; the Challenge game opens at one.
    [Theory]
    [InlineData(0, "ButtonClassic", "drag 1 0 0\nwait 1", 0, 11, 32)]
    [InlineData(1, "ButtonChallenge", "", 11, 32, 12)]
    public void AGameIsPlayedToItsEndReplayedAndLeftThroughThePanels(int mode, string modeButton, string lastMove, int a, int b, int c)
    {
        var store = NearlyDeadGame(mode, a, b, c);
        // The seed is fixed so that the pieces drawn after the replay, and with them the outcome
        // of the second drag, are the same on each run.
        var host = new GameHost(store, new SeededRandom(5));
        host.Start(SceneNames.Menu);
        // The order follows the panels: the dead end brings up the wand offer, closing it leads to
        // the end panel with its replay button, and the second drag belongs to the new game. In
        // Classic the first drag fills (0, 0), which the saved board leaves free; in Challenge
        // that line is blank.
        Run(host, $"""
            wait 3
            click {modeButton}
            wait 2
            {lastMove}
            click ButtonWandClose
            wait 3
            click ButtonPauseReplay
            wait 2
            drag 1 0 0
            wait 3
            click ButtonPlayPause
            wait 0.5
            click ButtonPauseQuit
            frames 2
            """);

        Assert.Equal(SceneNames.Menu, host.World.Scenes.ActiveScene);
        Assert.Equal(1, host.State.countRate);
        // Closing the offer must not spend the wand.
        Assert.Equal(1, store.GetInt(StoredKeys.Wand));
        Assert.Equal(mode == 0 ? 900 : 950, store.GetInt(mode == 0 ? StoredKeys.Highscore : StoredKeys.HighscoreC));
        // Each k from 0 to 99 stands for one cell, 37 for row 3 and column 7. The saved game had
        // 80 blocks, so a count of 1 to 9 can only be the one piece placed after the replay.
        var saved = Enumerable.Range(0, 100).Count(k => store.GetInt(mode == 0 ? StoredKeys.ObjArray(k / 10, k % 10) : StoredKeys.CObjArray(k / 10, k % 10)) != 0);
        Assert.InRange(saved, 1, 9);
        // The visit began with 0, so the 3 comes from the replay and was saved on leaving.
        Assert.Equal(3, store.GetInt(mode == 0 ? StoredKeys.CountReset : StoredKeys.CountResetC));
        Assert.True(store.GetInt(mode == 0 ? StoredKeys.Score : StoredKeys.ScoreC) > 0);
    }

    // A fresh game has written nothing yet: only the pause's save puts it in the store.
    [Theory]
    [InlineData("ButtonClassic", "pause-app")]
    [InlineData("ButtonChallenge", "pause-app")]
    [InlineData("ButtonClassic", "pause-app\nresume-app")]
    public void PauseAppThenDumpStoreShowsTheSavedGame(string modeButton, string notifications)
    {
        var challenge = modeButton == "ButtonChallenge";
        var store = new MemoryStore();
        var host = new GameHost(store, new SeededRandom(5));
        host.Start(SceneNames.Menu);
        // A unique name keeps cases that run at the same time from reading each other's dump; the
        // finally block removes it even when an assertion fails.
        var dump = Path.Combine(Path.GetTempPath(), $"tenfold-pause-{Guid.NewGuid():N}.json");
        try
        {
            // The notifications may span two lines. In the last case the app resumes before the
            // dump, which must still find the saved game.
            Run(host, $"""
                wait 3
                click {modeButton}
                wait 2
                {notifications}
                dump-store {dump}
                """);

            using var saved = JsonDocument.Parse(File.ReadAllText(dump));
            // The dump is compared with the live tray, so the test does not need to know which
            // pieces were drawn.
            int[] tray = challenge ? host.State.Challenge.posBlockInScene : host.State.Classic.posBlockInScene;
            for (var s = 1; s <= 3; s++)
            {
                var key = challenge ? StoredKeys.CBlock(s) : StoredKeys.Block(s);
                Assert.True(saved.RootElement.TryGetProperty(key, out var piece), $"the dump has no {key}");
                Assert.Equal(tray[s - 1], piece.GetInt32());
            }
            var cells = Enumerable.Range(0, 100).Select(k => challenge ? StoredKeys.CObjArray(k / 10, k % 10) : StoredKeys.ObjArray(k / 10, k % 10));
            // Only the presence of the cell keys is checked, since the cells of a game without a
            // move may hold the value for empty.
            Assert.All(cells, key => Assert.True(saved.RootElement.TryGetProperty(key, out _), $"the dump has no {key}"));
        }
        finally
        {
            File.Delete(dump);
        }
    }
}
