/*
 * Runs the game as a child process and judges it by exit code, output, error text and the files it
 * leaves. Trays writes a script that opens a date's daily game, dumps the state before and after
 * one drop, and hands back both trays, which the first test compares across dates and seeds. The
 * export test chains three runs: one plays a prepared game to its end, one writes the replay from
 * the same data directory, one replays it. Everything written lies in one temporary folder per
 * test, removed by Dispose.
 */
using System.Text.Json;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>The daily puzzle from the command line: a date named, played by a headless script, its state dumped and its game kept.</summary>
[Trait(ChildGame.Trait, ChildGame.Program)]
public sealed class DailyCommandLineTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TwoRunsOfADateDealTheSamePiecesWhateverTheSeedAndAnotherDateDealsOthers()
    {
        // The first two runs differ only in seed and the third only in date, so a difference
        // between trays can be pinned on one of the two.
        var first = Trays("2027-01-02", "1");
        var second = Trays("2027-01-02", "77");
        var next = Trays("2027-01-03", "1");

        Assert.Equal(first, second);
        Assert.NotEqual(first, next);
        Assert.All(first, tray => Assert.Equal(3, tray.Split(',').Length));
    }

    [Fact]
    public void AFinishedDailyGameIsExportedAndReplaysToItsEnd()
    {
        var store = new MemoryStore();
        DailyTests.EndingGame(store);
        var import = folder.File("store.json");
        File.WriteAllText(import, StoreJson.Export(store));
        var script = folder.File("end.txt");
        // EndingGame has prepared the stored game so that this single drag is enough to finish it;
        // the later waits let the end be reached and saved before quit.
        File.WriteAllText(script, "wait 3\nclick ButtonDaily\nwait 1\nclick ButtonDailyPlay\nwait 2\ndrag 1 0 5\nwait 3\nclick ButtonClosePanelAds\nwait 4\nquit\n");
        var data = folder.File("data");
        var (played, _, playErrors) = ChildGame.Run("--headless", "--data-dir", data, "--daily", "2027-01-02", "--import-store", import, "--script", script);
        Assert.True(played == 0, playErrors);
        var file = folder.File("daily.tfr");

        // The export finds the game through the data directory of the first run, so both must name
        // the same one and this run must come second.
        var (exported, _, exportErrors) = ChildGame.Run("--data-dir", data, "--export-replay", "daily", file);
        var (code, output, errors) = ChildGame.Run("--headless", "--replay", file);

        Assert.True(exported == 0, exportErrors);
        Assert.True(code == 0, errors);
        var ended = JsonDocument.Parse(output).RootElement;
        Assert.Equal("daily", ended.GetProperty("mode").GetString());
        Assert.True(ended.GetProperty("matches").GetBoolean() && ended.GetProperty("finished").GetBoolean());
    }

    [Theory]
    [InlineData("2027-13-01")]
    [InlineData("2/1/2027")]
    [InlineData("today")]
    public void ADateThatIsNotOneIsRefusedInOneLine(string date)
    {
        // The script named here is never written, yet the one error line speaks of the date
        // format, so the date is what gets reported.
        var (code, output, errors) = ChildGame.Run("--headless", "--daily", date, "--script", folder.File("none.txt"));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("YYYY-MM-DD", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>The daily section of the state dumped as the date's game opens and after its first drop: the date, then the tray.</summary>
    private List<string> Trays(string date, string seed)
    {
        // Date and seed are part of each name, data directory included, so no run picks up the
        // saved game of another.
        var script = folder.File($"daily-{date}-{seed}.txt");
        var opened = folder.File($"opened-{date}-{seed}.json");
        var dropped = folder.File($"dropped-{date}-{seed}.json");
        File.WriteAllText(script, $"wait 3\nclick ButtonDaily\nwait 1\nclick ButtonDailyPlay\nwait 2\ndump-state {opened}\nclick ButtonHowToPlaySkip\nwait 1\ndrag 1 0 0\nwait 2\ndump-state {dropped}\nquit\n");
        var (code, _, errors) = ChildGame.Run("--headless", "--seed", seed, "--data-dir", folder.File($"data-{date}-{seed}"), "--daily", date, "--script", script);
        Assert.True(code == 0, errors);
        List<string> trays = [.. new[] { opened, dropped }.Select(dump =>
        {
            var daily = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("daily");
            Assert.Equal(date, daily.GetProperty("date").GetString());
            Assert.True(daily.GetProperty("playing").GetBoolean());
            return string.Join(",", daily.GetProperty("tray").EnumerateArray().Select(t => t.GetInt32()));
        })];
        // The drop has to change the tray; otherwise the second dump would add nothing to the
        // comparison between runs.
        Assert.NotEqual(trays[0], trays[1]);
        return trays;
    }
}
