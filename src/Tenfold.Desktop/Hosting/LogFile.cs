using System.Globalization;
using System.Text;
using Tenfold.Desktop.Storage;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The program's error writer: every line goes to the console's error stream as it comes, and also,
/// stamped with its UTC time, to the log a player can attach to a report (on Windows, and on macOS
/// started from the Finder, nobody sees the console). The log is rotated at <see cref="RotateAt"/>
/// with one old copy kept (<see cref="RotatingFile"/>). A log that cannot be written is said once on
/// the console; the game goes on.
/// </summary>
public sealed class LogFile(TextWriter console, string path, TimeProvider clock, long rotateAt = LogFile.RotateAt) : TextWriter(CultureInfo.InvariantCulture)
{
    public const long RotateAt = 1024 * 1024;

    private readonly Lock gate = new();
    private readonly StringBuilder line = new();
    private bool failureTold;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public override Encoding Encoding => console.Encoding;

    /// <summary>Writes a line to the log alone: what a report needs that the console does not (the version, at start).</summary>
    public void Note(string text)
    {
        lock (gate)
        {
            Append(text);
        }
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            console.Write(value);
            Take(value);
        }
    }

    public override void Write(string? value)
    {
        lock (gate)
        {
            console.Write(value);
            foreach (var c in value ?? "")
            {
                Take(c);
            }
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    // Whole, so lines from two threads never interleave.
    public override void WriteLine(string? value) => Write(value + NewLine);

    public override void Flush() => console.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                if (line.Length > 0)
                {
                    Take('\n');
                }
            }
            console.Flush();
        }
        base.Dispose(disposing);
    }

    private void Take(char c)
    {
        if (c != '\n')
        {
            line.Append(c);
            return;
        }
        if (line.Length > 0 && line[^1] == '\r')
        {
            line.Length--;
        }
        Append(line.ToString());
        line.Clear();
    }

    private void Append(string text)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            RotatingFile.Append(Path, Encoding.UTF8.GetBytes($"{stamp} {text}\n"), rotateAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureTold)
            {
                failureTold = true;
                console.WriteLine($"tenfold: the log {Path} cannot be written ({e.Message.TrimEnd('.')}); this run's messages are not kept there");
            }
        }
    }
}
