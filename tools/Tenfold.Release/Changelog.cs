/*
 * Turns changelog text into release notes in two forms. Parse reads the text line by line into
 * sections, and Releases checks the version being made against them and builds a releases XML
 * element through Release and Paragraph. That element is the source for both outputs: Format
 * writes it as indented XML, and Debian rewrites its items as a Debian changelog. Nothing is
 * sorted, so the order of the sections in the text carries through to both. Input that breaks the
 * form's rules raises ChangelogException.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tenfold.Release;

/// <summary>A changelog in the "Keep a Changelog" form could not be read; the message says where.</summary>
public sealed class ChangelogException(string message) : Exception(message);

/// <summary>One version's section of the changelog: its groups of changes (Added, Changed …), each a list of items.</summary>
/// <param name="Date">The release day; null for the unreleased section.</param>
public sealed record ChangelogSection(string? Version, DateOnly? Date, string? Summary, IReadOnlyList<(string Kind, IReadOnlyList<string> Items)> Groups);

/// <summary>
/// Reads CHANGELOG.md (## [VERSION] - YYYY-MM-DD sections, ### groups, "- " items that may run on
/// over indented lines) and writes it as AppStream release notes.
/// </summary>
public static partial class Changelog
{
    /// <summary>
    /// Matched exactly, case included: "### added" is refused.
    /// </summary>
    private static readonly string[] Kinds = ["Added", "Changed", "Deprecated", "Removed", "Fixed", "Security"];

    /// <summary>
    /// The date is optional here so that a heading without one still matches and Parse can refuse
    /// it with a message of its own.
    /// </summary>
    [GeneratedRegex(@"^## \[(?<name>[^\]]+)\](?: - (?<date>\d{4}-\d{2}-\d{2}))?\s*$")]
    private static partial Regex SectionLine();

    /// <summary>
    /// Exactly three numbers: "1.2" and "1.2.0-beta" both fail, which keeps parsed names in a form
    /// that Version.Parse takes.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+$")]
    private static partial Regex VersionName();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Code();

    /// <summary>
    /// Makes one pass, with the locals holding the section being read. A section is added to the
    /// result only when the next heading or the end of the text closes it.
    /// </summary>
    public static IReadOnlyList<ChangelogSection> Parse(string text)
    {
        var sections = new List<ChangelogSection>();
        // Null until the first section heading, which is how introductory text is told from a
        // section's content.
        string? name = null;
        DateOnly? date = null;
        var summary = new List<string>();
        var groups = new List<(string, IReadOnlyList<string>)>();
        // Null while the section has no group yet; plain text then belongs to the summary, and an
        // item is an error.
        List<string>? items = null;
        var number = 0;

        // Stores the open section, if there is one, and resets the state for the next. A section
        // without groups is refused, [Unreleased] included.
        void Close()
        {
            if (name is not null)
            {
                if (groups.Count == 0)
                {
                    throw new ChangelogException($"the section [{name}] lists no changes");
                }
                // "Unreleased" becomes a null version, which is how the rest of the code
                // recognises that section.
                sections.Add(new ChangelogSection(name == "Unreleased" ? null : name, date, summary.Count == 0 ? null : string.Join(' ', summary), [.. groups]));
            }
            summary = [];
            groups = [];
            items = null;
        }

        // Line endings are unified first, so a CRLF pair counts as one line and the numbers in
        // messages match an editor's.
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            // Makes a line of blanks empty; otherwise two spaces alone would pass for the
            // continuation of an item.
            var line = raw.TrimEnd();
            if (SectionLine().Match(line) is { Success: true } section)
            {
                // Must come before name and date are overwritten, since it stores the previous
                // section under them.
                Close();
                name = section.Groups["name"].Value;
                date = section.Groups["date"].Success ? DateOnly.ParseExact(section.Groups["date"].Value, "yyyy-MM-dd", CultureInfo.InvariantCulture) : null;
                // Refuses a dated [Unreleased], and any other name that is not X.Y.Z or has no
                // date. For example, [1.2.0] alone fails for want of a date.
                if (name == "Unreleased" ? date is not null : !VersionName().IsMatch(name) || date is null)
                {
                    throw new ChangelogException($"line {number}: a section is [Unreleased] or [X.Y.Z] - YYYY-MM-DD, not '{line}'");
                }
                // The previous section has just been stored, so any count above zero means this
                // one is not first. A second [Unreleased] is refused for the same reason.
                if (name == "Unreleased" && sections.Count > 0)
                {
                    throw new ChangelogException($"line {number}: [Unreleased] comes before every release");
                }
            }
            else if (name is null)
            {
                continue;
            }
            else if (line.StartsWith("### ", StringComparison.Ordinal))
            {
                var kind = line[4..].Trim();
                if (!Kinds.Contains(kind))
                {
                    throw new ChangelogException($"line {number}: '{kind}' is not one of {string.Join(", ", Kinds)}");
                }
                // The group holds this same list, so items added later reach it without another
                // step.
                items = [];
                groups.Add((kind, items));
            }
            else if (line.StartsWith("- ", StringComparison.Ordinal))
            {
                if (items is null)
                {
                    throw new ChangelogException($"line {number}: an item before its group (### Added, ### Fixed …)");
                }
                items.Add(line[2..].Trim());
            }
            else if (line.StartsWith("  ", StringComparison.Ordinal) && items is { Count: > 0 })
            {
                // Joins with a single space whatever the indentation: "- Adds a" followed by "
                // new tool" becomes "Adds a new tool".
                items[^1] += " " + line.Trim();
            }
            else if (line.Length > 0)
            {
                // Once a group has begun, unindented text can no longer be part of the summary, so
                // it is an error and not silently moved there.
                if (items is not null)
                {
                    throw new ChangelogException($"line {number}: text that is neither an item nor its continuation");
                }
                summary.Add(line.Trim());
            }
        }
        // The last section has no heading after it to close it.
        Close();
        if (sections.Count == 0)
        {
            throw new ChangelogException("no section: the changes start at a '## [Unreleased]' or '## [X.Y.Z] - YYYY-MM-DD' line");
        }
        return sections;
    }

    /// <summary>
    /// The metainfo's releases, newest first: every released section, and the version being made
    /// when the changelog has no section of that version yet, as a development release dated
    /// <paramref name="date"/> (the commit's day) with the unreleased changes.
    /// </summary>
    public static XElement Releases(IReadOnlyList<ChangelogSection> sections, string version, DateOnly date)
    {
        var releases = new XElement("releases");
        // The first in the text's order, taken as the newest without comparing versions.
        var newest = sections.FirstOrDefault(s => s.Version is not null);
        // A version that already has its section is a finished release: it must be the newest, and
        // any unreleased changes are left out of the result.
        if (sections.Any(s => s.Version == version))
        {
            if (newest!.Version != version)
            {
                throw new ChangelogException($"version {version} is not the changelog's newest release, {newest.Version}");
            }
        }
        else
        {
            var unreleased = sections.FirstOrDefault(s => s.Version is null)
                ?? throw new ChangelogException($"the changelog has neither a section [{version}] nor an [Unreleased] one for the version being made");
            // Compared as numbers, not text, so 1.10.0 comes after 1.9.0. An equal version cannot
            // get here, having been handled above.
            if (newest is not null && Version.Parse(version) <= Version.Parse(newest.Version!))
            {
                throw new ChangelogException($"the version being made, {version}, must come after the last release, {newest.Version}");
            }
            // Works on a copy given the version and date that Release requires; the parsed section
            // keeps its nulls. With 1.2.0 released and 1.3.0 being made, the result lists 1.3.0 as
            // a development release, then 1.2.0.
            releases.Add(Release(unreleased with { Version = version, Date = date }, development: true));
        }
        foreach (var s in sections.Where(s => s.Version is not null))
        {
            releases.Add(Release(s, development: false));
        }
        return releases;
    }

    /// <summary>
    /// The same changes as a Debian changelog (its entries newest first, each item a "*" line
    /// wrapped at 79 columns), for the package's /usr/share/doc/tenfold/changelog.gz.
    /// </summary>
    public static string Debian(XElement releases, string maintainer)
    {
        var text = new System.Text.StringBuilder();
        foreach (var release in releases.Elements("release"))
        {
            var version = (string)release.Attribute("version")!;
            var day = DateOnly.ParseExact((string)release.Attribute("date")!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"tenfold ({version}) unstable; urgency=medium\n\n");
            // Takes the items alone, so summaries and group titles such as "Added:" do not appear.
            // Value gives the text of code spans without their tags.
            foreach (var item in release.Descendants("li"))
            {
                text.Append(Wrap("  * ", "    ", item.Value));
            }
            // Midnight on the release day, written with +0000. The invariant culture keeps the day
            // and month names English on any machine.
            var stamp = day.ToDateTime(TimeOnly.MinValue).ToString("ddd, dd MMM yyyy HH:mm:ss", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"\n -- {maintainer}  {stamp} +0000\n\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Fills lines word by word, starting the first with one prefix and later ones with the other.
    /// Runs of spaces in the text shrink to one.
    /// </summary>
    private static string Wrap(string first, string rest, string text)
    {
        var lines = new System.Text.StringBuilder();
        var line = first;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The line already ends in a space, so the sum is the exact width with the word added:
            // 70 + 9 = 79 stays, 70 + 10 breaks. The second test keeps a line that holds just the
            // bullet or indent from being broken, so an overlong word goes on it whole.
            if (line.Length + word.Length > 79 && line.Trim().Length > 1)
            {
                lines.Append(line.TrimEnd()).Append('\n');
                line = rest;
            }
            line += word + " ";
        }
        return lines.Append(line.TrimEnd()).Append('\n').ToString();
    }

    /// <summary>The releases as the metainfo holds them: one element a line, a paragraph or an item whole on its line.</summary>
    public static string Format(XElement element, int depth = 1)
    {
        var indent = new string(' ', 2 * depth);
        // These mix text with code elements, where added line breaks or indentation would become
        // part of the text.
        if (element.Name.LocalName is "p" or "li")
        {
            return indent + element.ToString(SaveOptions.DisableFormatting);
        }
        var head = element.ToString(SaveOptions.DisableFormatting);
        // Cuts the serialized element after its first ">", which gives the opening tag with its
        // attributes already escaped.
        var open = head[..(head.IndexOf('>', StringComparison.Ordinal) + 1)];
        var lines = new List<string> { indent + open };
        // Walks child elements only, so text placed directly in an element other than p or li
        // would not be written.
        lines.AddRange(element.Elements().Select(e => Format(e, depth + 1)));
        lines.Add($"{indent}</{element.Name.LocalName}>");
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Needs a version and a date, so an unreleased section must be given both first, as Releases
    /// does.
    /// </summary>
    private static XElement Release(ChangelogSection s, bool development)
    {
        var description = new XElement("description");
        if (s.Summary is not null)
        {
            description.Add(Paragraph(s.Summary));
        }
        foreach (var (kind, items) in s.Groups)
        {
            // The group's name becomes a paragraph of its own before the list, so "Added" is shown
            // as "Added:".
            description.Add(new XElement("p", kind + ":"));
            description.Add(new XElement("ul", items.Select(i => Paragraph(i, "li"))));
        }
        // XElement ignores null content, so a finished release simply has no type attribute.
        return new XElement("release",
            new XAttribute("version", s.Version!),
            new XAttribute("date", s.Date!.Value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
            development ? new XAttribute("type", "development") : null,
            description);
    }

    /// <summary>A paragraph with its `code` spans as &lt;code&gt; and the rest of the Markdown's marks dropped.</summary>
    private static XElement Paragraph(string text, string tag = "p")
    {
        var element = new XElement(tag);
        var at = 0;
        foreach (Match m in Code().Matches(text))
        {
            // Adds the text since the last span, then the span itself untouched: "Fix `a*b` in
            // *x*" gives "Fix ", the code "a*b", and then " in x" from the call after the loop.
            element.Add(Plain(text[at..m.Index]), new XElement("code", m.Groups[1].Value));
            at = m.Index + m.Length;
        }
        element.Add(Plain(text[at..]));
        return element;
    }

    /// <summary>
    /// Removes asterisks only; other characters, such as underscores and brackets, stay as they
    /// are.
    /// </summary>
    private static string Plain(string text) => text.Replace("*", "", StringComparison.Ordinal);
}
