using System.Text;
using System.Text.RegularExpressions;
using Tenfold.Game.Gift;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Game.Reliability;

/// <summary>
/// The time service's answer fuzzed: random and awkward bodies through the real reading code,
/// the game's daily gift and the HTTP client. The wheel appears exactly when the first double
/// quote of the body is followed by ten ASCII digits, and nothing throws.
/// </summary>
public partial class TimeAnswerFuzzTests
{
    /// <summary>The rule, said once more in another way.</summary>
    [GeneratedRegex("^[^\"]*\"[0-9]{10}", RegexOptions.CultureInvariant)]
    private static partial Regex HoldsADate();

    private static readonly string[] Pieces =
    [
        "\"", "\"", "0", "1", "9", "5", "1551787800", "155178780", "12345678901234", "a", "x", " ", "\n", "\0", "-", "+", ".", "=", "<", "/>",
        "٣", "１", "\uD83D", "\uDE00", "😀", "é", "\uFFFD", "time=\"", "delay=\"0\"",
    ];

    [Fact]
    public void ThousandsOfRandomBodiesAreReadExactlyByTheRule()
    {
        var random = new SeededRandom(99);
        for (var n = 0; n < 20_000; n++)
        {
            var body = new StringBuilder();
            var parts = random.Next(0, 14);
            for (var k = 0; k < parts; k++)
            {
                body.Append(Pieces[random.Next(0, Pieces.Length)]);
            }
            var text = body.ToString();
            var read = TimeAnswer.TryReadDate(text, out var date);
            Assert.True(read == HoldsADate().IsMatch(text), $"body «{text}» read as {read}");
            if (read)
            {
                var seconds = long.Parse(text.AsSpan(text.IndexOf('"', StringComparison.Ordinal) + 1, TimeAnswer.SecondsDigits), System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(DateTime.UnixEpoch.AddSeconds(seconds).Date, date);
            }
        }
    }

    public static TheoryData<string, bool> GameBodies => new()
    {
        { "", false },
        { "no quote at all 1551787800", false },
        { "ends with a quote\"", false },
        { "\"155178780", false },
        { "\"155178780x", false },
        { "\"15517a7800", false },
        { "\"" + new string('9', 100_000), false },
        { "<timestamp time=\"1977000000123\" delay=\"0\"/>", true },
        { "\"1977000000", true },
    };

    /// <summary>The menu's daily gift on a fresh install, answered at once with the body.</summary>
    [Theory]
    [MemberData(nameof(GameBodies))]
    public void TheWheelAppearsExactlyWhenTheBodyHoldsTheDate(string body, bool wheel)
    {
        var host = new GameHost(new MemoryStore(), new SeededRandom(4), new GameServices { Time = new RecordingTime(body), Settings = new GameSettings { EarliestDate = GiftFixture.EarliestDate } });
        host.Start();
        for (var frames = 0; frames < 600 && !host.State.isEndLoading; frames++)
        {
            host.Frame();
        }
        for (var frames = 0; frames < 60; frames++)
        {
            host.Frame();
        }

        Assert.True(host.State.isEndLoading);
        Assert.Equal(wheel, host.World.FindActive("DailyGiftRoot")!.RequireComponent<DailyGift>().objDailyGift.ActiveInHierarchy);
    }

    public static TheoryData<byte[], bool> HttpBodies => new()
    {
        { [], false },
        { [0x22], false },
        { [0xFF, 0xFE, 0x22, 0x31, 0x35, 0x35, 0x31, 0x37, 0x38, 0x37, 0x38, 0x30, 0x30], true },
        { [0x22, 0x31, 0x35, 0xC3, 0x28, 0x31, 0x37, 0x38, 0x37, 0x38, 0x30, 0x30], false },
        { [0x80, 0x81, 0x82, 0xF5, 0xF6], false },
        { Encoding.UTF8.GetBytes("<timestamp time=\"1551787800123\" delay=\"0\"/>"), true },
    };

    /// <summary>The real HTTP client on bytes that may not be UTF-8: a reading, never an exception.</summary>
    [Theory]
    [MemberData(nameof(HttpBodies))]
    public async Task TheHttpPathReadsAnyBytesWithoutThrowing(byte[] bytes, bool date)
    {
        using var server = new TimeServiceStub(() => StubReply.Raw(bytes));
        using var http = new HttpTimeService(server.Address, TimeServiceStub.ClientTimeout);

        var body = await http.GetBodyAsync();

        Assert.NotNull(body);
        Assert.Equal(date, TimeAnswer.TryReadDate(body, out _));
    }
}
