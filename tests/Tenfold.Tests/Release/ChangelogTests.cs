/*
 * Follows a changelog from its Markdown text to the release notes built from it. Changelog.Parse
 * turns the text into sections or refuses it, Changelog.Releases picks the sections for one
 * version and gives them as XML, and Debian and Format write that XML out as text. Most tests run
 * on Sample; the last one reads the project's own changelog and project file, so it fails when
 * those two disagree.
 */
using System.Xml.Linq;
using Tenfold.Release;
using Tenfold.Tests.Desktop;

namespace Tenfold.Tests.Release;

public class ChangelogTests
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the headings start at column
    /// one. The first item spans two lines and holds code marks, and the second holds emphasis, to
    /// test joining and inline markup.
    /// </summary>
    private const string Sample = """
        # Changelog

        Text before the first section is the file's own.

        ## [Unreleased]

        ### Added

        - A `--flag` that does
          two things.

        ## [1.2.0] - 2026-05-01

        A summary line.

        ### Fixed

        - The *old* fault.
        """;

    private static DateOnly Day(string date) => DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheVersionBeingMadeIsADevelopmentReleaseOfTheUnreleasedChangesDatedByItsCommit()
    {
        // 1.3.0 has no section of its own and comes after 1.2.0, so it takes the Unreleased
        // changes and the date passed in, while 1.2.0 keeps the date in its heading.
        var releases = Changelog.Releases(Changelog.Parse(Sample), "1.3.0", Day("2026-06-02"));

        var all = releases.Elements("release").ToList();
        Assert.Equal(["1.3.0", "1.2.0"], all.Select(r => (string)r.Attribute("version")!));
        Assert.Equal(["2026-06-02", "2026-05-01"], all.Select(r => (string)r.Attribute("date")!));
        Assert.Equal("development", (string?)all[0].Attribute("type"));
        Assert.Null(all[1].Attribute("type"));
        Assert.Equal("<li>A <code>--flag</code> that does two things.</li>", all[0].Descendants("li").Single().ToString(SaveOptions.DisableFormatting));
        // The summary line and the group heading both become paragraphs, the heading gaining a
        // colon, and the list items follow separately.
        Assert.Equal(["A summary line.", "Fixed:"], all[1].Element("description")!.Elements("p").Select(p => p.Value));
        Assert.Equal("The old fault.", all[1].Descendants("li").Single().Value);
    }

    [Fact]
    public void AReleasedVersionListsItsOwnSectionAndNoDevelopmentRelease()
    {
        // 1.2.0 has its own section, so the Unreleased changes are left out and the date passed in
        // goes unused.
        var releases = Changelog.Releases(Changelog.Parse(Sample), "1.2.0", Day("2026-06-02"));

        var only = Assert.Single(releases.Elements("release"));
        Assert.Equal("2026-05-01", (string)only.Attribute("date")!);
    }

    [Theory]
    [InlineData("## [1.0] - 2026-01-01\n### Added\n- x", "line 1")]
    [InlineData("## [1.0.0]\n### Added\n- x", "line 1")]
    [InlineData("## [1.0.0] - 2026-01-01\n- x", "line 2: an item before its group")]
    [InlineData("## [1.0.0] - 2026-01-01\n### Improved\n- x", "'Improved'")]
    [InlineData("## [1.0.0] - 2026-01-01\n", "lists no changes")]
    [InlineData("## [1.0.0] - 2026-01-01\n### Added\n- x\n## [Unreleased]\n### Added\n- y", "comes before every release")]
    [InlineData("# Changelog\n", "no section")]
    public void AChangelogThatIsNotInTheFormIsRefusedSayingWhere(string text, string said)
    {
        var e = Assert.Throws<ChangelogException>(() => Changelog.Parse(text));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1.0.0", "must come after the last release, 1.2.0")]
    [InlineData("1.1.0", "is not the changelog's newest release, 1.2.0")]
    public void AVersionThatDoesNotFollowTheLastReleaseIsRefused(string version, string said)
    {
        // The added section makes 1.1.0 a listed release older than 1.2.0. That separates the two
        // refusals: 1.0.0 is unlisted and too low to be a new version, while 1.1.0 is listed but
        // not the newest.
        var sections = Changelog.Parse(Sample + "\n## [1.1.0] - 2026-01-01\n\n### Added\n\n- y\n");

        var e = Assert.Throws<ChangelogException>(() => Changelog.Releases(sections, version, Day("2026-06-02")));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDebianChangelogHasAnEntryPerReleaseWithItsItemsWrapped()
    {
        var releases = Changelog.Releases(Changelog.Parse(Sample), "1.3.0", Day("2026-06-02"));

        var text = Changelog.Debian(releases, "A Packager <a@example.org>");

        // The item's source line break is gone, because items are joined before they are wrapped
        // again, and the date becomes midnight UTC in the trailer.
        Assert.StartsWith("tenfold (1.3.0) unstable; urgency=medium\n\n  * A --flag that does two things.\n\n -- A Packager <a@example.org>  Tue, 02 Jun 2026 00:00:00 +0000\n\ntenfold (1.2.0)", text, StringComparison.Ordinal);
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= 79, line));
    }

    [Fact]
    public void TheProjectsChangelogGivesTheVersionOfTheProjectFileItsReleaseNotes()
    {
        var project = XDocument.Load(Path.Combine(ChildGame.RepositoryRoot, "src", "Tenfold.Desktop", "Tenfold.Desktop.csproj"));
        var version = project.Descendants("Version").Single().Value;
        var sections = Changelog.Parse(File.ReadAllText(Path.Combine(ChildGame.RepositoryRoot, "CHANGELOG.md")));

        // The date counts only while the project's version is still unreleased; a released version
        // brings its own, so the test holds in both states.
        var releases = Changelog.Releases(sections, version, Day("2030-01-01"));

        Assert.Equal(version, (string)releases.Elements("release").First().Attribute("version")!);
        Assert.NotEmpty(releases.Elements("release").First().Descendants("li"));
        Assert.Contains("<release version=", Changelog.Format(releases), StringComparison.Ordinal);
    }
}
