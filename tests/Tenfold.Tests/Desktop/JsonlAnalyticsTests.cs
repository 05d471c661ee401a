/*
 * Drives JsonlAnalytics against real files in a temporary folder and checks both what reaches the
 * disk and what reaches the error writer. Each test builds its own logger on a path in that
 * folder, logs through LogLogin and LogEvent, then reads the lines back as JSON. The shared
 * StringWriter shows whether the logger complained: it must stay empty when writes succeed and
 * hold one line when the path cannot be written. The folder is deleted in Dispose, after the test
 * has finished reading.
 */
using System.Text.Json;
using Tenfold.Desktop.Services;

namespace Tenfold.Tests.Desktop;

public sealed class JsonlAnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineWithItsUtcTimeAppendedToTheLog()
    {
        // The clock runs at UTC+2, so 08:07:08.009 local must be logged as 06:07:08.009Z.
        var clock = new SteppingClock(new DateTimeOffset(2031, 4, 5, 8, 7, 8, 9, TimeSpan.FromHours(2)));
        var path = folder.File("data/events.jsonl");
        var analytics = new JsonlAnalytics(path, errors, clock);

        analytics.LogLogin();
        clock.Advance(TimeSpan.FromSeconds(1));
        analytics.LogEvent("target10");
        // A second logger on the same path must append, not truncate. The quotes and newline in
        // the name must be escaped, or ReadAllLines would return more than three lines.
        new JsonlAnalytics(path, errors, clock).LogEvent("odd \"name\"\n");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("time").GetString(), json.RootElement.GetProperty("event").GetString());
        });
        Assert.Equal(
            [("2031-04-05T06:07:08.009Z", "login"), ("2031-04-05T06:07:09.009Z", "target10"), ("2031-04-05T06:07:09.009Z", "odd \"name\"\n")],
            events);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void AFailedWriteIsToldOnceAndNeverThrown()
    {
        var path = folder.File("events.jsonl");
        // A directory where the log file belongs makes the writes fail on any platform.
        Directory.CreateDirectory(path);
        var analytics = new JsonlAnalytics(path, errors, TimeProvider.System);

        analytics.LogLogin();
        analytics.LogEvent("combo2");

        var told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.Contains(path, told[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AFullLogIsRotatedKeepingOnePreviousFile()
    {
        var path = folder.File("events.jsonl");
        var analytics = new JsonlAnalytics(path, errors, TimeProvider.System, rotateAt: 300);

        // Forty events take far more than 300 bytes, so the log rotates several times and the
        // oldest events are dropped.
        for (var k = 0; k < 40; k++)
        {
            analytics.LogEvent($"e{k}");
        }

        Assert.Equal(["events.jsonl", "events.jsonl.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        var previous = File.ReadAllLines(analytics.PreviousPath);
        var current = File.ReadAllLines(path);
        Assert.All([path, analytics.PreviousPath], file => Assert.InRange(new FileInfo(file).Length, 1, 300));
        var names = previous.Concat(current).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("event").GetString();
        }).ToList();
        // The newest events, in order, with none lost between the two files.
        Assert.Equal(Enumerable.Range(40 - names.Count, names.Count).Select(k => $"e{k}"), names);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public async Task AFifoWhereTheLogBelongsIsToldOnceAndNeverWaitedFor()
    {
        var path = folder.File("events.jsonl");
        TempFolder.MakeFifo(path);
        var analytics = new JsonlAnalytics(path, errors, TimeProvider.System);

        // Opening a FIFO with no other end can block forever, so the logging runs on its own task
        // and the test gives it ten seconds.
        var logging = Task.Run(() =>
        {
            analytics.LogLogin();
            analytics.LogEvent("combo2");
        });

        Assert.Same(logging, await Task.WhenAny(logging, Task.Delay(TimeSpan.FromSeconds(10))));
        var told = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("not a regular file", told, StringComparison.Ordinal);
    }
}
