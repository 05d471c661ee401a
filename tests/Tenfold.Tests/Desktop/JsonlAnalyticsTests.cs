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
        var clock = new SteppingClock(new DateTimeOffset(2031, 4, 5, 8, 7, 8, 9, TimeSpan.FromHours(2)));
        var path = folder.File("data/events.jsonl");
        var analytics = new JsonlAnalytics(path, errors, clock);

        analytics.LogLogin();
        clock.Advance(TimeSpan.FromSeconds(1));
        analytics.LogEvent("target10");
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
        Directory.CreateDirectory(path);
        var analytics = new JsonlAnalytics(path, errors, TimeProvider.System);

        analytics.LogLogin();
        analytics.LogEvent("combo2");

        var told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.Contains(path, told[0], StringComparison.Ordinal);
    }
}
