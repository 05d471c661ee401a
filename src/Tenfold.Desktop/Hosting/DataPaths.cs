namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Where the desktop keeps its files: the store and the event log under the XDG data folder,
/// the settings under the XDG config folder, or all of them in one folder given on the command line.
/// </summary>
public sealed class DataPaths
{
    private const string AppFolder = "tenfold";

    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <param name="dataDirectory">The folder of the <c>--data-dir</c> option, or null.</param>
    public DataPaths(Func<string, string?> environment, string? dataDirectory)
    {
        if (dataDirectory is not null)
        {
            DataDirectory = ConfigDirectory = Path.GetFullPath(dataDirectory);
            return;
        }

        var home = Absolute(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        DataDirectory = Path.Combine(
            Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppFolder);
        ConfigDirectory = Path.Combine(
            Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), AppFolder);
    }

    /// <summary>The paths for this process's environment.</summary>
    public static DataPaths FromEnvironment(string? dataDirectory) =>
        new(Environment.GetEnvironmentVariable, dataDirectory);

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    public string StorePath => Path.Combine(DataDirectory, "tenfold.db");

    public string EventLogPath => Path.Combine(DataDirectory, "events.jsonl");

    public string SettingsPath => Path.Combine(ConfigDirectory, "settings.json");

    // The XDG rules ignore a variable that is empty or names a relative path.
    private static string? Absolute(string? path) =>
        string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;
}
