using static Tenfold.Tests.Game.GiftFixture;

namespace Tenfold.Tests.Game;

/// <summary>
/// The daily gift under another local time zone. The zone is the process's (the TZ variable), so
/// these tests run alone, after the others.
/// </summary>
[Collection(nameof(RunsAlone))]
public class DailyGiftTimeZoneTests
{
    /// <summary>
    /// Run with the local zone fourteen hours ahead of UTC, where 23:59:59 UTC is already the next
    /// day: the gift goes by the UTC day of the service's answer alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(DailyGiftTests.Days), MemberType = typeof(DailyGiftTests))]
    public void TheWheelIsOfferedWhenTheLastSpinWasNotOnTheUtcDayOfTheAnswer(string stored, DateTime answer, bool offered)
    {
        using var zone = new LocalZone("Pacific/Kiritimati");
        using var f = Answering(answer, StoreWith(stored));
        f.AwaitAnswer();
        f.Step(1);
        Assert.False(f.Indicator.ActiveSelf);
        Assert.Null(f.Gift.corInternet);
        if (offered)
        {
            f.OpenWheel();
        }
        else
        {
            f.Step(8 * FramesPerSecond);
            Assert.False(f.Wheel.ActiveSelf);
        }
        Assert.Equal(stored, f.DailyTime);
    }

    /// <summary>Makes the process's local time zone another one for a test, and back.</summary>
    private sealed class LocalZone : IDisposable
    {
        private readonly string? before = Environment.GetEnvironmentVariable("TZ");

        public LocalZone(string zone)
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
