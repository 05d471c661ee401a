/*
 * Runs the built game as a child process, once for each row of a table of broken inputs, and
 * checks its exit code, its one line on standard error and the files it leaves. The constructor
 * lays out a good data folder and script, then a switch on the row's name breaks an input or
 * changes the arguments. A snapshot of the data folder from before the run is compared with one
 * from after it, once the program's own log and store files are set aside. The table and the
 * switch are joined only by the row's name, so they must change together.
 */
using System.Runtime.Versioning;
using System.Text;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Every bad input the built game can meet on its command line or in its folder gets one line on
/// standard error that names the problem, never a stack trace, never a hang, and writes nothing.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// A JSON property without its braces, so a case can add another property after it. It points
    /// the time service at the local machine, which keeps the runs off the network.
    /// </summary>
    private const string Offline = "\"TimeServiceBaseAddress\": \"http://127.0.0.1:9\"";

    /// <summary>
    /// xUnit makes a new instance of the class for each row, so one case never sees the files
    /// another has broken.
    /// </summary>
    private readonly TempFolder folder = new();

    public BadInputTests()
    {
        Directory.CreateDirectory(Data);
        // The script ends in quit, so the cases that expect exit code 0 still come to an end by
        // themselves.
        File.WriteAllText(folder.File("script.txt"), "frames 30\nquit\n");
    }

    /// <summary>
    /// The script, the import and the export lie one level above this folder, so the snapshots of
    /// it do not include them.
    /// </summary>
    private string Data => folder.File("data");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row holds the name the switch looks for, the exit code, and text the error line must
    /// contain. Code 2 goes with a run that is refused, code 0 with one that reports the fault and
    /// carries on.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "lone surrogate in an imported value", 2, "\"name\": \"a\\ud800\" holds a lone surrogate" },
        { "lone surrogate in an imported key", 2, "\"\\udc00x\": 1 holds a lone surrogate" },
        { "empty data folder", 2, "--data-dir needs the name of a folder" },
        { "export of a value too long to import back", 2, "is 5000000 characters long" },
        { "import of an endless device", 2, "it is not a regular file" },
        { "byte that is not UTF-8 in an import", 2, "cannot import '" },
        { "byte that is not UTF-8 in the settings", 2, "is not UTF-8 text: byte 0xC3 at offset 70" },
        { "byte that is not UTF-8 in a script", 2, "script.txt: not UTF-8 text: byte 0xFF at offset 10" },
        { "script that is an endless device", 2, "/dev/zero: it is not a regular file" },
        { "script that is a FIFO", 2, "script.txt: it is not a regular file" },
        { "script over 1 MiB", 2, "script.txt: it holds more than 1 MiB" },
        { "wait longer than a day", 2, "line 2: wait: at most 86400 seconds (a day), not 1e308" },
        { "frames for more than a day", 2, "line 1: frames needs a whole number up to 5184000 (a day), not '99999999'" },
        { "unknown key", 2, "line 1: key: unknown key 'NoSuchKey'" },
        { "unknown command", 2, "line 3: unknown command 'jump'" },
        { "import of a huge file", 2, "holds more than 4 MiB, far more than any store export" },
        { "import of a folder", 2, "is a directory, not a file" },
        { "import of a FIFO", 2, "is not a regular file" },
        { "lone surrogate in the settings", 0, "ShareSentence is not valid text" },
        { "FIFO for the settings", 0, "is not a regular file" },
        { "FIFO for the event log", 0, "is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ABadInputGetsOneLineNamingItAndNothingIsWritten(string input, int code, string said)
    {
        string[] args = ["--headless", "--data-dir", Data, "--script", folder.File("script.txt")];
        // Written before the switch, so the cases about settings can overwrite or delete this good
        // file.
        File.WriteAllText(folder.File("data/settings.json"), "{" + Offline + "}");
        var import = folder.File("import.json");
        switch (input)
        {
            case "lone surrogate in an imported value":
                // The doubled backslash puts the six characters of a JSON escape in the file. The
                // bytes are valid UTF-8, and the lone surrogate appears only when the JSON is
                // decoded.
                File.WriteAllText(import, "{\"ok\": 1, \"name\": \"a\\ud800\"}");
                args = [.. args, "--import-store", import];
                break;
            case "lone surrogate in an imported key":
                File.WriteAllText(import, "{\"\\udc00x\": 1}");
                args = [.. args, "--import-store", import];
                break;
            case "empty data folder":
                args = ["--headless", "--data-dir", "", "--script", folder.File("script.txt")];
                break;
            case "export of a value too long to import back":
                // The block closes the store before the child process starts, so the two never
                // have it open together.
                using (var store = SqliteStore.Open(folder.File("data/tenfold.db"), TextWriter.Null))
                {
                    // 5,000,000 characters are more than the 4 MiB (4,194,304) that an import
                    // accepts, so such an export could not be read back.
                    store.SetString("long", new string('x', 5_000_000));
                    store.CommitNow();
                }
                args = ["--headless", "--data-dir", Data, "--export-store", folder.File("export.json")];
                break;
            case "import of an endless device":
                // Reading this device to its end would never finish, so the game has to refuse it
                // by its type.
                args = [.. args, "--import-store", "/dev/urandom"];
                break;
            case "byte that is not UTF-8 in an import":
                File.WriteAllBytes(import, [.. "{\"dailytime\": \""u8, 0xFF, .. "\"}"u8]);
                args = [.. args, "--import-store", import];
                // The message holds the import's path, known only at run time, so the table's
                // shorter text is replaced here. The 15 bytes up to and including the value's
                // opening quote put 0xFF at offset 15.
                said = $"cannot import '{import}': not UTF-8 text: byte 0xFF at offset 15";
                break;
            // The opening brace and Offline take 47 bytes and the text through "caf" 23 more, so
            // 0xC3 stands at offset 70, as the table says.
            case "byte that is not UTF-8 in the settings":
                // A lone lead byte where "é" would be: the file was saved in another encoding.
                File.WriteAllBytes(folder.File("data/settings.json"), [.. Encoding.UTF8.GetBytes("{" + Offline + ", \"ShareSentence\": \"caf"), 0xC3, .. "\"}"u8]);
                break;
            case "byte that is not UTF-8 in a script":
                // "frames 1", its newline and the "k" are 10 bytes, so 0xFF stands at offset 10.
                File.WriteAllBytes(folder.File("script.txt"), [.. "frames 1\nk"u8, 0xFF, .. "y\n"u8]);
                break;
            case "script that is an endless device":
                args = ["--headless", "--data-dir", Data, "--script", "/dev/zero"];
                break;
            case "script that is a FIFO":
                // A FIFO cannot be made at a path that is already taken, so the good script goes
                // first.
                File.Delete(folder.File("script.txt"));
                TempFolder.MakeFifo(folder.File("script.txt"));
                break;
            case "script over 1 MiB":
                // Each comment line is 32 bytes with its newline, so 40,000 of them make 1,280,000
                // bytes, over the 1,048,576 of 1 MiB.
                File.WriteAllText(folder.File("script.txt"), string.Concat(Enumerable.Repeat("# a comment line of some length\n", 40_000)) + "quit\n");
                break;
            case "wait longer than a day":
                File.WriteAllText(folder.File("script.txt"), "frames 1\nwait 1e308\nquit\n");
                break;
            case "frames for more than a day":
                // The limit in the message, 5,184,000, is 86,400 seconds at 60 frames each.
                File.WriteAllText(folder.File("script.txt"), "frames 99999999\nquit\n");
                break;
            case "unknown key":
                File.WriteAllText(folder.File("script.txt"), "key NoSuchKey\nquit\n");
                break;
            case "unknown command":
                File.WriteAllText(folder.File("script.txt"), "frames 1\n# jump comes next\njump 3\n");
                break;
            case "import of a huge file":
                // The padding alone is LargestText characters long, and the JSON around it adds 15
                // more.
                File.WriteAllText(import, "{\"padding\": \"" + new string(' ', StoreJson.LargestText) + "\"}");
                args = [.. args, "--import-store", import];
                break;
            case "import of a folder":
                args = [.. args, "--import-store", folder.Path];
                break;
            case "import of a FIFO":
                TempFolder.MakeFifo(import);
                args = [.. args, "--import-store", import];
                break;
            case "lone surrogate in the settings":
                File.WriteAllText(folder.File("data/settings.json"), "{" + Offline + ", \"ShareSentence\": \"\\ud800\"}");
                break;
            case "FIFO for the settings":
                File.Delete(folder.File("data/settings.json"));
                TempFolder.MakeFifo(folder.File("data/settings.json"));
                break;
            case "FIFO for the event log":
                TempFolder.MakeFifo(folder.File("data/events.jsonl"));
                break;
        }
        // Taken after the switch, so the broken input itself is part of what must stay unchanged.
        var before = Contents(Data);

        // Run blocks until the child ends, so it is given a pool thread. It kills the child and
        // fails the test after a minute, which is how a hang shows up.
        var (exit, _, errors) = await Task.Run(() => ChildGame.Run(args));

        Assert.Equal(code, exit);
        // Single fails on no line as well as on two, so a stack trace or a second message breaks
        // the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("export.json")), "an export was written");
        var after = Contents(Data);
        // The program's own log keeps the line it said, and is nothing the player gave.
        if (after.Remove("tenfold.log"))
        {
            // Only the end of the log's last line is compared, which leaves room for anything the
            // log puts before the message.
            Assert.EndsWith(line.TrimEnd('\r'), File.ReadAllLines(Path.Combine(Data, "tenfold.log"))[^1], StringComparison.Ordinal);
        }
        if (code == 0)
        {
            // The run itself keeps its store; what the player gave is left alone.
            after = after.Where(f => before.ContainsKey(f.Key)).ToDictionary();
        }
        // Only the export case puts a store in the folder before the run.
        if (before.ContainsKey("tenfold.db"))
        {
            // SQLite may touch its file as it opens it; what counts is what the store holds.
            using var store = SqliteStore.Open(folder.File("data/tenfold.db"), TextWriter.Null);
            Assert.Equal(5_000_000, store.GetString("long").Length);
            // The prefix also takes in the files SQLite keeps beside the database, such as
            // tenfold.db-wal.
            before = before.Where(f => !f.Key.StartsWith("tenfold.db", StringComparison.Ordinal)).ToDictionary();
            after = after.Where(f => !f.Key.StartsWith("tenfold.db", StringComparison.Ordinal)).ToDictionary();
        }
        Assert.Equal(before, after);
    }

    /// <summary>Every file of a folder with its bytes (a FIFO as its type alone, since reading it would wait).</summary>
    private static Dictionary<string, string> Contents(string path) =>
        Directory.GetFiles(path).ToDictionary(
            f => Path.GetFileName(f),
            f => new FileInfo(f).Length == 0 ? "(empty)" : Convert.ToHexString(File.ReadAllBytes(f)));
}
