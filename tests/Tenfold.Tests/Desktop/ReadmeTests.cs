/*
 * Holds the README to what the program does, by picking text out of it with regular expressions
 * and string splits. One test compares the keys in its settings table with those the JSON
 * serializer knows; the other takes its headless command line, redirects the paths to a scratch
 * folder and runs it. Both depend on the README's exact headings, table layout and command prefix,
 * so rewording those can fail a test.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tenfold.Desktop.Hosting;
using Tenfold.Game.App;

namespace Tenfold.Tests.Desktop;

/// <summary>The README is followed line by line by newcomers: what it names must be there and work.</summary>
public partial class ReadmeTests
{
    private static string Readme => File.ReadAllText(Path.Combine(ChildGame.RepositoryRoot, "README.md"));

    [GeneratedRegex(@"^dotnet run --project src/Tenfold\.Desktop -- (?<args>--headless .*)$", RegexOptions.Multiline)]
    private static partial Regex HeadlessExample();

    [GeneratedRegex("`([A-Za-z]+)`")]
    private static partial Regex Quoted();

    [Fact]
    public void TheSettingsTableListsEveryKeyTheProgramReadsOrWrites()
    {
        // Takes the text between the Settings heading and the next heading of that level; if the
        // heading is gone, the index throws.
        var section = Readme.Split("\n## Settings\n")[1].Split("\n## ")[0];
        // Only rows whose first cell opens with a backtick hold keys, which leaves out the table's
        // header and rule.
        var rows = section.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal));
        // A row starts with a bar, so part 1 is its first cell, which may name several keys. Both
        // lists are sorted the same way because Equal compares in order, and a key listed twice
        // fails.
        var listed = rows.SelectMany(r => Quoted().Matches(r.Split('|')[1]).Select(m => m.Groups[1].Value)).Order(StringComparer.Ordinal);

        // What the file can hold: every value that can be read from it (a value worked out from others cannot).
        var keys = SettingsJson.Default.Settings.Properties
            .Where(p => p.AssociatedParameter is not null || p.Set is not null)
            .Select(p => p.Name)
            .Order(StringComparer.Ordinal);

        Assert.Equal(keys, listed);
    }

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public void TheHeadlessExampleRunsItsDemoScript()
    {
        var example = HeadlessExample().Match(Readme);
        Assert.True(example.Success, "the README has no headless example");
        var args = example.Groups["args"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // With no --script option IndexOf gives -1, so this picks the first word, --headless, and
        // the next check fails.
        var script = args[Array.IndexOf(args, "--script") + 1];
        Assert.True(File.Exists(Path.Combine(ChildGame.RepositoryRoot, script)), $"the README's demo script {script} is not committed");

        // Run as written, but in a scratch folder and with a scratch data folder.
        using var folder = new TempFolder();
        var data = Array.IndexOf(args, "--data-dir");
        if (data >= 0)
        {
            args[data + 1] = folder.File("data");
        }
        // The child runs in the scratch folder, where a path relative to the repository would not
        // be found.
        args[Array.IndexOf(args, script)] = Path.Combine(ChildGame.RepositoryRoot, script);
        var (code, _, errors) = ChildGame.RunIn(folder.Path, data >= 0 ? args : [.. args, "--data-dir", folder.File("data")]);

        Assert.True(code == 0, errors);
        // The dump is looked for in the child's working folder, so the demo script has to write it
        // under this relative name.
        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("demo-store.json")));
        Assert.True(dump.RootElement.GetProperty(StoredKeys.Score).GetInt32() > 0, "the demo scored nothing");
        Assert.True(dump.RootElement.TryGetProperty(StoredKeys.Block(1), out _), "the demo's pause saved no game");
    }
}
