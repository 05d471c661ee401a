/*
 * Turns the argument list of the tenfold command into one immutable record of options, and refuses
 * a bad command line with a UsageException whose message is a single line. Parse walks the
 * arguments once from left to right, takes the values that options need through Value, and
 * converts them with the small Parse helpers, ExistingFile and Folder. Only when the whole list is
 * read does it check which options may stand together, so their order on the command line does not
 * matter. Nothing is run, opened or created here; the disk is touched only to ask whether a path
 * exists and of what kind it is.
 */
using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Hosting.Autoplay;

namespace Tenfold.Desktop.Cli;

/// <summary>A command line that cannot be run, said in one line.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The options of the <c>tenfold</c> command.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand. The switch also accepts -h, --write-icons,
    /// --probe-startup, --probe-empty-window and --monkey, which this text leaves out. The
    /// indentation of the closing quotes is stripped from each line, so moving them shifts the
    /// printed text.
    /// </summary>
    public const string Usage = """
        Usage: tenfold [options]

          (no options)             play in a window
          --data-dir DIR           keep the store, the event log, the settings and the log in DIR
          --seed N                 seed the random source (a whole number), so a game can be replayed
          --headless               run without a window, as fast as possible (needs --script)
          --script FILE            run a script: in the window, or headless with --headless
          --import-store FILE      write the keys of a JSON object into the store first
          --export-store FILE      write every key of the store to FILE as JSON and exit
          --autoplay N             a bot plays N whole games without a window and prints one JSON
                                   summary (games, placements, scores, speed, peak memory); with no
                                   --data-dir the store is kept in memory; exit code 1 on a fault
          --mode classic|challenge|daily
                                   the mode the bot plays (needed with --autoplay)
          --window                 with --autoplay: the bot plays in a window, on real frame times,
                                   on the store of --data-dir (give it a scratch folder)
          --stats                  in the window: show frame times top-left, print them at exit
          --replay FILE            watch a game exported with --export-replay, in a window; with
                                   --headless, play it through and print one JSON line of how it ended
          --daily YYYY-MM-DD       the menu's DAILY plays that date's puzzle instead of today's
                                   (in the window, or headless with --script)
          --coach                  with --replay: the coach is on from the start; headless, one JSON
                                   line per placement first (move, played, coach: slot, row,
                                   column, points, lines)
          --export-replay WHICH FILE
                                   write a kept game to FILE and exit; WHICH is best-classic,
                                   best-challenge, daily (the latest date's result) or last (the
                                   last game finished)
          --version                show the version and the commit it was built from, and exit
          --help                   show this help and exit

        Script commands, one per line: wait SECONDS, frames N, click NAME, drag SLOT ROW COL,
        key NAME, pause-app, resume-app, screenshot FILE, dump-store FILE, dump-state FILE, quit.

        Tenfold is free software under the MIT licence (the file LICENSE); the licences of
        the libraries and the font it ships are in THIRD-PARTY-NOTICES.md, beside it.
        """;

    /// <summary>
    /// Only a flag: Parse goes on reading and checking after it, so "--help --coach" still throws
    /// because --coach has no --replay.
    /// </summary>
    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Hidden, for the release build: paint the icon files into this folder and exit.</summary>
    public string? WriteIcons { get; init; }

    /// <summary>
    /// Null when not given. The folder need not exist yet; Folder only refuses a blank name or the
    /// path of an existing file.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null means no seed was given, which differs from 0, a valid seed.
    /// </summary>
    public ulong? Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Named an existing file when Parse ran, as ImportStore and ReplayFile did.
    /// </summary>
    public string? ScriptFile { get; init; }

    public string? ImportStore { get; init; }

    /// <summary>
    /// Taken as typed, with no check of the path. Giving it also satisfies the check on --headless.
    /// </summary>
    public string? ExportStore { get; init; }

    /// <summary>Games for the bot to play; null when no bot plays.</summary>
    public int? Autoplay { get; init; }

    /// <summary>
    /// Set exactly when Autoplay is set; Parse refuses either one without the other.
    /// </summary>
    public AutoplayMode? Mode { get; init; }

    public bool Stats { get; init; }

    /// <summary>The bot plays in a window rather than headless.</summary>
    public bool Window { get; init; }

    /// <summary>Hidden, for the start-up measurement of bench/run: quit once the menu's first frame is drawn.</summary>
    public bool ProbeStartup { get; init; }

    /// <summary>Hidden, the yardstick of that measurement: an empty window, one frame.</summary>
    public bool ProbeEmptyWindow { get; init; }

    /// <summary>Hidden from the help: frames for the monkey to play headless, for soak runs and crash tests.</summary>
    public long? MonkeyFrames { get; init; }

    /// <summary>An exported record to watch.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The replay's coach is on: in the window from the start, headless a line per placement.</summary>
    public bool Coach { get; init; }

    /// <summary>The date whose daily puzzle the menu's DAILY plays; none: today's.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>Which kept game to export, and where.</summary>
    public (ReplayChoice Which, string File)? ExportReplay { get; init; }

    /// <summary>
    /// Throws at the first problem found. A repeated option is not an error: the later one
    /// overwrites the earlier, so "--seed 1 --seed 2" gives 2. An empty list passes every check and
    /// returns the defaults, with flags false and the rest null.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Each arm copies the record with one property changed. Value moves i by reference
            // past what it consumes, so for "--export-replay last out.json" at i = 0 the tuple,
            // evaluated left to right, reads index 1 as the choice and index 2 as the file, and
            // the loop goes on at 3.
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--version" => options with { Version = true },
                "--write-icons" => options with { WriteIcons = Value(args, ref i) },
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDirectory = Folder(Value(args, ref i)) },
                "--seed" => options with { Seed = ParseSeed(Value(args, ref i)) },
                "--script" => options with { ScriptFile = ExistingFile(Value(args, ref i), "script") },
                "--import-store" => options with { ImportStore = ExistingFile(Value(args, ref i), "store to import") },
                "--export-store" => options with { ExportStore = Value(args, ref i) },
                "--autoplay" => options with { Autoplay = ParseGames(Value(args, ref i)) },
                "--mode" => options with { Mode = ParseMode(Value(args, ref i)) },
                "--stats" => options with { Stats = true },
                "--window" => options with { Window = true },
                "--probe-startup" => options with { ProbeStartup = true },
                "--probe-empty-window" => options with { ProbeEmptyWindow = true },

                "--monkey" => options with { MonkeyFrames = ParseFrames(Value(args, ref i)) },
                "--replay" => options with { ReplayFile = ExistingFile(Value(args, ref i), "replay") },
                "--coach" => options with { Coach = true },
                "--daily" => options with { Daily = ParseDate(Value(args, ref i)) },
                "--export-replay" => options with { ExportReplay = (ParseChoice(Value(args, ref i)), Value(args, ref i)) },
                _ => throw new UsageException($"unknown option '{arg}' (see --help)"),
            };
        }
        // --autoplay does not count as something to run here: it already plays without a window
        // unless --window is given.
        if (options.Headless && options.ScriptFile is null && options.ExportStore is null && options.ReplayFile is null)
        {
            throw new UsageException("--headless needs --script FILE (or --replay FILE)");
        }
        // Options outside this list, such as --seed, --stats or --data-dir, are let through beside
        // --replay.
        if (options.ReplayFile is not null && (options.ScriptFile is not null || options.Autoplay is not null || options.ExportStore is not null || options.ExportReplay is not null))
        {
            throw new UsageException("--replay plays a record by itself: no --script, --autoplay or export with it");
        }
        if (options.Coach && options.ReplayFile is null)
        {
            throw new UsageException("--coach goes with --replay FILE");
        }
        // This check and the next tie the two options together in both directions. The earlier
        // failing check decides the message: "--autoplay 3 --script FILE" without a mode complains
        // about the mode, not the script.
        if (options.Autoplay is not null && options.Mode is null)
        {
            throw new UsageException("--autoplay needs --mode classic, challenge or daily");
        }
        if (options.Mode is not null && options.Autoplay is null)
        {
            throw new UsageException("--mode goes with --autoplay N");
        }
        if (options.Window && options.Autoplay is null)
        {
            throw new UsageException("--window goes with --autoplay N");
        }
        if (options.Autoplay is not null && options.ScriptFile is not null)
        {
            throw new UsageException("--autoplay and --script cannot be used together");
        }
        return options;
    }

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it. A next argument starting with
    /// two dashes is read as another option, so "--script --stats" fails at once instead of taking
    /// "--stats" as a file name. A single dash passes and is left to the caller's parser.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{option} needs a value");
        }
        // Incremented before reading, so i rests on the value and the loop's own i++ lands on the
        // next option.
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" are refused, whatever
    /// the system's culture. Zero is accepted, and a number above 18446744073709551615 fails to
    /// parse and gets the same message.
    /// </summary>
    private static ulong ParseSeed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed needs a whole number, not '{value}'");

    /// <summary>
    /// Digits only, as for the seed, but 0 is refused as well, and so is anything above 2147483647.
    /// </summary>
    private static int ParseGames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var games) && games > 0
            ? games
            : throw new UsageException($"--autoplay needs a number of games above 0, not '{value}'");

    /// <summary>
    /// Matching is exact and case-sensitive: "Classic" is refused.
    /// </summary>
    private static AutoplayMode ParseMode(string value) => value switch
    {
        "classic" => AutoplayMode.Classic,
        "challenge" => AutoplayMode.Challenge,
        "daily" => AutoplayMode.Daily,
        _ => throw new UsageException($"--mode is classic, challenge or daily, not '{value}'"),
    };

    private static ReplayChoice ParseChoice(string value) => value switch
    {
        "best-classic" => ReplayChoice.BestClassic,
        "best-challenge" => ReplayChoice.BestChallenge,
        "daily" => ReplayChoice.Daily,
        "last" => ReplayChoice.Last,
        _ => throw new UsageException($"--export-replay takes best-classic, best-challenge, daily or last, not '{value}'"),
    };

    /// <summary>
    /// DailyResults.Parse decides which texts are dates; its null becomes the usage error here.
    /// </summary>
    private static DateOnly ParseDate(string value) =>
        DailyResults.Parse(value) ?? throw new UsageException($"--daily needs a date as YYYY-MM-DD, not '{value}'");

    private static long ParseFrames(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new UsageException($"--monkey needs a number of frames, not '{value}'");

    /// <summary>
    /// The directory test comes first because File.Exists is false for a directory, which would
    /// otherwise be reported as missing. The path is returned unchanged, so a relative one stays
    /// relative to the current directory.
    /// </summary>
    private static string ExistingFile(string path, string what) =>
        Directory.Exists(path) ? throw new UsageException($"the {what} '{path}' is a directory, not a file")
        : File.Exists(path) ? path
        : throw new UsageException($"the {what} '{path}' does not exist");

    /// <summary>
    /// A path where nothing exists is returned as it is, without creating the folder.
    /// </summary>
    private static string Folder(string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new UsageException("--data-dir needs the name of a folder, not an empty one")
        : File.Exists(path) && !Directory.Exists(path) ? throw new UsageException($"--data-dir '{path}' is a file, not a folder")
        : path;
}

/// <summary>The kept games <c>--export-replay</c> can write.</summary>
public enum ReplayChoice
{
    /// <summary>
    /// A new member can be chosen only once ParseChoice maps a word to it; the words listed in its
    /// error message and in Usage need the same addition.
    /// </summary>
    BestClassic,
    BestChallenge,

    /// <summary>The result of the latest date a daily game was finished on.</summary>
    Daily,
    Last,
}
