using System.Globalization;

namespace Tenfold.Desktop.Cli;

/// <summary>A command line that cannot be run, said in one line.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The options of the <c>tenfold</c> command.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: tenfold [options]

          (no options)             play in a window
          --data-dir DIR           keep the store, the event log and the settings in DIR
          --seed N                 seed the random source (a whole number), so a game can be replayed
          --headless               run without a window, as fast as possible (needs --script)
          --script FILE            run a script: in the window, or headless with --headless
          --import-store FILE      write the keys of a JSON object into the store first
          --export-store FILE      write every key of the store to FILE as JSON and exit
          --help                   show this help and exit

        Script commands, one per line: wait SECONDS, frames N, click NAME, drag SLOT ROW COL,
        key NAME, pause-app, resume-app, screenshot FILE, dump-store FILE, dump-state FILE, quit.
        """;

    public bool Help { get; init; }

    public string? DataDirectory { get; init; }

    public ulong? Seed { get; init; }

    public bool Headless { get; init; }

    public string? ScriptFile { get; init; }

    public string? ImportStore { get; init; }

    public string? ExportStore { get; init; }

    /// <summary>Hidden from the help: frames for the monkey to play headless, for soak runs and crash tests.</summary>
    public long? MonkeyFrames { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDirectory = Value(args, ref i) },
                "--seed" => options with { Seed = ParseSeed(Value(args, ref i)) },
                "--script" => options with { ScriptFile = ExistingFile(Value(args, ref i), "script") },
                "--import-store" => options with { ImportStore = ExistingFile(Value(args, ref i), "store to import") },
                "--export-store" => options with { ExportStore = Value(args, ref i) },
                "--monkey" => options with { MonkeyFrames = ParseFrames(Value(args, ref i)) },
                _ => throw new UsageException($"unknown option '{arg}' (see --help)"),
            };
        }
        if (options.Headless && options.ScriptFile is null && options.ExportStore is null)
        {
            throw new UsageException("--headless needs --script FILE");
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{option} needs a value");
        }
        return args[++i];
    }

    private static ulong ParseSeed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed needs a whole number, not '{value}'");

    private static long ParseFrames(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new UsageException($"--monkey needs a number of frames, not '{value}'");

    private static string ExistingFile(string path, string what) =>
        File.Exists(path) ? path : throw new UsageException($"the {what} '{path}' does not exist");
}
