/*
 * Covers the way from a web answer to a believed date. TimeAnswer reads a date out of a body and
 * then judges it against an earliest day, both as plain calls on strings. HttpTimeService fetches
 * the body, and is tested over real loopback connections to TimeServiceStub, to a port that
 * refuses, and with a host name that cannot resolve. Failures are expected to come back as null or
 * false, not as exceptions.
 */
using Tenfold.Game.Gift;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Game;

public class TimeServiceTests
{
    /// <summary>
    /// Pairs a body with its date, or with null when there is none to read. Ten ASCII digits must
    /// follow the first quote directly: nine are too few, digits of other scripts do not count, and
    /// a later quote is not tried, so x"abc"1551787800 gives nothing. The pair 1551830399 and
    /// 1551830400 lies on either side of midnight UTC. The million-character bodies show that
    /// length alone does no harm.
    /// </summary>
    public static TheoryData<string?, string?> Bodies => new()
    {
        { null, null },
        { "", null },
        { "1551787800123", null },
        { "time=1551787800123\"", null },
        { "\"155178780", null },
        { "\"15517x7800123", null },
        { "\"-551787800123", null },
        { "\"15517 87800", null },
        { "\"١٥٥١٧٨٧٨٠٠", null },
        { "\"１５５１７８７８００", null },
        { "\"0000000000", "1970-01-01" },
        { "\"1551787800", "2019-03-05" },
        { "<timestamp time=\"1551787800123\" delay=\"1\"/>", "2019-03-05" },
        { "<timestamp time=\"1703412345123456\" delay=\"1545163980750\"/>", "2023-12-24" },
        { "\"1551830399\"", "2019-03-05" },
        { "\"1551830400\"", "2019-03-06" },
        { "\"9999999999", "2286-11-20" },
        { "a\"1551787800\"b\"0000000000\"", "2019-03-05" },
        { "x\"abc\"1551787800", null },
        { "\"1551787800" + new string('7', 1_000_000), "2019-03-05" },
        { new string(' ', 1_000_000) + "\"1551787800", "2019-03-05" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void TheDateIsTheTenDigitsAfterTheFirstQuoteAsUtcSeconds(string? body, string? date)
    {
        var read = TimeAnswer.TryReadDate(body, out var utcDate);
        Assert.Equal(date is not null, read);
        if (date is not null)
        {
            // The parsed date is a midnight, so the time of day must have been dropped: 1551787800
            // is 12:10 on that day. DateTime equality ignores Kind, hence the separate check
            // below.
            Assert.Equal(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture), utcDate);
            Assert.Equal(DateTimeKind.Utc, utcDate.Kind);
        }
    }

    public static TheoryData<string, bool> Days => new()
    {
        { "\"0000000000", false },
        { "\"1551787800", false },
        // 2031-05-05, the day before the earliest: a clock that has lost its time.
        { "\"1935705600", false },
        { "\"1935792000", true },
        { "<timestamp time=\"1935792000123456\"/>", true },
        // 2131-05-06, a hundred years on, and the day after it.
        { "\"5091465600", true },
        { "\"5091552000", false },
        { "\"9999999999", false },
        { "\"" + new string('9', 400), false },
    };

    /// <summary>Only a date between the earliest (the build's own) and a hundred years after it is believed.</summary>
    [Theory]
    [MemberData(nameof(Days))]
    public void ADateBeforeTheEarliestOrACenturyAfterItIsNoAnswer(string body, bool believed)
    {
        // The time of day must not count. The body 1935792000 is midnight at the start of this
        // same day, fifteen and a half hours earlier, and is still believed.
        var earliest = new DateTime(2031, 5, 6, 15, 30, 0, DateTimeKind.Utc);
        Assert.Equal(believed, TimeAnswer.TryReadToday(body, earliest, out _));
    }

    [Fact]
    public async Task OneBareGetOfThePathIsSentAndTheBodyComesBack()
    {
        using var server = new TimeServiceStub(() => StubReply.Ok("<timestamp time=\"1551787800123\"/>", cookie: true));
        // The path and query given here must not reach the server; the request line checked below
        // has the service's own path.
        using var service = new HttpTimeService(new Uri(server.Address, "/ignored/path?q=1"), TimeServiceStub.ClientTimeout);

        Assert.Equal("<timestamp time=\"1551787800123\"/>", await service.GetBodyAsync());
        // The second request is needed to see whether the cookie set by the first answer is sent
        // back.
        Assert.Equal("<timestamp time=\"1551787800123\"/>", await service.GetBodyAsync());

        Assert.Equal(2, server.Requests.Count);
        foreach (var head in server.Requests)
        {
            var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("GET /actualtime.cgi HTTP/1.1", lines[0]);
            // Only the host: no query, no extra headers, and the cookie of the first answer not sent back.
            Assert.Equal([$"Host: {server.Address.Authority}"], lines[1..]);
        }
    }

    public static TheoryData<string> Failures => new() { "offline", "500", "404", "redirect", "huge" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedRequestGivesNoBodyAndNoException(string failure)
    {
        // The last arm serves the huge case: its body starts with a readable date but is eleven
        // bytes over the limit, so size is the one reason to refuse it. The offline case does not
        // contact this server at all.
        using var server = new TimeServiceStub(() => failure switch
        {
            "500" => StubReply.Error(500),
            "404" => StubReply.Error(404),
            "redirect" => StubReply.Error(302),
            _ => StubReply.Ok("\"1551787800" + new string('0', HttpTimeService.MaxBodyBytes)),
        });
        using var refusing = new RefusingPort();
        using var service = new HttpTimeService(failure == "offline" ? refusing.Address : server.Address);

        Assert.Null(await service.GetBodyAsync());
    }

    [Fact]
    public async Task AnUnknownHostGivesNoBody()
    {
        // The top-level name invalid is reserved and never resolves, so the request fails at the
        // name lookup.
        using var service = new HttpTimeService(new Uri("https://time.invalid"));
        Assert.Null(await service.GetBodyAsync());
    }

    /// <summary>
    /// An address needs an http or https scheme: a bare host with a port is turned down, and so is
    /// ftp.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("https://" + GameSettings.DefaultTimeServiceHost, true)]
    [InlineData("127.0.0.1:8080", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("", false)]
    public void TheSettingsAddressMustBeAWebAddress(string address, bool accepted)
    {
        var errors = new StringWriter();
        using var service = HttpTimeService.FromSettings(new GameSettings { TimeServiceAddress = address }, errors);
        Assert.Equal(accepted, service is not null);
        // An accepted address writes nothing, and a rejected one must leave a message that quotes
        // it.
        Assert.Equal(accepted, errors.ToString().Length == 0);
        if (!accepted)
        {
            Assert.Contains($"'{address}'", errors.ToString(), StringComparison.Ordinal);
        }
    }
}
