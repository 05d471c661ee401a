using System.Globalization;
using System.Text.Json;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// The analytics service of the desktop: each event is one JSON line, {"time": …, "event": …},
/// appended to a log file, rotated at <see cref="RotateAt"/> (<see cref="RotatingFile"/>). Logging
/// never fails the game: a write that fails is told once on the error writer and the event is
/// dropped.
/// </summary>
/// <param name="rotateAt">The size at which the log is rotated.</param>
public sealed class JsonlAnalytics(string path, TextWriter errors, TimeProvider clock, long rotateAt = JsonlAnalytics.RotateAt) : IAnalytics
{
    public const string LoginEvent = "login";

    /// <summary>The size at which the log is rotated: some twenty thousand events, years of play.</summary>
    public const long RotateAt = 1024 * 1024;

    private bool failureTold;

    public JsonlAnalytics(string path, TextWriter errors)
        : this(path, errors, TimeProvider.System)
    {
    }

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The log before the last rotation.</summary>
    public string PreviousPath => RotatingFile.PreviousPath(Path);

    public void LogLogin() => LogEvent(LoginEvent);

    public void LogEvent(string name)
    {
        var line = Line(clock.GetUtcNow(), name);
        try
        {
            RotatingFile.Append(Path, line, rotateAt);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!failureTold)
            {
                failureTold = true;
                errors.WriteLine($"Writing analytics events to {Path} failed ({ex.Message.TrimEnd('.')}); events that cannot be written are dropped.");
            }
        }
    }

    /// <summary>One event as a line of the log, with its time in UTC to the millisecond.</summary>
    private static byte[] Line(DateTimeOffset time, string name)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
