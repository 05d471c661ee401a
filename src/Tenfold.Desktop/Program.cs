/*
 * Runs the desktop program from its arguments to an exit code. Run parses the command line, then
 * tries the modes in a fixed order, each returning its own code, so an earlier mode wins when
 * several are asked for. Modes that need no player data come first: help, version, icons, replay
 * and in-memory autoplay. The rest share one set-up of log, carried-over data folders, settings
 * and script before a window, export, monkey, autoplay or scripted run. Replay and Export do the
 * longer jobs and report failure as one line and a code.
 */
using System.Text;
using Tenfold.Desktop.Cli;
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Packaging;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;
using Tenfold.Game.Hosting.Autoplay;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop;

/// <summary>
/// Exit codes set here: 0 for done, 2 for a request that was refused or could not be carried out,
/// and 1 from Replay alone for a record that diverged. Runs handed to other classes return the
/// codes of those classes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before Console.Out and Console.Error are first touched, because .NET opens each
        // stream on first use and then keeps it.
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program, writing only to the two writers it is given.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"tenfold: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(AppVersion.Line);
            return 0;
        }
        // Handled before signals, log and data paths exist, so writing icons touches only the
        // folder it is given.
        if (options.WriteIcons is { } iconFolder)
        {
            return WriteIcons(iconFolder, errors);
        }

        // Read and checked before anything is opened, so a refused import leaves no trace.
        IReadOnlyList<KeyValuePair<string, object>>? import = null;
        if (options.ImportStore is { } importFile)
        {
            try
            {
                import = StoreJson.Parse(RegularFile.ReadAll(importFile, StoreJson.LargestText));
            }
            catch (FileTooLargeException e)
            {
                // Caught apart from the other failures only to lengthen the message; both cases
                // end in 2.
                errors.WriteLine($"tenfold: cannot import '{importFile}': {e.Message}, far more than any store export");
                return 2;
            }
            catch (Exception e) when (e is StoreImportException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tenfold: cannot import '{importFile}': {e.Message}");
                return 2;
            }
        }

        // Gets the console writer, because errors becomes the log only further down. Declared
        // first among the using variables, it is disposed last, after the log and the prepared
        // store.
        using var signals = QuitSignals.Listen(errors);
        if (options.ReplayFile is { } replayFile)
        {
            return Replay(replayFile, options, output, errors, signals);
        }
        // Kept in a variable of its own because MonkeyRun takes the number as well as the store,
        // while the other runs take the SeededRandom made from it.
        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var random = new SeededRandom(seed);
        // Autoplay with neither a data folder nor a window plays on a MemoryStore and returns
        // before any log or settings file is opened. Naming a data folder sends the same request
        // on to the AutoplayRun call near the end, which uses the real store.
        if (options is { Autoplay: { } games, Mode: { } mode, DataDirectory: null, Window: false })
        {
            return AutoplayRun.Run(new MemoryStore(), random, null, mode, games, output, signals);
        }

        if (import is null && (options.ExportStore is not null || options.ExportReplay is not null))
        {
            // An export only reads: it keeps no log and carries nothing over, so it leaves every data folder as it found it.
            return Export(options, CarryOver.AsFound(DataPaths.FromEnvironment(options.DataDirectory)), null, errors);
        }
        // Opened ahead of CarryOver.Run so that what the carry-over reports reaches the log too.
        // The paths are worked out again for that call, and only the ones it returns are used
        // afterwards.
        using var log = OpenLog(DataPaths.FromEnvironment(options.DataDirectory), errors);
        // From here on errors means the log, which wraps the console writer, so later code reports
        // to it without knowing the difference.
        errors = log;
        var paths = CarryOver.Run(DataPaths.FromEnvironment(options.DataDirectory), errors, TimeProvider.System);
        if (LoadSettings(paths, errors) is not { } settingsFile)
        {
            return 2;
        }
        var settings = settingsFile.Values;
        if (options.ProbeEmptyWindow)
        {
            return WindowRun.ProbeEmptyWindow(settings, output, errors);
        }
        Script? script = null;
        if (options.ScriptFile is { } file)
        {
            try
            {
                // Parsed before Prepared.Make is called, so a script that cannot be read ends the
                // run with 2 before the store is prepared.
                script = Script.Parse(StrictText.Decode(RegularFile.ReadAll(file, Script.LargestFile)));
            }
            catch (Exception e) when (e is ScriptException or BadTextException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tenfold: {file}: {e.Message}");
                return 2;
            }
        }

        // Autoplay alone turns the window off, and options.Window turns it back on: 5 games with
        // Window set are played by the Bot on screen, while 5 games with only a data folder go on
        // to the headless path. An export or a monkey run rules the window out even when Window is
        // set.
        var window = !options.Headless && (options.Autoplay is null || options.Window) && options.ExportStore is null && options.ExportReplay is null && options.MonkeyFrames is null;
        if (window)
        {
            // Runs on a pool thread so that WindowRun.Run can begin without waiting for the store;
            // an exception in it stays in the task until the task is awaited. The lambda captures
            // the variables themselves, so errors and settingsFile must not be reassigned after
            // this line.
            var preparing = Task.Run(() => Listened(Prepared.Make(import, paths, settingsFile, errors), signals));
            var run = new WindowRun.Options
            {
                Stats = options.Stats,
                ProbeStartup = options.ProbeStartup,
                Bot = options is { Autoplay: { } shown, Mode: { } shownMode } ? host => new AutoplayBot(host, shownMode, shown).Frames() : null,
                DailyDate = options.Daily,
            };
            return WindowRun.Run(preparing, random, settingsFile, script, options.ScriptFile, run, output, errors, signals);
        }

        // Only an export with an import gets this far, since one without was answered above. It
        // therefore runs with the log open and on the carried-over paths.
        if (options.ExportStore is not null || options.ExportReplay is not null)
        {
            return Export(options, paths, import, errors);
        }
        // Disposed before the log, which was declared earlier, so the writer it was given is still
        // open while it closes.
        using var prepared = Listened(Prepared.Make(import, paths, settingsFile, errors), signals);
        var store = prepared.Store;
        var services = prepared.Services;
        // A changed copy: services.Game keeps its own settings, and the daily date comes from the
        // command line alone.
        var game = services.Game with { Settings = services.Game.Settings with { DailyDate = options.Daily } };
        if (options.MonkeyFrames is { } frames)
        {
            return MonkeyRun.Run(store, seed, game, frames, output, errors, signals);
        }
        if (options is { Autoplay: { } storedGames, Mode: { } storedMode })
        {
            // Starts from services.Offline() and not from game, so the settings holding the daily
            // date have to be put in again.
            return AutoplayRun.Run(store, random, services.Offline() with { Settings = game.Settings }, storedMode, storedGames, output, signals);
        }
        var headless = new GameHost(store, random, game);
        // Made for what its constructor does with the host, so no variable holds it; it has to
        // exist before HeadlessRun.Run starts the play.
        _ = new GameRecorder(headless, errors.WriteLine);
        // script is non-null exactly when options.ScriptFile is, so the two ! marks hold or fail
        // together: this last path needs a script. The pacing gets a callback, not a value, so it
        // sees RequestInFlight as it stands at each asking.
        return HeadlessRun.Run(headless, script!, options.ScriptFile!, errors, signals, new RealTimePacing(() => services.RequestInFlight));
    }

    /// <summary>
    /// Plays an exported record: in a window, or headless to its end with one line of JSON on how
    /// it ended (exit code 1 when the replay went another way than the game). The player's own store
    /// is never opened.
    /// </summary>
    private static int Replay(string file, CommandLine options, TextWriter output, TextWriter errors, QuitSignals signals)
    {
        GameRecord record;
        try
        {
            record = GameRecord.FromBytes(RegularFile.ReadAll(file, RecordFiles.LargestFile));
        }
        catch (FileTooLargeException e)
        {
            errors.WriteLine($"tenfold: cannot play '{file}': {e.Message}, far more than any game record");
            return 2;
        }
        catch (Exception e) when (e is RecordFormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: cannot play '{file}': {e.Message}");
            return 2;
        }
        if (!options.Headless)
        {
            // Taken straight from the environment with no CarryOver.Run, and used only for the log
            // and the settings.
            var paths = DataPaths.FromEnvironment(options.DataDirectory);
            using var log = OpenLog(paths, errors);
            return LoadSettings(paths, log) is { } settings ? WindowRun.RunReplay(record, options.Coach, settings.Values, output, log, signals) : 2;
        }
        using var player = new ReplayPlayer(record);
        if (options.Coach)
        {
            // Subscribed before RunToEnd, or the moves already played would go unreported. The
            // coach lines therefore come out ahead of the summary.
            player.Coaching += move => output.WriteLine(RecordFiles.CoachLine(move));
        }
        try
        {
            player.RunToEnd();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.WriteLine($"tenfold: '{file}' could not be played to its end: {e.Message}");
            return 2;
        }
        // Printed for a diverged replay too, so a caller that gets 1 still has the line to read; a
        // replay that threw has returned 2 without it.
        output.WriteLine(RecordFiles.Summary(player));
        return player.Diverged == 0 ? 0 : 1;
    }

    /// <summary>The error writer of a run that has its data folders: the console, and the log kept beside the data.</summary>
    private static LogFile OpenLog(DataPaths paths, TextWriter console)
    {
        // The caller owns the result and must dispose it.
        var log = new LogFile(console, paths.LogPath, TimeProvider.System);
        log.Note($"{AppVersion.Line} started on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        return log;
    }

    /// <summary>
    /// Writes the store's keys, or a kept game, to a file: read from the store as the next start
    /// will find it (what runs left in pending files merged in) without writing to it, and written
    /// whole or not at all. A store that is not there is not made, nor is its folder (an import
    /// given along is written first, into a store made for it).
    /// </summary>
    private static int Export(CommandLine options, DataPaths paths, IReadOnlyList<KeyValuePair<string, object>>? import, TextWriter errors)
    {
        if (import is not null)
        {
            // The using ends with this block, so the imported store is closed before
            // StoreWriter.Read opens the same path below.
            using var imported = SqliteStore.Open(paths.StorePath, errors);
            StoreJson.Write(imported, import);
        }
        else if (!File.Exists(paths.StorePath))
        {
            errors.WriteLine($"tenfold: there is no store at {paths.StorePath}, so there is nothing to export");
            return 2;
        }
        // The same object is passed to StoreWriter.Read and later to ExportReplay. It is given no
        // store of its own, so the read has to come first.
        var records = new LocalGameRecords(errors, TimeProvider.System);
        var store = new MemoryStore();
        try
        {
            // Fills the in-memory copy, the only store written to here. An exception that
            // StoreTrouble.Of does not recognise gives null, fails the filter and goes on to the
            // caller.
            StoreJson.Write(store, StoreWriter.Read(paths.StorePath, errors, [new LocalLeaderboards(errors, TimeProvider.System), records]));
        }
        catch (Exception e) when (StoreTrouble.Of(e, paths.StorePath) is { } trouble)
        {
            errors.WriteLine($"tenfold: the store {paths.StorePath} could not be read ({trouble.Detail}); nothing is exported and the store is left as it is");
            return 2;
        }
        if (options.ExportStore is { } file)
        {
            try
            {
                // The text is built in full before WriteExport is called, so a
                // StoreExportException leaves the target file untouched.
                return WriteExport(file, Encoding.UTF8.GetBytes(StoreJson.Export(store)), "the store", errors);
            }
            catch (StoreExportException e)
            {
                errors.WriteLine($"tenfold: cannot export the store to '{file}': {e.Message}");
                return 2;
            }
        }
        // Reached only when ExportStore is null, as both ways out of the block above return. Run
        // calls Export only when one of the two is set, which is what the ! relies on.
        var (which, replayFile) = options.ExportReplay!.Value;
        return ExportReplay(records, which, replayFile, errors);
    }

    private static int ExportReplay(IGameRecords records, ReplayChoice which, string file, TextWriter errors)
    {
        // A ReplayChoice without an arm falls to the last game kept. The switch that words the
        // message below has the same arms and must be kept in step.
        var chosen = which switch
        {
            ReplayChoice.BestClassic => RecordRetention.Best(records, GameMode.Classic),
            ReplayChoice.BestChallenge => RecordRetention.Best(records, GameMode.Challenge),
            ReplayChoice.Daily => RecordFiles.DayResult(records),
            _ => RecordRetention.Last(records),
        };
        // Nothing chosen and a chosen record whose bytes cannot be loaded end alike, with the same
        // message and 2.
        if (chosen is null || records.Load(chosen.Id) is not { } bytes)
        {
            var what = which switch
            {
                ReplayChoice.BestClassic => "Classic game",
                ReplayChoice.BestChallenge => "Challenge game",
                ReplayChoice.Daily => "daily game",
                _ => "game",
            };
            errors.WriteLine($"tenfold: no finished {what} has been kept yet, so there is nothing to export");
            return 2;
        }
        return WriteExport(file, bytes, RecordFiles.Describe(chosen), errors);
    }

    /// <summary>An export written whole (<see cref="WholeFile"/>): 0, or 2 with the reason in one line.</summary>
    private static int WriteExport(string file, byte[] bytes, string what, TextWriter errors)
    {
        try
        {
            WholeFile.Write(file, bytes);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // ArgumentException is included because .NET throws it for a path it cannot accept,
            // such as an empty one.
            errors.WriteLine($"tenfold: cannot write {what} to '{file}': {e.Message}");
            return 2;
        }
    }

    /// <summary>A quit signal the run never hears still saves what the store was handed.</summary>
    private static Prepared Listened(Prepared prepared, QuitSignals signals)
    {
        // Returns what it was given so that it can wrap Prepared.Make in both the background task
        // and the using declaration.
        signals.WhenUnheard(prepared.Store.SaveWhatWasHanded);
        return prepared;
    }

    /// <summary>The settings file, or null (said in one line) when it holds a byte that is not UTF-8.</summary>
    private static SettingsFile? LoadSettings(DataPaths paths, TextWriter errors)
    {
        try
        {
            return SettingsFile.Load(paths.SettingsPath, errors);
        }
        catch (BadTextException e)
        {
            // Callers turn null into exit code 2, so the program stops here and does not run on
            // default settings.
            errors.WriteLine($"tenfold: the settings file {paths.SettingsPath} is {e.Message}; it is left as it is");
            return null;
        }
    }

    private static int WriteIcons(string folder, TextWriter errors)
    {
        try
        {
            // Files are written one after another, so a failure partway leaves the earlier ones in
            // the folder.
            IconFiles.Write(folder);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"tenfold: cannot write the icons to '{folder}': {e.Message}");
            return 2;
        }
    }
}
