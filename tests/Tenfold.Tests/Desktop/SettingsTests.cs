/*
 * Covers what a settings file means once loaded: which values replace the defaults, which are
 * ignored and what is reported. Most tests go through one helper that writes the JSON and loads
 * it, then compare the whole Settings value, so an unexpected change in any other setting fails
 * too. The shared error writer must stay empty for good or missing files and hold a single line
 * for a bad one. The last test also saves twice and loads the result.
 */
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reports add up in the shared writer, so a test that counts lines should load just once.
    /// </summary>
    private Settings LoadText(string json)
    {
        File.WriteAllText(folder.File("settings.json"), json);
        return SettingsFile.Load(folder.File("settings.json"), errors).Values;
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsSilently()
    {
        // The folder is missing as well as the file, and neither counts as a problem worth
        // reporting.
        var settings = SettingsFile.Load(folder.File("absent/settings.json"), errors).Values;

        Assert.Equal(new Settings(), settings);
        // Links lead nowhere until a packager sets them.
        Assert.Equal(("", ""), (settings.StorePageHost, settings.DeveloperPageLink));
        // This address applies while TimeServiceBaseAddress keeps its default; the next test sets
        // that value and gets it back here instead.
        Assert.Equal("https://time.gov", settings.TimeServiceAddress);
        Assert.Equal((540, 960, null, null, false),
            (settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY, settings.Fullscreen));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void FileValuesReplaceTheDefaultsAndUnknownKeysAreIgnored()
    {
        // The comment and the trailing comma are deliberate: both must be accepted without a
        // report.
        var settings = LoadText("""
            {
              // local time service
              "TimeServiceBaseAddress": "http://127.0.0.1:8080",
              "VideoLoadDelaySeconds": 0.25,
              "VideoLoadFails": true,
              "WindowX": -40,
              "SomethingNew": [1, 2],
            }
            """);

        Assert.Equal(new Settings
        {
            TimeServiceBaseAddress = "http://127.0.0.1:8080",
            VideoLoadDelaySeconds = 0.25,
            VideoLoadFails = true,
            WindowX = -40,
        }, settings);
        Assert.Equal("http://127.0.0.1:8080", settings.TimeServiceAddress);
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("{\"WindowWidth\": 600,", "not valid JSON (line 1, byte")]
    [InlineData("[540, 960]", "does not hold a JSON object")]
    [InlineData("", "not valid JSON")]
    public void AnUnreadableFileGivesTheDefaultsAndOneLine(string json, string problem)
    {
        // Nothing from a broken file is used: the first case holds a readable WindowWidth of 600
        // before the text breaks off, yet the default stays.
        Assert.Equal(new Settings(), LoadText(json));

        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder.File("settings.json"), line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void ValuesOfTheWrongTypeKeepTheirDefaultsAndAreNamedInOneLine()
    {
        var settings = LoadText("""
            {
              "WindowWidth": "wide",
              "WindowHeight": 1000,
              "VideoLengthSeconds": 2.5,
              "ShareSentence": null,
              "ReducedMotion": "yes",
              "ColorBlindSymbols": true
            }
            """);

        // Bad entries are dropped one by one, so the two good ones still load. A number of 2.5 is
        // refused for a whole-number setting, not rounded, and null does not pass as a string.
        Assert.Equal(new Settings { WindowHeight = 1000, ColorBlindSymbols = true }, settings);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder.File("settings.json"), line);
        Assert.Contains("WindowWidth must be a whole number, VideoLengthSeconds must be a whole number, "
            + "ShareSentence must be a string, ReducedMotion must be true or false", line);
    }

    [Fact]
    public void SaveWritesAFileThatLoadsBackTheSame()
    {
        var path = folder.File("config/tenfold/settings.json");
        var settings = new Settings { WindowX = 10, WindowY = 20, WindowWidth = 600, Fullscreen = true };
        var file = SettingsFile.Load(path, errors);

        Assert.True(file.Save(settings, errors));
        // The second save passes mostly defaults, which must overwrite what the first one stored:
        // WindowWidth goes from 600 back to 540 and WindowY from 20 to null. A save that skipped
        // default values would leave the old ones in the file.
        Assert.True(file.Save(new Settings { WindowX = 11 }, errors));

        Assert.Equal(settings with { WindowX = 11, WindowY = null, WindowWidth = 540, Fullscreen = false },
            SettingsFile.Load(path, errors).Values);
        // Two saves must leave one file, with no helper file beside it.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal("", errors.ToString());
    }
}
