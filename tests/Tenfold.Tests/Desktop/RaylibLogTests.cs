/*
 * Pins which raylib messages are passed on: RaylibLog.Line returns null for a message to drop and
 * a single prefixed line for one to show.
 */
using Raylib_cs;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class RaylibLogTests
{
    /// <summary>
    /// Level decides and not wording: Info and Debug give null, while from Warning upward the
    /// message is kept unchanged behind the prefix.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "INFO: Initializing raylib 5.5", null)]
    [InlineData(TraceLogLevel.Debug, "GL: Supported extension", null)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :3", "tenfold: raylib: GLFW: Error: 65550 Description: X11: Failed to open display :3")]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to create data conversion pipeline", "tenfold: raylib: AUDIO: Failed to create data conversion pipeline")]
    [InlineData(TraceLogLevel.Error, "SHADER: Failed to compile", "tenfold: raylib: SHADER: Failed to compile")]
    [InlineData(TraceLogLevel.Fatal, "out of memory", "tenfold: raylib: out of memory")]
    public void NotesAreDroppedAndRealTroubleIsOneLine(TraceLogLevel level, string message, string? line) =>
        Assert.Equal(line, RaylibLog.Line(level, message));
}
