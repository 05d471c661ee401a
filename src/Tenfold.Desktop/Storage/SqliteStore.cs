using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Every row is loaded at open, so reads never
/// touch disk; writes wait in memory until <see cref="Commit"/> saves them in one transaction.
/// A commit never waits on the file for more than a few milliseconds: one that cannot go through
/// keeps its writes and is tried again a few times a second.
/// <para>
/// A damaged file is moved aside and a fresh store started. A file that is only out of reach for
/// now (another copy of the game or another program holding it, a read-only or full disk) is left
/// exactly as it is: the store plays on in memory, starting from what it could read of the file,
/// and tries the file again every few seconds. Once it opens, everything written in memory goes
/// to it, the keys that only rise (best scores) as the larger of the file's and the run's value and
/// the stocks moved by what the run added or spent (<see cref="StoredKeys.Highest"/>,
/// <see cref="StoredKeys.Totals"/>), so a best stored by another copy meanwhile is never lowered.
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
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    // A key's new value, or null when it was deleted, since the last commit.
    private readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);

    // While in memory: each stock's value as the run went to memory, what it adds or spends is counted from.
    private readonly Dictionary<string, int> totalsAtStart = new(StringComparer.Ordinal);

    // Once the file is back: the file's value of each key that only rises, which a write never lowers.
    private readonly Dictionary<string, int> floors = new(StringComparer.Ordinal);

    // Once the file is back: each stock's file value less the run's, kept as the run adds or spends.
    private readonly Dictionary<string, long> offsets = new(StringComparer.Ordinal);

    private readonly IReadOnlyList<IStoreTable> tables;
    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private StoreFile? file;
    private bool canReopen = true;
    private string? problem;
    private long? failingSince;
    private long nextTry;
    private bool disposed;

    private SqliteStore(string path, TextWriter errors, TimeProvider clock, IReadOnlyList<IStoreTable> tables)
    {
        Path = path;
        this.errors = errors;
        this.clock = clock;
        this.tables = tables;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>True while the store is open on its file; false while it plays in memory.</summary>
    public bool IsPersistent => file is not null;

    /// <inheritdoc/>
    public string? SaveProblem =>
        file is null ? problem
        : failingSince is { } since && clock.GetElapsedTime(since) >= ShownAfter ? problem
        : null;

    /// <summary>
    /// Opens the store at <paramref name="path"/> with the tables kept beside its entries. Whatever
    /// keeps the file from being used is told in one line on <paramref name="errors"/>.
    /// </summary>
    /// <param name="clock">Times the retries, and gives the local time stamped on the name of a file moved aside.</param>
    public static SqliteStore Open(string path, TextWriter errors, TimeProvider? clock = null, IReadOnlyList<IStoreTable>? tables = null)
    {
        var store = new SqliteStore(System.IO.Path.GetFullPath(path), errors, clock ?? TimeProvider.System, tables ?? []);
        store.OpenFirst();
        return store;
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
    /// Saves every write since the last commit in one transaction, or does nothing when there is
    /// none. A save that cannot go through keeps the writes for a later commit and is told once on
    /// the error writer; in memory, the file is tried again when it is due.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (file is null)
        {
            if (canReopen && clock.GetTimestamp() >= nextTry)
            {
                Reopen();
            }
            return;
        }
        if (pending.Count == 0 && !TablesChanged())
        {
            return;
        }
        if (failingSince is not null && clock.GetTimestamp() < nextTry)
        {
            return;
        }
        Save(file);
    }

    /// <summary>SQLite's own check of the file: "ok" when it is sound (always so for a store in memory).</summary>
    public string IntegrityCheck()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return file?.IntegrityCheck() ?? "ok";
    }

    /// <summary>Saves what is pending, waiting longer for a lock than a frame could, and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (file is null && canReopen)
        {
            Reopen();
        }
        if (file is not null)
        {
            if (pending.Count > 0 || TablesChanged())
            {
                try
                {
                    file.WaitLonger();
                }
                catch (Exception e) when (StoreTrouble.Of(e, Path) is not null)
                {
                }
                Save(file);
            }
            file.Dispose();
            file = null;
        }
        if (pending.Count > 0 || TablesChanged())
        {
            errors.WriteLine($"The progress of this run could not be saved to the store {Path} ({problem}).");
        }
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

    private void OpenFirst()
    {
        try
        {
            var existed = File.Exists(Path);
            if (TryOpenFile(out var trouble))
            {
                return;
            }
            var notes = new List<string>();
            var seen = existed ? StoreFile.Peek(Path, tables, notes) : null;
            var what = existed ? "could not be opened" : "could not be created";
            ToMemory(seen, $"The store {Path} {what} ({trouble.Detail})", trouble.Reason);
            TellNotes(notes);
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            canReopen = false;
            ToMemory(null, $"SQLite could not be loaded ({StoreTrouble.Describe(ex)})", "SQLite is missing");
        }
    }

    /// <summary>Plays on in memory from <paramref name="seen"/>, the file's entries as far as they could be read.</summary>
    private void ToMemory(Dictionary<string, object>? seen, string detail, string reason)
    {
        if (seen is not null)
        {
            foreach (var (key, value) in seen)
            {
                values[key] = value;
            }
        }
        foreach (var key in StoredKeys.Totals)
        {
            totalsAtStart[key] = GetInt(key);
        }
        problem = reason;
        nextTry = clock.GetTimestamp() + Ticks(ReopenEvery);
        var from = seen is null ? "" : " from what the file holds";
        var then = canReopen
            ? string.Create(CultureInfo.InvariantCulture, $" and saves to the file once it opens (tried every {ReopenEvery.TotalSeconds:0} s)")
            : " for this run only";
        errors.WriteLine($"{detail}; the game plays on in memory{from}{then}.");
    }

    /// <summary>Opens the file, moving a damaged one aside for a fresh store; false, with the reason, when it cannot be used now.</summary>
    private bool TryOpenFile(out StoreTrouble trouble)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = new StoreTrouble(false, $"its folder {folder} could not be created: {StoreTrouble.Describe(ex)}", StoreTrouble.FolderUnwritable);
            return false;
        }

        var notes = new List<string>();
        try
        {
            file = StoreFile.Open(Path, tables, Reconcile, notes);
            WentThrough();
            TellNotes(notes);
            trouble = null!;
            return true;
        }
        catch (Exception e) when (StoreTrouble.Of(e, Path) is { Damaged: true } damaged)
        {
            return TryFreshFile(damaged, out trouble);
        }
        catch (Exception e) when (StoreTrouble.Of(e, Path) is { } passing)
        {
            trouble = passing;
            return false;
        }
    }

    private bool TryFreshFile(StoreTrouble damaged, out StoreTrouble trouble)
    {
        string moved;
        try
        {
            moved = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = damaged with { Detail = $"{damaged.Detail}; it could not be moved aside ({StoreTrouble.Describe(ex)}) and was left as it is" };
            return false;
        }

        var said = $"The store {Path} could not be read ({damaged.Detail}); it was moved to {moved}";
        try
        {
            file = StoreFile.Open(Path, tables, Reconcile, []);
            WentThrough();
            errors.WriteLine($"{said} and a fresh store was started.");
            trouble = null!;
            return true;
        }
        catch (Exception e) when (StoreTrouble.Of(e, Path) is { } fresh)
        {
            errors.WriteLine($"{said}.");
            trouble = fresh with { Detail = $"a fresh store could not be created: {fresh.Detail}" };
            return false;
        }
    }

    /// <summary>In memory: tries the file again, and on success writes the run's progress to it.</summary>
    private void Reopen()
    {
        nextTry = clock.GetTimestamp() + Ticks(ReopenEvery);
        try
        {
            if (TryOpenFile(out var trouble))
            {
                problem = null;
                errors.WriteLine($"The store {Path} could be opened again; the progress of this run is saved in it.");
                return;
            }
            if (trouble.Reason != problem)
            {
                problem = trouble.Reason;
                errors.WriteLine($"The store {Path} still could not be opened ({trouble.Detail}); the game plays on in memory.");
            }
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            canReopen = false;
        }
    }

    /// <summary>
    /// Runs inside the opening's transaction. At the first opening the store takes the file's
    /// entries; once a run that played in memory reaches its file, the run's entries stay as the
    /// game knows them and its writes go to the file merged key by key (see the class notes).
    /// </summary>
    private void Reconcile(StoreFile opened, IReadOnlyDictionary<string, object> stored)
    {
        if (problem is null)
        {
            foreach (var (key, value) in stored)
            {
                values[key] = value;
            }
            return;
        }

        // Worked out afresh at each try: a try that fails leaves nothing behind.
        floors.Clear();
        offsets.Clear();
        foreach (var key in StoredKeys.Highest)
        {
            floors[key] = stored.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
        }
        foreach (var key in StoredKeys.Totals)
        {
            var inFile = stored.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
            offsets[key] = (long)inFile - totalsAtStart[key];
        }
        opened.WriteEntries(ForFile(pending));
    }

    /// <summary>A transaction with every pending write and the tables' changes in it went through (an opening's or a commit's).</summary>
    private void WentThrough()
    {
        pending.Clear();
        foreach (var table in tables)
        {
            table.Saved();
        }
    }

    private void Save(StoreFile open)
    {
        try
        {
            open.Write(ForFile(pending), tables);
            WentThrough();
            if (failingSince is not null)
            {
                errors.WriteLine($"Saving to the store {Path} works again; every kept change is saved.");
            }
            failingSince = null;
            problem = null;
        }
        catch (Exception e) when (StoreTrouble.Of(e, Path) is { } trouble)
        {
            if (failingSince is null)
            {
                failingSince = clock.GetTimestamp();
                errors.WriteLine($"Saving to the store {Path} failed ({trouble.Detail}); the unsaved changes are kept and saving is retried.");
            }
            problem = trouble.Reason;
            nextTry = clock.GetTimestamp() + Ticks(CommitRetryEvery);
        }
    }

    /// <summary>The run's writes as they go to the file: as they are, or merged with the file's values once the file is back.</summary>
    private IEnumerable<KeyValuePair<string, object?>> ForFile(Dictionary<string, object?> writes)
    {
        foreach (var (key, value) in writes)
        {
            if (value is null)
            {
                yield return new(key, null);
            }
            else if (floors.TryGetValue(key, out var floor))
            {
                var raised = Math.Max(floor, StoredValue.AsInt(value, 0));
                floors[key] = raised;
                yield return new(key, raised);
            }
            else if (offsets.TryGetValue(key, out var offset))
            {
                yield return new(key, (int)Math.Clamp(StoredValue.AsInt(value, 0) + offset, 0, int.MaxValue));
            }
            else
            {
                yield return new(key, value);
            }
        }
    }

    private void TellNotes(List<string> notes)
    {
        if (notes.Count > 0)
        {
            errors.WriteLine($"The store {Path} holds {notes.Count} value(s) of a type the game does not store, each read as the nearest value it can hold: {string.Join("; ", notes)}.");
        }
    }

    private string MoveAside()
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{Path}.damaged-{stamp}-{n}";
        }

        File.Move(Path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, target + suffix);
            }
        }

        return target;
    }

    private long Ticks(TimeSpan span) => (long)(span.TotalSeconds * clock.TimestampFrequency);
}
