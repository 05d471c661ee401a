/*
 * Tests the log that stands between the program's error output and its log file. Text written to
 * LogFile goes to the console at once and unchanged, while the file gets whole lines, each with a
 * UTC time stamp. The tests cover that splitting, rotation at a size limit, a path that cannot be
 * written, and a real run of the program as a child process.
 */
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

public class LogFileTests
{
    /// <summary>
    /// The 6 milliseconds show that the stamp pads them to three digits, as .006Z.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2027, 1, 2, 3, 4, 5, 6, TimeSpan.Zero));

    [Fact]
    public void EveryLineGoesToTheConsoleAsItComesAndToTheLogStampedWhole()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        var path = folder.File(Path.Combine("state", "tenfold.log"));
        using (var log = new LogFile(console, path, Clock))
        {
            // A note goes to the log only, so it is missing from the console text below.
            log.Note("tenfold 1.1.0 started");
            // An unfinished line must show on the console now, but waits for its end before it is
            // stamped in the log.
            log.Write("tenfold: half ");
            Assert.Equal("tenfold: half ", console.ToString());
            log.WriteLine("a line");
            log.WriteLine("second\r");
            // Closing the log writes this last piece, which is why the file is read after the
            // using block. The carriage return before it stays on the console and is dropped from
            // the log.
            log.Write("no end of line");
        }

        Assert.Equal($"tenfold: half a line{Environment.NewLine}second\r{Environment.NewLine}no end of line", console.ToString());
        Assert.Equal(
            ["2027-01-02T03:04:05.006Z tenfold 1.1.0 started", "2027-01-02T03:04:05.006Z tenfold: half a line", "2027-01-02T03:04:05.006Z second", "2027-01-02T03:04:05.006Z no end of line"],
            File.ReadAllLines(path));
    }

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public void TheProgramKeepsItsStandardErrorInTheLogOfItsDataFolder()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("bad.txt"), "frames 1\nno-such-command\n");

        // The unknown command makes the program exit with code 2 and one error line, which must
        // also be the log's last line, after the starting line.
        var (code, _, errors) = ChildGame.Run("--headless", "--data-dir", folder.File("data"), "--script", folder.File("bad.txt"));

        Assert.Equal(2, code);
        var line = errors.Trim();
        Assert.Contains("no-such-command", line, StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(folder.File("data"), "tenfold.log"));
        Assert.Matches(@"^\S+Z tenfold \d+\.\d+\.\d+\S* \(commit \w+\) started on ", log[0]);
        Assert.EndsWith(" " + line, log[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AFullLogIsRotatedKeepingOneOldCopy()
    {
        using var folder = new TempFolder();
        var path = folder.File("tenfold.log");
        // A stamped line takes about 62 bytes, so three fit within 200 and a fourth would pass it.
        // Twelve lines therefore rotate the log several times.
        using var log = new LogFile(TextWriter.Null, path, Clock, rotateAt: 200);

        for (var i = 0; i < 12; i++)
        {
            log.WriteLine($"line {i:00} of the log, some forty bytes");
        }

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= 200 && new FileInfo(path + ".1").Length <= 200);
        Assert.EndsWith("line 11 of the log, some forty bytes", current[^1], StringComparison.Ordinal);
        // Nothing between the old copy and the current log was dropped.
        Assert.Equal(previous.Length + current.Length, int.Parse(current[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) + 1 - int.Parse(previous[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        // Several rotations still leave two files, so each one replaces the previous old copy.
        Assert.Equal(["tenfold.log", "tenfold.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ALogThatCannotBeWrittenIsToldOnceOnTheConsoleAndTheLinesStillShow()
    {
        using var folder = new TempFolder();
        var path = folder.File("tenfold.log");
        TempFolder.MakeFifo(path);
        var console = new StringWriter();
        using var log = new LogFile(console, path, Clock);

        log.WriteLine("first");
        log.WriteLine("second");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The complaint is recognised by the path it contains; taking it out must leave the two
        // lines in order.
        Assert.Equal(["first", "second"], lines.Where(l => !l.Contains(path, StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains($"the log {path} cannot be written", StringComparison.Ordinal));
    }
}
