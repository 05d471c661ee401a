/*
 * Runs the game host without a window to check that the play scene builds its board and that
 * scripts are parsed, run and refused correctly. A script runner is called before each frame, and
 * the caller steps the host itself.
 */
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game;

public class HostTests
{
    [Fact]
    public void ThePlaySceneBuildsWithAHundredNamedCells()
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(3));
        host.Start(SceneNames.Play);
        host.Run(0.5);
        Assert.Equal(SceneNames.Play, host.World.Scenes.ActiveScene);
        var board = host.World.FindActive("Board")!;
        Assert.Equal(10, board.ChildCount);
        Assert.All(board.Children, row => Assert.Equal(10, row.ChildCount));
        // Names count from 1 while children count from 0.
        Assert.Equal("DefaultBlock10-10", board.GetChild(9).GetChild(9).Name);
    }

    [Fact]
    public void AScriptRunsItsCommandsAndReportsBadLinesWithTheirNumber()
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("frames 3\n\nwiat 2\n"));
        Assert.Equal(3, e.Line);
        Assert.Contains("wiat", e.Message, StringComparison.Ordinal);
        Assert.Equal(2, Assert.Throws<ScriptException>(() => Script.Parse("# demo\ndrag 4 0 0")).Line);

        var host = new GameHost(new MemoryStore(), new SeededRandom(3));
        host.Start(SceneNames.Play);
        var runner = new ScriptRunner(Script.Parse("frames 30\nwait 0.5\nquit\nframes 999"), host, window: null);
        var frames = 0;
        while (true)
        {
            runner.BeforeFrame();
            // Checked before the frame is run, so quit itself costs no frame.
            if (runner.IsFinished)
            {
                break;
            }
            host.Frame();
            frames++;
        }
        Assert.True(runner.QuitRequested);
        // 30 frames plus half a second at 60 a second; the 999 after quit never run.
        Assert.Equal(60, frames);
    }

    [Fact]
    public void AHeadlessScriptCannotTakeAScreenshot()
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(3));
        // The runner's constructor must refuse the script, before any frame.
        var e = Assert.Throws<ScriptException>(() => new ScriptRunner(Script.Parse("frames 1\nscreenshot a.png"), host, window: null));
        Assert.Equal(2, e.Line);
    }
}
