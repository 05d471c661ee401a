using Tenfold.Desktop.Hosting;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Desktop;

public class QuitTests
{
    /// <summary>The menu's QUIT ends a run at once, where a closed window ends it.</summary>
    [Fact]
    public void TheMenusQuitEndsTheRunAsClosingTheWindowDoes()
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(5));

        var code = HeadlessRun.Run(host, Script.Parse($"wait 3\nclick {nameof(MenuButtons.ButtonQuit)}\nwait 1000"), "quit.txt", TextWriter.Null, QuitSignals.None);

        Assert.Equal(0, code);
        Assert.True(host.World.QuitRequested);
        Assert.InRange(host.World.Clock.Time, 3, 4);
    }
}
