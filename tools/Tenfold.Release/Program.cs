/*
 * Turns one command line into one block of text. Main passes the arguments to Run, which picks a
 * command by its first word and argument count, and prints the string that comes back. The helpers
 * here read the files and loop over them, while the format work is done by Changelog, MachO,
 * AdHocSignature and DebianDepends. Failure travels as an exception up to Main, so a failed
 * command prints no partial result to standard output.
 */
namespace Tenfold.Release;

/// <summary>The commands the release script runs; each fails with one line and exit code 1.</summary>
public static class Program
{
    private const string Usage = """
        Usage: tenfold-release COMMAND ...
          releases CHANGELOG VERSION DATE         the metainfo's <releases> element, from the changelog
          debian-changelog CHANGELOG VERSION DATE MAINTAINER
                                                  the same as a Debian changelog
          macos-sign FOLDER                       ad-hoc signs each unsigned Mach-O file of FOLDER; fails on
                                                  a broken signature
          macos-minimum FILE...                   the oldest macOS every Mach-O file among FILEs loads on
          debian-relations LOADED SHIPPED         Depends and Recommends lines for the libraries named
                                                  in the file LOADED, leaving out the files named in SHIPPED
        """;

    public static int Main(string[] args)
    {
        try
        {
            Console.Out.WriteLine(Run(args));
            return 0;
        }
        catch (Exception e) when (e is ChangelogException or MachOException or UnknownLibraryException or IOException or FormatException or UsageException)
        {
            Console.Error.WriteLine($"tenfold-release: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// A known command with the wrong number of arguments matches no pattern and ends in the usage
    /// text. The guard sends macos-minimum there too when it is given no files, as the slice
    /// pattern alone would accept an empty list.
    /// </summary>
    internal static string Run(string[] args) => args switch
    {
        ["releases", var changelog, var version, var date] =>
            Changelog.Format(Changelog.Releases(Changelog.Parse(File.ReadAllText(changelog)), version, Day(date))),
        ["debian-changelog", var changelog, var version, var date, var maintainer] =>
            Changelog.Debian(Changelog.Releases(Changelog.Parse(File.ReadAllText(changelog)), version, Day(date)), maintainer),
        ["macos-sign", var folder] => SignFolder(folder),
        ["macos-minimum", .. var files] when files.Length > 0 => MacOSMinimum(files),
        ["debian-relations", var loaded, var shipped] => Relations(File.ReadAllLines(loaded), File.ReadAllLines(shipped)),
        _ => throw new UsageException(Usage),
    };

    private static string SignFolder(string folder)
    {
        var said = new List<string>();
        // Looks at the folder's own files, not its subfolders, in ordinal order so the report does
        // not depend on the file system or locale.
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(path);
            if (!MachO.Is(bytes))
            {
                continue;
            }
            var name = Path.GetFileName(path);
            try
            {
                switch (AdHocSignature.Check(bytes))
                {
                    case SignatureState.Unsigned:
                        // The signature's identifier is the name without its last extension:
                        // libfoo.1.dylib gives libfoo.1.
                        var signed = AdHocSignature.Sign(bytes, Path.GetFileNameWithoutExtension(name));
                        // Checked in memory before the write, so a signature that fails leaves the
                        // file on disk as it was.
                        if (AdHocSignature.Check(signed) != SignatureState.Valid)
                        {
                            throw new MachOException("its new signature does not match it");
                        }
                        // Files written before a later one fails stay signed; a second run finds
                        // them valid and passes over them.
                        File.WriteAllBytes(path, signed);
                        said.Add($"{name}: signed ad hoc");
                        break;
                    case SignatureState.Valid:
                        said.Add($"{name}: signed already");
                        break;
                    default:
                        throw new MachOException("its signature does not match it: it was changed after it was signed");
                }
            }
            catch (MachOException e)
            {
                // The inner messages do not say which file they mean, so the path is put in front.
                throw new MachOException($"{path}: {e.Message}");
            }
        }
        return string.Join('\n', said);
    }

    /// <summary>
    /// Takes four-digit years and two-digit months and days: 2024-3-5 throws a FormatException,
    /// which Main reports.
    /// </summary>
    private static DateOnly Day(string date) => DateOnly.ParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private static string Relations(string[] loaded, string[] shipped)
    {
        // Blank lines are dropped because an empty library name would be reported as unknown and
        // fail the command.
        var (depends, recommends) = DebianDepends.Relations(loaded.Where(l => l.Length > 0), shipped.Where(l => l.Length > 0));
        return $"Depends: {depends}\nRecommends: {recommends}";
    }

    private static string MacOSMinimum(IEnumerable<string> files)
    {
        Version? newest = null;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            if (!MachO.Is(bytes))
            {
                continue;
            }
            Version minimum;
            try
            {
                minimum = MachO.MinimumMacOS(bytes);
            }
            catch (MachOException e)
            {
                throw new MachOException($"{file}: {e.Message}");
            }
            // The files must all load, so the highest minimum wins: 10.15 and 11.0 give 11.0.
            // Version compares by number, which puts 10.9 below 10.15.
            newest = newest is null || minimum > newest ? minimum : newest;
        }
        // Prints major and minor only, so 11.0.0 becomes 11.0.
        return newest?.ToString(2) ?? throw new MachOException("none of the files is a Mach-O file");
    }
}

/// <summary>A command line the tool does not take.</summary>
public sealed class UsageException(string message) : Exception(message);
