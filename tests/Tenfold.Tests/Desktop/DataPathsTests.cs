/*
 * Checks where DataPaths puts the store, event log, settings and log on each system, and which
 * older places it reports. The system and the environment are passed in, so the rules for all
 * three systems are tested on whichever one runs the tests. On builds a DataPaths from a list of
 * variables, while the last test passes a data directory, which overrides the variables.
 */
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

public class DataPathsTests
{
    private static DataPaths On(HostSystem system, params (string Name, string? Value)[] variables)
    {
        // A variable listed with null and one not listed both read as null, so a test can spell
        // out an unset variable. A name listed twice would throw here.
        var environment = variables.ToDictionary(v => v.Name, v => v.Value);
        return new DataPaths(system, name => environment.GetValueOrDefault(name), dataDirectory: null);
    }

    /// <summary>
    /// The rows are: variables unset, set to absolute folders, and set to an empty or relative
    /// value. The last gives the same paths as the first, because such a value is passed over for
    /// the default under HOME.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/ada/.local/share/tenfold", "/home/ada/.config/tenfold", "/home/ada/.local/state/tenfold")]
    [InlineData("/data", "/conf", "/state", "/data/tenfold", "/conf/tenfold", "/state/tenfold")]
    [InlineData("", "relative/conf", "relative", "/home/ada/.local/share/tenfold", "/home/ada/.config/tenfold", "/home/ada/.local/state/tenfold")]
    public void OnLinuxFilesGoUnderTheXdgFolders(string? dataHome, string? configHome, string? stateHome, string data, string config, string state)
    {
        var paths = On(HostSystem.Linux, ("HOME", "/home/ada"), ("XDG_DATA_HOME", dataHome), ("XDG_CONFIG_HOME", configHome), ("XDG_STATE_HOME", stateHome));

        Assert.Equal(Path.Combine(data, "tenfold.db"), paths.StorePath);
        Assert.Equal(Path.Combine(data, "events.jsonl"), paths.EventLogPath);
        Assert.Equal(Path.Combine(config, "settings.json"), paths.SettingsPath);
        Assert.Equal(Path.Combine(state, "tenfold.log"), paths.LogPath);
        Assert.Null(paths.OldStorePath);
        Assert.Null(paths.OldSettingsPath);
    }

    [Theory]
    [InlineData(HostSystem.Windows, "/users/ada/AppData/Roaming/Tenfold")]
    [InlineData(HostSystem.MacOS, "/users/ada/Library/Application Support/Tenfold")]
    public void WindowsAndMacOSKeepEverythingInTheirOwnFolderAndKnowTheOldOnes(HostSystem system, string folder)
    {
        // XDG_DATA_HOME is left out and XDG_CONFIG_HOME given, so the old store is expected under
        // HOME and the old settings under /xdg/config.
        var paths = On(system, ("HOME", "/users/ada"), ("APPDATA", "/users/ada/AppData/Roaming"), ("XDG_CONFIG_HOME", "/xdg/config"));

        Assert.Equal(
            [Path.Combine(folder, "tenfold.db"), Path.Combine(folder, "events.jsonl"), Path.Combine(folder, "settings.json"), Path.Combine(folder, "tenfold.log")],
            [paths.StorePath, paths.EventLogPath, paths.SettingsPath, paths.LogPath]);
        Assert.Equal("/users/ada/.local/share/tenfold/tenfold.db", paths.OldStorePath);
        Assert.Equal("/xdg/config/tenfold/settings.json", paths.OldSettingsPath);
    }

    [Fact]
    public void AnOldPlaceThatIsTheNewOneInAnotherCaseIsNoOldPlace()
    {
        // The old store would be in "Application Support/tenfold" and the new one in "Application
        // Support/Tenfold", which differ only in case, so no old store is reported. The settings'
        // old folder is a different one and still is.
        var paths = On(HostSystem.MacOS, ("HOME", "/Users/ada"), ("XDG_DATA_HOME", "/Users/ada/Library/Application Support"));

        Assert.Null(paths.OldStorePath);
        Assert.Equal("/Users/ada/.config/tenfold/settings.json", paths.OldSettingsPath);
    }

    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void ADataDirectoryHoldsEveryFileOnEverySystem(HostSystem system)
    {
        // Every variable answers "/ignored", so a path built from the environment would show up in
        // the comparison.
        var paths = new DataPaths(system, _ => "/ignored", "saves");

        var folder = Path.GetFullPath("saves");
        Assert.Equal(
            [Path.Combine(folder, "tenfold.db"), Path.Combine(folder, "events.jsonl"), Path.Combine(folder, "settings.json"), Path.Combine(folder, "tenfold.log")],
            [paths.StorePath, paths.EventLogPath, paths.SettingsPath, paths.LogPath]);
        Assert.Null(paths.OldStorePath);
        Assert.Null(paths.OldSettingsPath);
    }
}
