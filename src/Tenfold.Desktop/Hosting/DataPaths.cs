namespace Tenfold.Desktop.Hosting;

/// <summary>The kinds of system whose folders the game keeps its files in.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the desktop keeps its files, in each system's own place: on Linux the store and the event
/// log under the XDG data folder, the settings under the XDG config folder and the program's log
/// under the XDG state folder; on Windows all of them in <c>%APPDATA%\Tenfold</c>; on macOS in
/// <c>~/Library/Application Support/Tenfold</c>. A folder given on the command line holds all of
/// them. Earlier versions used the Linux folders on every system; <see cref="OldStorePath"/> and
/// <see cref="OldSettingsPath"/> say where, so their files can be carried over.
/// </summary>
public sealed class DataPaths
{
    public const string StoreName = "tenfold.db";
    public const string SettingsName = "settings.json";
    public const string LogName = "tenfold.log";

    private const string XdgFolder = "tenfold";
    private const string AppFolder = "Tenfold";

    /// <summary>The paths for the system this program runs on.</summary>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <param name="dataDirectory">The folder of the <c>--data-dir</c> option, or null.</param>
    public DataPaths(Func<string, string?> environment, string? dataDirectory)
        : this(Running, environment, dataDirectory)
    {
    }

    /// <summary>The paths as <paramref name="system"/> has them, from its environment.</summary>
    public DataPaths(HostSystem system, Func<string, string?> environment, string? dataDirectory)
    {
        if (dataDirectory is not null)
        {
            DataDirectory = ConfigDirectory = StateDirectory = Path.GetFullPath(dataDirectory);
            return;
        }

        var home = Absolute(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdgData = Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), XdgFolder);
        var xdgConfig = Path.Combine(Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), XdgFolder);
        switch (system)
        {
            case HostSystem.Linux:
                DataDirectory = xdgData;
                ConfigDirectory = xdgConfig;
                StateDirectory = Path.Combine(Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), XdgFolder);
                return;
            case HostSystem.Windows:
                var appData = Absolute(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                DataDirectory = ConfigDirectory = StateDirectory = Path.Combine(appData, AppFolder);
                break;
            default:
                // HOME is the one sure guide here: Library is always under it.
                DataDirectory = ConfigDirectory = StateDirectory = Path.Combine(home, "Library", "Application Support", AppFolder);
                break;
        }
        // Where versions before these folders kept the files: the XDG folders, worked out the same
        // way on every system (so under Wine, C:\users\<you>\.local\share\tenfold).
        OldStorePath = Elsewhere(Path.Combine(Path.GetFullPath(xdgData), StoreName), StorePath);
        OldSettingsPath = Elsewhere(Path.Combine(Path.GetFullPath(xdgConfig), SettingsName), SettingsPath);
    }

    private DataPaths(DataPaths from, string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
        StateDirectory = from.StateDirectory;
    }

    /// <summary>The kind of system this program runs on.</summary>
    public static HostSystem Running =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>The paths for this process's environment.</summary>
    public static DataPaths FromEnvironment(string? dataDirectory) =>
        new(Environment.GetEnvironmentVariable, dataDirectory);

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    /// <summary>Where the program's log is kept.</summary>
    public string StateDirectory { get; }

    public string StorePath => Path.Combine(DataDirectory, StoreName);

    public string EventLogPath => Path.Combine(DataDirectory, "events.jsonl");

    public string SettingsPath => Path.Combine(ConfigDirectory, SettingsName);

    public string LogPath => Path.Combine(StateDirectory, LogName);

    /// <summary>Where earlier versions kept the store on this system; null where it is the same place (Linux, <c>--data-dir</c>).</summary>
    public string? OldStorePath { get; }

    /// <summary>Where earlier versions kept the settings on this system; null where it is the same place.</summary>
    public string? OldSettingsPath { get; }

    /// <summary>The same paths with the store or the settings read where they are, in the old places, for this run.</summary>
    public DataPaths Keeping(string? oldStore, string? oldSettings) => new(
        this,
        oldStore is null ? DataDirectory : Path.GetDirectoryName(oldStore)!,
        oldSettings is null ? ConfigDirectory : Path.GetDirectoryName(oldSettings)!);

    // The XDG rules ignore a variable that is empty or names a relative path.
    private static string? Absolute(string? path) =>
        string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;

    // Windows and macOS name files without regard to case, so a variable pointing the old place at
    // the new one makes them one file.
    private static string? Elsewhere(string old, string current) =>
        string.Equals(old, Path.GetFullPath(current), StringComparison.OrdinalIgnoreCase) ? null : old;
}
