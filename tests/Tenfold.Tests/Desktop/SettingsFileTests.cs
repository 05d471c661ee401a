/*
 * Tests how SettingsFile loads and saves by comparing the text on disk before and after. Each test
 * writes a file in its own temporary folder, loads it, saves a changed copy of the loaded values
 * and then reads the file back. A save is expected to write just the values that differ from the
 * loaded ones, and to refuse when the file cannot be parsed or is not a regular file. Problems go
 * to a shared writer, so counting its lines shows how often the player is told. Some tests need
 * Unix modes, links or FIFOs, hence the platform mark on the class.
 */
using System.Runtime.Versioning;
using System.Text;
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

/// <summary>settings.json is the player's file: the game changes the values it sets and nothing else.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    private string PathOf => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> Edits => new()
    {
        // In place, with comments, unknown keys, a wrong-typed value and the order kept.
        {
            "{\n  // mine\n  \"Theme\": [1, {\"a\": 2}],\n  \"WindowWidth\": 540, /* was 600 */\n  \"VideoLengthSeconds\": \"long\",\n  \"WindowX\": 5\n}\n",
            "{\n  // mine\n  \"Theme\": [1, {\"a\": 2}],\n  \"WindowWidth\": 700, /* was 600 */\n  \"VideoLengthSeconds\": \"long\",\n  \"WindowX\": 5,\n  \"WindowY\": 9\n}\n"
        },
        // A trailing comma stays after the keys added behind it.
        { "{\n\t\"Theme\": \"dark\",\n}", "{\n\t\"Theme\": \"dark\",\n\t\"WindowWidth\": 700,\n\t\"WindowY\": 9,\n}" },
        // One line stays one line.
        { "{\"Theme\": \"dark\"}", "{\"Theme\": \"dark\", \"WindowWidth\": 700, \"WindowY\": 9}" },
        { "{}", "{\n  \"WindowWidth\": 700,\n  \"WindowY\": 9\n}" },
        // Every copy of a key given twice is changed, so the file reads back as set.
        { "{\"WindowWidth\": 1, \"WindowY\": null, \"WindowWidth\": 2}", "{\"WindowWidth\": 700, \"WindowY\": 9, \"WindowWidth\": 700}" },
        // A byte order mark and a key of invalid text are kept byte for byte.
        { "\uFEFF{\"\\ud800\": \"\\udc00\"}", "\uFEFF{\"\\ud800\": \"\\udc00\", \"WindowWidth\": 700, \"WindowY\": 9}" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void ASaveChangesTheValuesItSetsAndKeepsEveryOtherByte(string before, string after)
    {
        // The encoder adds no byte order mark of its own, so a file starts with one only where the
        // case text holds it.
        File.WriteAllText(PathOf, before, new UTF8Encoding(false));
        var file = SettingsFile.Load(PathOf, errors);

        // Two values are changed through the loaded record. A wrong-typed entry such as "long"
        // loads as its default and counts as unchanged, so its text must stay.
        Assert.True(file.Save(file.Values with { WindowWidth = 700, WindowY = 9 }, errors));

        // Decodes the raw bytes because File.ReadAllText would drop a leading byte order mark and
        // hide its loss.
        Assert.Equal(after, Encoding.UTF8.GetString(File.ReadAllBytes(PathOf)));
        Assert.Equal((700, 9), (file.Values.WindowWidth, file.Values.WindowY));
        Assert.Equal((700, 9), (SettingsFile.Load(PathOf, TextWriter.Null).Values.WindowWidth, SettingsFile.Load(PathOf, TextWriter.Null).Values.WindowY));
        // A helper file left behind by the save would show up here as a second name.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void WithoutAFileOnlyTheChangedValuesAreWrittenAndAnUnchangedSaveWritesNothing()
    {
        var file = SettingsFile.Load(folder.File("new/settings.json"), errors);
        // Saving unchanged values counts as success, yet must not even create the missing folder.
        Assert.True(file.Save(file.Values, errors));
        Assert.False(Directory.Exists(folder.File("new")));

        Assert.True(file.Save(file.Values with { Fullscreen = true, WindowX = -3 }, errors));

        // The keys come out as WindowX, then Fullscreen, although the test sets them the other way
        // round, so the order does not follow the caller.
        Assert.Equal("{\n  \"WindowX\": -3,\n  \"Fullscreen\": true\n}\n", File.ReadAllText(folder.File("new/settings.json")));
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("{\"WindowWidth\": 600,,}", "is not valid JSON (line 1, byte 21)")]
    [InlineData("{\"WindowWidth\": 600} x", "is not valid JSON")]
    [InlineData("[540, 960]", "does not hold a JSON object")]
    [InlineData("", "is not valid JSON")]
    public void AFileThatDoesNotParseIsNeverWritten(string text, string problem)
    {
        // In the first case byte 21, counted from 1, is the second comma: the brace, the quoted
        // key, the colon, the space, 600 and the first comma fill bytes 1 to 20. A single trailing
        // comma would be accepted.
        File.WriteAllText(PathOf, text);
        var file = SettingsFile.Load(PathOf, errors);
        Assert.Equal(new Settings(), file.Values);

        // The refused save adds no message of its own; the check for a single line below would
        // fail if it did.
        Assert.False(file.Save(file.Values with { WindowWidth = 700 }, errors));

        Assert.Equal(text, File.ReadAllText(PathOf));
        // Told once, at start.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(problem, line);
        Assert.Contains("left as it is", line);
    }

    [Fact]
    public void ASaveReadsTheFileAgainSoAnEditMadeMeanwhileIsKeptOrProtected()
    {
        File.WriteAllText(PathOf, "{\"WindowWidth\": 600}");
        var file = SettingsFile.Load(PathOf, errors);
        // Changes the file behind the loaded object, whose values still say ReducedMotion is
        // false. A save that wrote back everything it had loaded would undo this edit.
        File.WriteAllText(PathOf, "{\"WindowWidth\": 600, \"ReducedMotion\": true}");

        Assert.True(file.Save(file.Values with { WindowHeight = 900 }, errors));
        Assert.Equal("{\"WindowWidth\": 600, \"ReducedMotion\": true, \"WindowHeight\": 900}", File.ReadAllText(PathOf));

        // Cuts the JSON short. Loading went well earlier, so this time the one error line has to
        // come from the save.
        File.WriteAllText(PathOf, "{\"WindowWidth\": 6");
        Assert.False(file.Save(file.Values with { WindowHeight = 901 }, errors));
        Assert.Equal("{\"WindowWidth\": 6", File.ReadAllText(PathOf));
        Assert.Contains("not valid JSON", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void ALinkedFileStaysLinkedAndKeepsItsPermissions()
    {
        var real = folder.File("dotfiles/settings.json");
        Directory.CreateDirectory(folder.File("dotfiles"));
        File.WriteAllText(real, "{}");
        // Grants access to the owner alone, so that a file created anew with wider default
        // permissions would be noticed.
        File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(PathOf, real);
        var file = SettingsFile.Load(PathOf, errors);

        Assert.True(file.Save(file.Values with { WindowX = 1 }, errors));

        // A save that moved a new file over the link's own path would leave a plain file there and
        // the real one unchanged, so both ends are checked.
        Assert.NotNull(new FileInfo(PathOf).LinkTarget);
        Assert.Contains("\"WindowX\": 1", File.ReadAllText(real));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(real));
    }

    [Fact]
    public void AValueThatIsNotValidTextKeepsItsDefaultAndIsNamed()
    {
        // The doubled backslashes put JSON escapes for lone surrogates into the file. The syntax
        // is valid, but no valid text comes from them. The bad key must neither stop WindowWidth
        // from loading nor add a second line.
        File.WriteAllText(PathOf, "{\"TimeServiceHost\": \"a\\ud800\", \"\\udfff\": 1, \"WindowWidth\": 600}");

        var values = SettingsFile.Load(PathOf, errors).Values;

        Assert.Equal(new Settings(WindowWidth: 600), values);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("TimeServiceHost is not valid text", line);
    }

    [Fact]
    public async Task AFifoWhereTheFileBelongsIsRefusedWithoutWaitingAndNeverWritten()
    {
        TempFolder.MakeFifo(PathOf);
        // Opening a FIFO for reading can block until a writer appears. Loading on a task and
        // racing it against a delay turns such a hang into a failure after ten seconds instead of
        // a stalled run.
        var load = Task.Run(() => SettingsFile.Load(PathOf, errors));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        var file = await load;

        Assert.Equal(new Settings(), file.Values);
        Assert.Contains("not a regular file", errors.ToString());
        Assert.False(file.Save(file.Values with { WindowX = 1 }, errors));
        Assert.Null(new FileInfo(PathOf).LinkTarget);
        Assert.Equal(0, new FileInfo(PathOf).Length);
    }
}
