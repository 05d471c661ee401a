/*
 * Covers the command-line options of the autoplay bot, one whole bot run, and the percentile used
 * for frame statistics. The option tests parse a line split at spaces and check either the parsed
 * values or the message of the usage error. The run plays a single game over an in-memory store
 * and reads its printed summary back as JSON.
 */
using Tenfold.Desktop.Cli;
using Tenfold.Desktop.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Desktop;

public class AutoplayAndStatsTests
{
    [Theory]
    [InlineData("--autoplay 5 --mode classic", 5, AutoplayMode.Classic)]
    [InlineData("--mode challenge --autoplay 1 --seed 3", 1, AutoplayMode.Challenge)]
    public void TheBotsOptionsParse(string line, int games, AutoplayMode mode)
    {
        var options = CommandLine.Parse(line.Split(' '));
        Assert.Equal((games, mode), (options.Autoplay, options.Mode));
    }

    /// <summary>
    /// The two options are valid only together, and a count that isn't a number gets the same
    /// message as a count of zero.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 5", "--autoplay needs --mode")]
    [InlineData("--mode classic", "--mode goes with --autoplay")]
    [InlineData("--autoplay 0 --mode classic", "above 0")]
    [InlineData("--autoplay many --mode classic", "above 0")]
    [InlineData("--autoplay 2 --mode endless", "classic, challenge or daily")]
    public void BadBotOptionsSayWhatIsWrong(string line, string said)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAutoplayRunPrintsOneJsonSummaryAndGivesAWandToAFreshStore()
    {
        var output = new StringWriter();
        var store = new MemoryStore();

        // The seed is fixed and the store starts empty, so a wand can be used only if the run
        // hands one out.
        var code = AutoplayRun.Run(store, new SeededRandom(4), null, AutoplayMode.Classic, 1, output, QuitSignals.None);

        Assert.Equal(0, code);
        // Parsing fails on trailing text, so this also proves that nothing but one JSON value was
        // printed.
        using var summary = System.Text.Json.JsonDocument.Parse(output.ToString());
        var root = summary.RootElement;
        Assert.Equal(1, root.GetProperty("games").GetInt32());
        Assert.True(root.GetProperty("placements").GetInt32() > 10);
        Assert.True(root.GetProperty("score").GetProperty("classic").GetProperty("max").GetInt32() > 0);
        Assert.True(root.GetProperty("peakResidentBytes").GetInt64() > 0);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("exception").ValueKind);
        Assert.Equal(1, root.GetProperty("wandsUsed").GetInt32());
    }

    /// <summary>
    /// Nearest rank rounds fraction × count up and takes that value, with no interpolation: 0.5 × 4
    /// = 2 picks the second value, 2, not 2.5, and 0.99 × 4 = 3.96 picks the fourth. The input must
    /// already be sorted upwards; an empty one gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0.5, 0)]
    [InlineData(new float[] { 4 }, 0.99, 4)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.99, 4)]
    public void PercentilesAreTakenByNearestRank(float[] ascending, double fraction, float expected) =>
        Assert.Equal(expected, FrameStats.Percentile(ascending, fraction));
}
