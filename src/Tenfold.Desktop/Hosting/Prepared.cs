using Tenfold.Desktop.Cli;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// What a run needs before its first frame and that does not touch the window: the store (with
/// any import written into it), the outside services, the font files. A window run makes it on a
/// worker while the window opens, which takes a fifth of a second by itself.
/// </summary>
public sealed class Prepared : IDisposable
{
    private readonly DesktopServices? services;

    private Prepared(SqliteStore store, DesktopServices? services, FontFiles? fonts, int? exitCode)
    {
        Store = store;
        this.services = services;
        Fonts = fonts;
        ExitCode = exitCode;
    }

    public SqliteStore Store { get; }

    public DesktopServices Services => services ?? throw new InvalidOperationException("the run stopped before its services were made");

    /// <summary>The fonts found, for a window run; null otherwise.</summary>
    public FontFiles? Fonts { get; }

    /// <summary>Set when the run is over already: an import failed (2).</summary>
    public int? ExitCode { get; }

    public static Prepared Make(CommandLine options, DataPaths paths, Settings settings, bool window, TextWriter errors)
    {
        var leaderboards = new LocalLeaderboards(errors, TimeProvider.System);
        var store = SqliteStore.Open(paths.StorePath, errors, TimeProvider.System, [leaderboards]);
        if (options.ImportStore is { } import)
        {
            if (!store.IsPersistent)
            {
                // Written into memory only, the import would seem to have worked and be gone at exit.
                errors.WriteLine($"tenfold: cannot import '{import}': the store {store.Path} cannot be written now ({store.SaveProblem}); nothing was imported");
                return new Prepared(store, null, null, 2);
            }
            try
            {
                StoreJson.Import(store, File.ReadAllText(import));
                store.Commit();
            }
            catch (Exception e) when (e is StoreImportException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tenfold: cannot import '{import}': {e.Message}");
                return new Prepared(store, null, null, 2);
            }
        }
        var services = DesktopServices.Create(settings, paths, leaderboards, errors);
        return new Prepared(store, services, window ? FontFiles.LookUpAndRasterise() : null, null);
    }

    public void Dispose()
    {
        services?.Dispose();
        Store.Dispose();
    }
}
