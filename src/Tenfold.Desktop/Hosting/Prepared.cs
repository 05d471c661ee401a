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
    private Prepared(SqliteStore store, DesktopServices services, FontFiles? fonts)
    {
        Store = store;
        Services = services;
        Fonts = fonts;
    }

    public SqliteStore Store { get; }

    public DesktopServices Services { get; }

    /// <summary>The fonts found, for a window run; null otherwise.</summary>
    public FontFiles? Fonts { get; }

    /// <param name="import">The keys of <c>--import-store</c>, read and checked before anything was opened; null without one.</param>
    public static Prepared Make(IReadOnlyList<KeyValuePair<string, object>>? import, DataPaths paths, SettingsFile settings, bool window, TextWriter errors)
    {
        var leaderboards = new LocalLeaderboards(errors, TimeProvider.System);
        var records = new LocalGameRecords(errors, TimeProvider.System);
        var store = SqliteStore.Open(paths.StorePath, errors, TimeProvider.System, [leaderboards, records]);
        DesktopServices? services = null;
        try
        {
            if (import is not null)
            {
                StoreJson.Write(store, import);
                store.Commit();
            }
            services = DesktopServices.Create(settings, paths, leaderboards, records, errors);
            return new Prepared(store, services, window ? FontFiles.LookUp() : null);
        }
        catch
        {
            // Nothing is handed out, so what was opened is closed here (the store's file among it).
            services?.Dispose();
            store.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Services.Dispose();
        Store.Dispose();
    }
}
