/*
 * Tests two filters on what reaches the error output. SdlLog.Line turns an SDL message into one
 * prefixed line, or null when its priority is below error, and HeldLines keeps lines back until
 * Pass is called.
 */
using SDL;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class SdlLogTests
{
    [Theory]
    [InlineData(SDL_LogPriority.SDL_LOG_PRIORITY_INFO, "Video driver: x11", null)]
    [InlineData(SDL_LogPriority.SDL_LOG_PRIORITY_WARN, "Couldn't load the mapping file", null)]
    [InlineData(SDL_LogPriority.SDL_LOG_PRIORITY_ERROR, "Failed to create GL context", "tenfold: SDL: Failed to create GL context")]
    [InlineData(SDL_LogPriority.SDL_LOG_PRIORITY_CRITICAL, "out of memory", "tenfold: SDL: out of memory")]
    public void NotesAndWarningsAreDroppedAndErrorsAreOneLine(SDL_LogPriority priority, string message, string? line) =>
        Assert.Equal(line, SdlLog.Line(priority, message));
}

public class HeldLinesTests
{
    [Fact]
    public void LinesWaitUntilPassedAndAreNeverWrittenWhenDropped()
    {
        var to = new StringWriter();
        var held = new Tenfold.Desktop.Hosting.HeldLines(to);
        held.WriteLine("tenfold: no audio device could be opened, so the game runs silent.");
        // Nothing may come through before Pass, so a caller can still drop the lines. Pass then
        // writes the waiting line, and later ones go straight through.
        Assert.Equal("", to.ToString());
        held.Pass();
        held.WriteLine("later");
        Assert.Equal($"tenfold: no audio device could be opened, so the game runs silent.{Environment.NewLine}later{Environment.NewLine}", to.ToString());
    }
}
