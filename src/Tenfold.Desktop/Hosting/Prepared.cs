using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Hosting;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// What a run needs before its first frame and that does not touch the window: the store (with
/// any import written into it) and the outside services. A window run makes it on a worker while
/// the window opens.
/// </summary>
public sealed class Prepared : IDisposable
{
    private Prepared(SqliteStore store, DesktopServices services)
    {
        Store = store;
        Services = services;
    }

    public SqliteStore Store { get; }

    public DesktopServices Services { get; }

    /// <param name="import">The keys of <c>--import-store</c>, read and checked before anything was opened; null without one.</param>
    public static Prepared Make(IReadOnlyList<KeyValuePair<string, object>>? import, DataPaths paths, SettingsFile settings, TextWriter errors)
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
            return new Prepared(store, services);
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
