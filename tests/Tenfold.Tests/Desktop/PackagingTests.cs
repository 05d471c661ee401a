/*
 * Checks what a release is put together from: the icon files, the version text and the licence
 * notices. The icon tests let IconFiles.Write fill a temporary folder, read the bytes back and
 * walk the container formats by hand, passing the embedded images to PngSize, which takes the
 * dimensions from the PNG header itself. The remaining tests compare the program with files under
 * the repository root, so they need the source tree, and the commit test also needs a git
 * executable on the path.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Cli;
using Tenfold.Desktop.Packaging;

namespace Tenfold.Tests.Desktop;

/// <summary>The files the release script takes from the program: the icons it paints and the version it reports.</summary>
public class PackagingTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void EveryHicolorIconIsAPngOfItsSizeWithRoundedCorners()
    {
        using var folder = new TempFolder();
        IconFiles.Write(folder.Path);

        foreach (var size in IconFiles.HicolorSizes)
        {
            var png = File.ReadAllBytes(folder.File(IconFiles.PngName(size)));
            Assert.Equal((size, size), PngSize(png));
        }
        // The bounds leave room for a partly covered corner pixel; (24, 24) is the middle of the
        // 48-pixel tile.
        var icon = AppIcon.Paint(48);
        Assert.True(icon.AlphaAt(0, 0) < 64, "the tile's corner is rounded off");
        Assert.True(icon.AlphaAt(24, 24) > 250, "the tile is opaque inside");
    }

    [Fact]
    public void TheIcnsFileListsEachEntryWithItsLengthAndAPngOfItsSize()
    {
        using var folder = new TempFolder();
        IconFiles.Write(folder.Path);
        var icns = File.ReadAllBytes(folder.File(IconFiles.IcnsName));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Bytes 4 to 7 give the length of the whole file, its eight-byte header included, high
        // byte first.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Entries follow the header back to back: a four-letter type, a length that counts these
        // eight bytes too, then the image.
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A length of at least 9 leaves one byte of image and makes the loop advance, so a
            // zero cannot hang it; the upper bound keeps the slice inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            var (width, height) = PngSize(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(width, height);
            found.Add((Encoding.ASCII.GetString(icns, at, 4), width));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries, found);
    }

    [Fact]
    public void TheIcoDirectoryPointsAtAPngOfEachSizeAndWritesTheLargestAsZero()
    {
        using var folder = new TempFolder();
        IconFiles.Write(folder.Path);
        var ico = File.ReadAllBytes(folder.File(IconFiles.IcoName));

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Count, count);
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a six-byte header and takes 16 bytes an entry, so entry 2
            // begins at byte 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var size = IconFiles.IcoSizes[i];
            // The size has a single byte here, which cannot hold 256.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length).ToArray()));
        }
    }

    [Fact]
    public void TheVersionOptionReportsTheVersionOfTheProjectFile()
    {
        var project = XDocument.Load(Path.Combine(ChildGame.RepositoryRoot, "src", "Tenfold.Desktop", "Tenfold.Desktop.csproj"));
        // Single throws when the project file has no Version element or more than one, so the
        // version has one source.
        var version = project.Descendants("Version").Single().Value;

        Assert.True(CommandLine.Parse(["--version"]).Version);
        Assert.Equal(version, AppVersion.Text);
        Assert.StartsWith($"tenfold {version} (commit ", AppVersion.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBuildIsStampedWithTheCommitItWasBuiltFrom()
    {
        using var git = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", ["-C", ChildGame.RepositoryRoot, "rev-parse", "HEAD"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // The output is read to its end before the wait, because a process blocked on a full pipe
        // would not exit.
        var head = git.StandardOutput.ReadToEnd().Trim();
        git.WaitForExit();
        if (git.ExitCode != 0)
        {
            // Built outside a git clone: nothing to stamp, and the version says so.
            Assert.Equal("unknown", AppVersion.Commit);
            return;
        }

        Assert.Equal(head, AppVersion.Commit);
        Assert.EndsWith($"(commit {head[..12]})", AppVersion.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheNoticesNameEveryPackageTheProgramIsBuiltWith()
    {
        var notices = File.ReadAllText(Path.Combine(ChildGame.RepositoryRoot, "THIRD-PARTY-NOTICES.md"));
        var packages = Directory.GetFiles(Path.Combine(ChildGame.RepositoryRoot, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference"))
            // A package kept to the build (an analyzer) ships nothing.
            .Where(r => r.Attribute("PrivateAssets")?.Value != "all")
            .Select(r => r.Attribute("Include")!.Value)
            .Distinct()
            .ToList();

        // Assert.All passes on an empty list, so a search that found no packages has to fail here.
        Assert.NotEmpty(packages);
        Assert.All(packages, p => Assert.Contains(p, notices, StringComparison.Ordinal));
        var licence = File.ReadAllText(Path.Combine(ChildGame.RepositoryRoot, "LICENSE"));
        Assert.StartsWith("MIT License\n\nCopyright (c) 2027 The Tenfold developers\n", licence, StringComparison.Ordinal);
        Assert.Contains("the MIT licence", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void AnIconTooSmallOrTooLargeIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Paint(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Paint(SpritePainter.MaxPixels + 1));
        // An ICO entry has one byte for the size, with zero taken for 256, so 512 cannot be
        // written.
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([(512, [])]));
    }

    /// <summary>
    /// Reads the size from the fixed start of a PNG: eight bytes of signature, four of chunk
    /// length, the type IHDR at 12, then width at 16 and height at 20, both big-endian. Fewer than
    /// 24 bytes make a slice throw, which fails the test as well.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(PngSignature), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
