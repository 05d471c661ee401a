/*
 * Turns the text of a script into a checked list of commands for a ScriptRunner to carry out.
 * Script.Parse walks the text line by line and hands each command line to ParseLine, which picks
 * the verb and passes the rest to a helper that checks its arguments. The first bad line ends the
 * parse with a ScriptException, so no command runs from a script that has a malformed one. What
 * depends on the running game, such as whether a click finds its target, is left to the runner,
 * which reports it with the same exception and the command's line number.
 */
using System.Globalization;
using Tenfold.Game.App;

namespace Tenfold.Game.Hosting;

/// <summary>A line of a script that cannot be run, with its line number.</summary>
public sealed class ScriptException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;

    /// <summary>
    /// The message without its "line N: " prefix, for a caller that places the line number itself.
    /// </summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// A new verb needs an arm in ParseLine and a case in ScriptRunner.Run, whose switch has no
/// default: without the case the command would pass without effect.
/// </summary>
public enum ScriptVerb
{
    Wait,
    Frames,
    Click,
    Drag,
    Key,
    PauseApp,
    ResumeApp,
    Screenshot,
    DumpStore,
    DumpState,
    Quit,
}

/// <summary>One command of a script: its verb, its arguments and where it stands in the file.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", double Number = 0, int[]? Numbers = null);

/// <summary>
/// A script, one command per line: <c>wait SECONDS</c>, <c>frames N</c>, <c>click NAME</c>,
/// <c>drag SLOT ROW COL</c>, <c>key NAME</c>, <c>pause-app</c>, <c>resume-app</c>,
/// <c>screenshot FILE</c>, <c>dump-store FILE</c>, <c>dump-state FILE</c>, <c>quit</c>.
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class Script
{
    /// <summary>The largest script read: far above any real one, which is a few hundred lines.</summary>
    public const int LargestFile = 1024 * 1024;

    /// <summary>The longest <c>wait</c>: a day of game time.</summary>
    public const double LongestWait = 24 * 60 * 60;

    /// <summary>The most <c>frames</c> one command lets pass: a day at 60 frames a second.</summary>
    public const int MostFrames = (int)(LongestWait * 60);

    /// <summary>
    /// Private, so that Parse is the only way to get a Script and its commands have been through
    /// the checks.
    /// </summary>
    private Script(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    /// <summary>
    /// In file order, which is the order the runner steps through them by index.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Trimming also takes off the '\r' that a Windows line ending leaves after the split,
            // and lets commands and '#' lines be indented.
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            commands.Add(ParseLine(n + 1, line));
        }
        return new Script(commands);
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        // Only the first space divides, so "click Big Button" gives the verb "click" and the text
        // "Big Button".
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        return verb switch
        {
            "wait" => new ScriptCommand(number, ScriptVerb.Wait, Number: Seconds(number, rest)),
            "frames" => new ScriptCommand(number, ScriptVerb.Frames, Number: Count(number, rest, "frames")),
            "click" => new ScriptCommand(number, ScriptVerb.Click, Text: Required(number, rest, "click needs the name of a button handler or object")),
            "drag" => new ScriptCommand(number, ScriptVerb.Drag, Numbers: Drag(number, rest)),
            "key" => new ScriptCommand(number, ScriptVerb.Key, Text: Key(number, Required(number, rest, "key needs a key name"))),
            "pause-app" => NoArguments(number, ScriptVerb.PauseApp, verb, rest),
            "resume-app" => NoArguments(number, ScriptVerb.ResumeApp, verb, rest),
            "screenshot" => new ScriptCommand(number, ScriptVerb.Screenshot, Text: Required(number, rest, "screenshot needs a file name")),
            "dump-store" => new ScriptCommand(number, ScriptVerb.DumpStore, Text: Required(number, rest, "dump-store needs a file name")),
            "dump-state" => new ScriptCommand(number, ScriptVerb.DumpState, Text: Required(number, rest, "dump-state needs a file name")),
            "quit" => NoArguments(number, ScriptVerb.Quit, verb, rest),
            _ => throw new ScriptException(number, $"unknown command '{verb}'"),
        };
    }

    /// <summary>
    /// Extra words are refused rather than ignored: "quit now" throws.
    /// </summary>
    private static ScriptCommand NoArguments(int number, ScriptVerb verb, string name, string rest) =>
        rest.Length == 0 ? new ScriptCommand(number, verb) : throw new ScriptException(number, $"{name} takes no arguments");

    private static string Required(int number, string rest, string message) =>
        rest.Length > 0 ? rest : throw new ScriptException(number, message);

    private static double Seconds(int number, string rest)
    {
        // The finite test is needed beside the sign test because "NaN" parses and is not below
        // zero. Zero and exponents pass, so "1e3" is 1000 seconds.
        if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0 || !double.IsFinite(seconds))
        {
            throw new ScriptException(number, $"wait needs a number of seconds, not '{rest}'");
        }
        return seconds <= LongestWait
            ? seconds
            : throw new ScriptException(number, string.Create(CultureInfo.InvariantCulture, $"wait: at most {LongestWait} seconds (a day), not {rest}"));
    }

    private static int Count(int number, string rest, string verb)
    {
        // NumberStyles.None takes digits alone, so a sign fails here and the count cannot be
        // negative; a number too big for an int fails too. The limit comes to 86400 * 60 = 5184000
        // frames.
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count > MostFrames)
        {
            throw new ScriptException(number, string.Create(CultureInfo.InvariantCulture, $"{verb} needs a whole number up to {MostFrames} (a day), not '{rest}'"));
        }
        return count;
    }

    /// <summary>
    /// Checked while parsing, so a misspelt key stops the script before it starts. The names are
    /// sorted to keep the message the same from run to run.
    /// </summary>
    private static string Key(int number, string name) =>
        KeyNames.All.Contains(name)
            ? name
            : throw new ScriptException(number, $"key: unknown key '{name}' (the keys are {string.Join(", ", KeyNames.All.Order(StringComparer.Ordinal))})");

    private static int[] Drag(int number, string rest)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            throw new ScriptException(number, "drag needs SLOT ROW COL, three whole numbers");
        }
        // Cannot throw, as each part has already parsed as an int above.
        var values = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        if (values[0] is < 1 or > 3)
        {
            throw new ScriptException(number, $"drag: tray slots are 1..3, not {values[0]}");
        }
        // Only the upper bound needs a test, since signs were refused above. Rows and columns
        // count from 0 but slots from 1, so "drag 1 0 9" is the first slot to the top row's last
        // column.
        if (values[1] > 9 || values[2] > 9)
        {
            throw new ScriptException(number, "drag: board rows and columns are 0..9");
        }
        return values;
    }
}
