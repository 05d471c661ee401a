/*
 * Builds DataPaths from a made-up environment lookup, so the results do not depend on the
 * variables of the machine running the tests, and compares the three paths it gives with and
 * without an explicit data directory.
 */
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

public class DataPathsTests
{
    /// <summary>
    /// The last row shows that an empty variable and a relative path both count as unset and fall
    /// back to the folders under HOME.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/ada/.local/share/tenfold", "/home/ada/.config/tenfold")]
    [InlineData("/data", "/conf", "/data/tenfold", "/conf/tenfold")]
    [InlineData("", "relative/conf", "/home/ada/.local/share/tenfold", "/home/ada/.config/tenfold")]
    public void FilesGoUnderTheXdgFolders(string? dataHome, string? configHome, string data, string config)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/ada",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
        };

        var paths = new DataPaths(name => environment.GetValueOrDefault(name), dataDirectory: null);

        Assert.Equal(Path.Combine(data, "tenfold.db"), paths.StorePath);
        Assert.Equal(Path.Combine(data, "events.jsonl"), paths.EventLogPath);
        Assert.Equal(Path.Combine(config, "settings.json"), paths.SettingsPath);
    }

    [Fact]
    public void ADataDirectoryHoldsEveryFile()
    {
        // The lookup answers "/ignored" to every name, so a path that still used the environment
        // would show it.
        var paths = new DataPaths(_ => "/ignored", "saves");

        // The relative name is expected as a full path, resolved against the current directory.
        var folder = Path.GetFullPath("saves");
        Assert.Equal(
            [Path.Combine(folder, "tenfold.db"), Path.Combine(folder, "events.jsonl"), Path.Combine(folder, "settings.json")],
            [paths.StorePath, paths.EventLogPath, paths.SettingsPath]);
    }
}
