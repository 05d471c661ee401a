using Raylib_cs;
using SDL;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class RaylibLogTests
{
    [Theory]
    [InlineData(TraceLogLevel.Info, "INFO: Initializing raylib 5.5", null)]
    [InlineData(TraceLogLevel.Debug, "GL: Supported extension", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize context", null)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :3", "tenfold: raylib: GLFW: Error: 65550 Description: X11: Failed to open display :3")]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to create data conversion pipeline", "tenfold: raylib: AUDIO: Failed to create data conversion pipeline")]
    [InlineData(TraceLogLevel.Error, "SHADER: Failed to compile", "tenfold: raylib: SHADER: Failed to compile")]
    [InlineData(TraceLogLevel.Fatal, "out of memory", "tenfold: raylib: out of memory")]
    public void NotesAndTheMissingAudioDeviceAreDroppedAndRealTroubleIsOneLine(TraceLogLevel level, string message, string? line) =>
        Assert.Equal(line, RaylibLog.Line(level, message));
}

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
        Assert.Equal("", to.ToString());
        held.Pass();
        held.WriteLine("later");
        Assert.Equal($"tenfold: no audio device could be opened, so the game runs silent.{Environment.NewLine}later{Environment.NewLine}", to.ToString());
    }
}
