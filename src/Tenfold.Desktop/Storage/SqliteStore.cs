using System.Diagnostics;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Every row is loaded at open, so reads never
/// touch disk; a frame's writes wait in memory until <see cref="Commit"/> hands them to the
/// store's writer (<see cref="StoreWriter"/>), a thread of its own that writes them in one
/// transaction, fsync included. No frame ever waits on the file: a commit only takes a copy of
/// the frame's writes. One that cannot go through is kept and tried again a few times a second.
/// <para>
/// A damaged file is moved aside and a fresh store started. A file that is only out of reach for
/// now (another copy of the game or another program holding it, a read-only or full disk) is left
/// exactly as it is: the store plays on in memory, starting from what it could read of the file,
/// and tries the file again every few seconds. Once it opens, everything written in memory goes
/// to it, the keys that only rise (best scores) as the larger of the file's and the run's value and
/// the stocks moved by what the run added or spent (<see cref="Tenfold.Game.App.StoredKeys.Highest"/>,
/// <see cref="Tenfold.Game.App.StoredKeys.Totals"/>), so a best stored by another copy meanwhile is
/// never lowered. A run that ends before its writes are in the file leaves them in a pending file
/// beside it (<see cref="PendingRun"/>), which the next opening merges the same way.
/// </para>
/// </summary>
public sealed class SqliteStore : IKeyValueStore, ISaveStatus, IDisposable
{
    /// <summary>How often a store playing in memory tries its file again.</summary>
    public static readonly TimeSpan ReopenEvery = TimeSpan.FromSeconds(3);

    /// <summary>How soon a commit that could not go through is tried again.</summary>
    public static readonly TimeSpan CommitRetryEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>Commits failing for this long show in the window; a shorter hitch passes unseen.</summary>
    public static readonly TimeSpan ShownAfter = TimeSpan.FromSeconds(2);

    // A hash table: a game writes its whole board after every move, and only a snapshot needs the key order.
    private readonly Dictionary<string, object> values;

    // A key's new value, or null when it was deleted, since the last commit.
    private readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);

    private readonly IReadOnlyList<IStoreTable> tables;
    private readonly StoreWriter writer;
    private LostProgress? lost;
    private bool disposed;

    private SqliteStore(string path, StoreWriter writer, Dictionary<string, object> values, IReadOnlyList<IStoreTable> tables)
    {
        Path = path;
        this.writer = writer;
        this.values = values;
        this.tables = tables;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>True while the store is open on its file; false while it plays in memory.</summary>
    public bool IsPersistent => writer.IsPersistent;

    /// <inheritdoc/>
    public string? SaveProblem => writer.Problem(ShownAfter);

    /// <summary>How long each commit's writes took to reach the disk, for the bot's summary.</summary>
    public SaveDelays SaveDelays => writer.Delays;

    /// <summary>Once the store is closed: what the run could neither save nor keep in a pending file (a full disk); null when nothing was lost.</summary>
    public LostProgress? Lost => lost;

    /// <summary>
    /// Opens the store at <paramref name="path"/> with the tables kept beside its entries, merging
    /// what earlier runs left in pending files. Whatever keeps the file from being used is told in
    /// one line on <paramref name="errors"/>, which the store's writer shares, so it is used under a lock.
    /// </summary>
    /// <param name="clock">Times the retries, and gives the local time stamped on the name of a file moved aside.</param>
    public static SqliteStore Open(string path, TextWriter errors, TimeProvider? clock = null, IReadOnlyList<IStoreTable>? tables = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        tables ??= [];
        var writer = new StoreWriter(full, TextWriter.Synchronized(errors), clock ?? TimeProvider.System, tables);
        var values = writer.OpenFirst();
        writer.Start();
        return new SqliteStore(full, writer, values, tables);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? StoredValue.AsInt(v, defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? StoredValue.AsString(v) : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var current) && current is int same && same == value)
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var current) && current is string same && same == value)
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
        {
            pending[key] = null;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => [.. values.OrderBy(entry => entry.Key, StringComparer.Ordinal)];

    /// <summary>
    /// Hands every write since the last commit to the store's writer as one transaction, or does
    /// nothing when there is none; never waits. A save that cannot go through is kept for a later
    /// one and told once on the error writer.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0 && !TablesChanged())
        {
            return;
        }
        var changes = new IReadOnlyList<TableChange>[tables.Count];
        for (var i = 0; i < tables.Count; i++)
        {
            changes[i] = tables[i].TakeChanges();
        }
        writer.Hand(new StoreBatch(new Dictionary<string, object?>(pending, StringComparer.Ordinal), changes, Stopwatch.GetTimestamp()));
        pending.Clear();
    }

    /// <summary>Waits until every commit so far is in the file, or has been tried and is kept for a later try.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writer.Flush();
    }

    /// <summary>SQLite's own check of the file: "ok" when it is sound (always so for a store in memory).</summary>
    public string IntegrityCheck()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return writer.IntegrityCheck();
    }

    /// <summary>
    /// From another thread, while the frame's thread is held up: what has been handed on is saved
    /// (or kept in a pending file); returns what could not be, in a few words, or null.
    /// </summary>
    public string? SaveWhatWasHanded() => writer.Close()?.What;

    /// <summary>
    /// Saves what is pending, waiting longer for a lock than a frame could, and closes the file;
    /// what cannot be saved goes to a pending file beside it, or, when not even that can be
    /// written, is named in <see cref="Lost"/>.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Commit();
        lost = writer.Close();
        disposed = true;
    }

    // A loop rather than LINQ: this runs every frame, and should not allocate.
    private bool TablesChanged()
    {
        for (var i = 0; i < tables.Count; i++)
        {
            if (tables[i].HasChanges)
            {
                return true;
            }
        }
        return false;
    }
}
