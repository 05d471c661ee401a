using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Storage;

/// <summary>What a run could neither save nor keep in a pending file, and why, each in a few words for the player.</summary>
public sealed record LostProgress(string What, string Reason);

/// <summary>
/// One commit's worth of writes, as a frame hands them on: each key's new value (null: deleted)
/// and each table's changes, with when it was handed (a <see cref="System.Diagnostics.Stopwatch"/> stamp).
/// </summary>
internal sealed record StoreBatch(Dictionary<string, object?> Entries, IReadOnlyList<TableChange>[] Tables, long HandedAt);

/// <summary>
/// The store's writer: a thread of its own that owns the store's file, so no frame ever waits on
/// the disk. Frames hand it their writes (<see cref="Hand"/>); it writes all it holds in one
/// transaction, fsync included, and keeps what a transaction could not write for the next try.
/// While the file is out of reach it keeps everything and tries the file again every few seconds;
/// once the file opens, what the run wrote meanwhile is merged into it exactly as a pending file
/// would be (<see cref="PendingRun"/>), and the run's later writes follow that merge: the keys that
/// only rise never lower the file's value, and the stocks move the file's value by what the run
/// added or spent. What it still holds when the run ends goes to a pending file.
/// </summary>
internal sealed class StoreWriter
{
    private const long NotFailing = long.MinValue;

    private readonly string path;
    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private readonly IReadOnlyList<IStoreTable> tables;
    private readonly string[] tableNames;

    // Shared with the frame's thread, under gate.
    private readonly object gate = new();
    private readonly Queue<StoreBatch> handed = new();
    private long passesAsked;
    private long passesDone;
    private bool closing;
    private bool stopped;
    private LostProgress? lost;

    // Read by the frame's thread as they are.
    private volatile bool persistent;
    private volatile string? problem;
    private long failingSince = NotFailing;

    // The writer's own. The file is also used under fileGate by IntegrityCheck.
    private readonly object fileGate = new();
    private StoreFile? file;
    private ITableFile[] tableFiles = [];
    private readonly Dictionary<string, object?> unsaved = new(StringComparer.Ordinal);
    private readonly List<TableChange>[] unsavedTables;
    private readonly List<long> unsavedSince = [];

    // The run's value of each stock when the file last took it (or when the run began).
    private readonly Dictionary<string, int> synced = new(StringComparer.Ordinal);

    // Once a run that played in memory reached its file: the file's value of each key that only rises, and each stock's file value less the run's.
    private readonly Dictionary<string, int> floors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> offsets = new(StringComparer.Ordinal);

    private bool canReopen = true;
    private long nextTry;
    private Thread? thread;

    public StoreWriter(string path, TextWriter errors, TimeProvider clock, IReadOnlyList<IStoreTable> tables)
    {
        this.path = path;
        this.errors = errors;
        this.clock = clock;
        this.tables = tables;
        tableNames = [.. tables.SelectMany(t => t.Tables)];
        unsavedTables = [.. tables.Select(_ => new List<TableChange>())];
    }

    /// <summary>True while the file is open; false while the run plays in memory.</summary>
    public bool IsPersistent => persistent;

    /// <summary>How long frames' writes waited for the disk.</summary>
    public SaveDelays Delays { get; } = new();

    /// <summary>Why the store is not saving now; null while it is (or was only briefly held up).</summary>
    public string? Problem(TimeSpan shownAfter)
    {
        if (!persistent)
        {
            return problem;
        }
        var since = Interlocked.Read(ref failingSince);
        return since != NotFailing && clock.GetElapsedTime(since) >= shownAfter ? problem : null;
    }

    /// <summary>
    /// The first opening, on the opener's thread before the writer starts: the file's entries (with
    /// what pending runs left merged in), or what could be read of a file out of reach. The tables
    /// take what the file holds.
    /// </summary>
    public Dictionary<string, object> OpenFirst()
    {
        try
        {
            var existed = File.Exists(path);
            if (TryOpenFile(own: null, out var entries, out var trouble))
            {
                for (var i = 0; i < tables.Count; i++)
                {
                    tables[i].Adopt(tableFiles[i]);
                }
                foreach (var key in StoredKeys.Totals)
                {
                    synced[key] = entries.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
                }
                return entries;
            }
            var notes = new List<string>();
            var seen = existed ? StoreFile.Peek(path, tableNames, notes) : null;
            var what = existed ? "could not be opened" : "could not be created";
            ToMemory(seen, $"The store {path} {what} ({trouble.Detail})", trouble.Reason);
            TellNotes(notes);
            return seen ?? new(StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            canReopen = false;
            ToMemory(null, $"SQLite could not be loaded ({StoreTrouble.Describe(ex)})", "SQLite is missing");
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>Starts the writer's thread, which owns the file from now on.</summary>
    public void Start()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "Tenfold store writer" };
        thread.Start();
    }

    /// <summary>Hands a frame's writes on; never waits.</summary>
    public void Hand(StoreBatch batch)
    {
        lock (gate)
        {
            if (stopped || closing)
            {
                return;
            }
            handed.Enqueue(batch);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything handed so far has been written or tried (a write that failed is tried again later).</summary>
    public void Flush()
    {
        lock (gate)
        {
            var ticket = ++passesAsked;
            Monitor.PulseAll(gate);
            while (passesDone < ticket && !stopped)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>SQLite's own check of the file once everything handed so far is written: "ok" when it is sound (always so in memory).</summary>
    public string IntegrityCheck()
    {
        Flush();
        lock (fileGate)
        {
            return file?.IntegrityCheck() ?? "ok";
        }
    }

    /// <summary>
    /// Ends the writer: what it holds is written, waiting longer for another program's lock than a
    /// frame could, or else left in a pending file; may be called from any thread, and again.
    /// </summary>
    /// <returns>What could not be saved at all, or null when nothing was lost.</returns>
    public LostProgress? Close()
    {
        lock (gate)
        {
            closing = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join();
        lock (gate)
        {
            if (thread is null && !stopped)
            {
                // Never started: the opener's thread finishes it.
                Finish();
                stopped = true;
            }
            return lost;
        }
    }

    private void Loop()
    {
        while (true)
        {
            long pass;
            bool close;
            lock (gate)
            {
                while (handed.Count == 0 && passesDone == passesAsked && !closing && !Due())
                {
                    Monitor.Wait(gate, WaitTime());
                }
                while (handed.TryDequeue(out var batch))
                {
                    Take(batch);
                }
                pass = passesAsked;
                close = closing;
            }
            if (close)
            {
                LostProgress? left;
                lock (fileGate)
                {
                    left = Finish();
                }
                lock (gate)
                {
                    lost = left;
                    stopped = true;
                    Monitor.PulseAll(gate);
                }
                return;
            }
            lock (fileGate)
            {
                Work();
            }
            lock (gate)
            {
                passesDone = pass;
                Monitor.PulseAll(gate);
            }
        }
    }

    private bool Due() => (file is null ? canReopen : HasUnsaved && Interlocked.Read(ref failingSince) != NotFailing) && clock.GetTimestamp() >= nextTry;

    /// <summary>How long to sleep before looking at the clock again: until a try is due, a little at a time.</summary>
    private TimeSpan WaitTime()
    {
        if (!(file is null ? canReopen : HasUnsaved))
        {
            return Timeout.InfiniteTimeSpan;
        }
        var left = TimeSpan.FromSeconds((nextTry - clock.GetTimestamp()) / (double)clock.TimestampFrequency);
        return left < TimeSpan.FromMilliseconds(1) ? TimeSpan.FromMilliseconds(1) : left > TimeSpan.FromMilliseconds(200) ? TimeSpan.FromMilliseconds(200) : left;
    }

    private bool HasUnsaved => unsaved.Count > 0 || unsavedTables.Any(t => t.Count > 0);

    private void Take(StoreBatch batch)
    {
        foreach (var (key, value) in batch.Entries)
        {
            unsaved[key] = value;
        }
        for (var i = 0; i < unsavedTables.Length; i++)
        {
            unsavedTables[i].AddRange(batch.Tables[i]);
        }
        unsavedSince.Add(batch.HandedAt);
    }

    private void Work()
    {
        if (file is null)
        {
            if (canReopen && clock.GetTimestamp() >= nextTry)
            {
                Reopen();
            }
            return;
        }
        if (HasUnsaved && (Interlocked.Read(ref failingSince) == NotFailing || clock.GetTimestamp() >= nextTry))
        {
            Save(file);
        }
    }

    /// <summary>The run's last writes: saved, waiting longer than a frame could; else kept in a pending file; else said to be lost.</summary>
    private LostProgress? Finish()
    {
        if (file is null && canReopen)
        {
            Reopen();
        }
        if (file is not null)
        {
            if (HasUnsaved)
            {
                try
                {
                    file.WaitLonger();
                }
                catch (Exception e) when (StoreTrouble.Of(e, path) is not null)
                {
                }
                Save(file);
            }
            try
            {
                file.EmptyLog();
            }
            catch (Exception e) when (StoreTrouble.Of(e, path) is not null)
            {
                // The log stays beside the file and goes into it at the next opening.
            }
            file.Dispose();
            file = null;
        }
        if (!HasUnsaved)
        {
            return null;
        }
        var run = OwnPending();
        if (run.IsEmpty)
        {
            return null;
        }
        var pending = PendingRun.NewPath(path, clock);
        try
        {
            run.Write(pending);
            errors.WriteLine($"The progress of this run could not be saved to the store {path} ({problem}); it is kept in {pending} and goes into the store the next time the game opens it.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var what = run.Describe(tables.Select((t, i) => t.Describe(unsavedTables[i])));
            errors.WriteLine($"The progress of this run could not be saved to the store {path} ({problem}), nor kept beside it ({StoreTrouble.Describe(e)}); not saved: {what}.");
            return new LostProgress(what, problem ?? StoreTrouble.Describe(e));
        }
    }

    /// <summary>What the run holds that the file has not taken, as a pending file keeps it.</summary>
    private PendingRun OwnPending()
    {
        var run = new PendingRun();
        foreach (var (key, value) in unsaved)
        {
            if (StoredKeys.Totals.Contains(key) && value is not null)
            {
                run.Changes[key] = (long)StoredValue.AsInt(value, 0) - synced.GetValueOrDefault(key);
            }
            else
            {
                run.Entries[key] = value is not null && floors.TryGetValue(key, out var floor) ? Math.Max(floor, StoredValue.AsInt(value, 0)) : value;
            }
        }
        for (var i = 0; i < tables.Count; i++)
        {
            if (tables[i].ToPending(unsavedTables[i]) is { } data)
            {
                run.Tables[tables[i].Name] = data;
            }
        }
        return run;
    }

    /// <summary>Plays on in memory from <paramref name="seen"/>, the file's entries as far as they could be read.</summary>
    private void ToMemory(Dictionary<string, object>? seen, string detail, string reason)
    {
        foreach (var key in StoredKeys.Totals)
        {
            synced[key] = seen is not null && seen.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
        }
        problem = reason;
        nextTry = clock.GetTimestamp() + Ticks(SqliteStore.ReopenEvery);
        var from = seen is null ? "" : " from what the file holds";
        var then = canReopen
            ? string.Create(CultureInfo.InvariantCulture, $" and saves to the file once it opens (tried every {SqliteStore.ReopenEvery.TotalSeconds:0} s)")
            : " for this run only";
        errors.WriteLine($"{detail}; the game plays on in memory{from}{then}.");
    }

    /// <summary>
    /// Opens the file, moving a damaged one aside for a fresh store, and merges into it the pending
    /// files beside it and <paramref name="own"/>, this run's writes while it played in memory;
    /// false, with the reason, when it cannot be used now.
    /// </summary>
    private bool TryOpenFile(PendingRun? own, out Dictionary<string, object> entries, out StoreTrouble trouble)
    {
        entries = null!;
        var folder = Path.GetDirectoryName(path)!;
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
            entries = OpenAndMerge(own, notes);
            TellNotes(notes);
            trouble = null!;
            return true;
        }
        catch (Exception e) when (StoreTrouble.Of(e, path) is { Damaged: true } damaged)
        {
            return TryFreshFile(damaged, own, out entries, out trouble);
        }
        catch (Exception e) when (StoreTrouble.Of(e, path) is { } passing)
        {
            trouble = passing;
            return false;
        }
    }

    private bool TryFreshFile(StoreTrouble damaged, PendingRun? own, out Dictionary<string, object> entries, out StoreTrouble trouble)
    {
        entries = null!;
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

        var said = $"The store {path} could not be read ({damaged.Detail}); it was moved to {moved}";
        try
        {
            entries = OpenAndMerge(own, []);
            errors.WriteLine($"{said} and a fresh store was started.");
            trouble = null!;
            return true;
        }
        catch (Exception e) when (StoreTrouble.Of(e, path) is { } fresh)
        {
            errors.WriteLine($"{said}.");
            trouble = fresh with { Detail = $"a fresh store could not be created: {fresh.Detail}" };
            return false;
        }
    }

    /// <summary>
    /// The store at <paramref name="path"/> as the next opening will find it, pending runs merged
    /// in, read without writing anything (on a copy in memory): its entries, and each table's view
    /// taken by <paramref name="tables"/>. Throws what stops an opening (see <see cref="StoreTrouble.Of"/>).
    /// </summary>
    public static Dictionary<string, object> Read(string path, TextWriter errors, IReadOnlyList<IStoreTable> tables)
    {
        var reader = new StoreWriter(path, errors, TimeProvider.System, tables);
        var notes = new List<string>();
        Dictionary<string, object> read = null!;
        ITableFile[] opened = [];
        using (StoreFile.Copy(path, reader.tableNames, (f, entries) => (read, opened) = reader.InOpening(f, entries, own: null, inPlace: false, []), notes))
        {
            for (var i = 0; i < tables.Count; i++)
            {
                tables[i].Adopt(opened[i]);
            }
        }
        reader.TellNotes(notes);
        return read;
    }

    /// <summary>The opening's transaction: entries read, tables opened, pending runs merged, tables put in order; then the merged pending files go.</summary>
    private Dictionary<string, object> OpenAndMerge(PendingRun? own, List<string> notes)
    {
        Dictionary<string, object> read = null!;
        ITableFile[] opened = [];
        var merged = new List<string>();
        file = StoreFile.Open(path, tableNames, (f, entries) => (read, opened) = InOpening(f, entries, own, inPlace: true, merged), notes);
        tableFiles = opened;
        foreach (var done in merged)
        {
            try
            {
                File.Delete(done);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The store notes it as merged: the next opening removes it without merging it again.
            }
        }
        persistent = true;
        return read;
    }

    /// <summary>What every opening does inside its transaction: tables opened, pending runs merged (<paramref name="own"/> last), tables put in order.</summary>
    /// <param name="merged">Takes the pending files the store then holds, to be removed once the transaction is in.</param>
    private (Dictionary<string, object> Entries, ITableFile[] Tables) InOpening(StoreFile f, Dictionary<string, object> entries, PendingRun? own, bool inPlace, List<string> merged)
    {
        ITableFile[] opened = [.. tables.Select(t => t.Open(f.Connection))];
        merged.AddRange(MergePendingFiles(f, entries, opened, inPlace));
        if (own is not null)
        {
            Merge(f, entries, opened, own, ownRun: true);
        }
        foreach (var table in opened)
        {
            table.Tidy(f.Connection);
        }
        return (entries, opened);
    }

    /// <summary>
    /// Merges the pending files beside the store that it has not taken yet, in the order their runs
    /// ended, and notes each in the store, in the same transaction, so none is ever merged twice.
    /// </summary>
    /// <param name="inPlace">The opening is of the file itself, not of a copy: a pending file that cannot be read is moved aside, and each merge is told.</param>
    /// <returns>The pending files the store now holds, to be removed once the transaction is in.</returns>
    private List<string> MergePendingFiles(StoreFile f, Dictionary<string, object> entries, ITableFile[] opened, bool inPlace)
    {
        var c = f.Connection;
        var found = PendingRun.Find(path);
        var noted = StoreTables.Exists(c, StoreFile.MergedRuns);
        if (found.Count == 0 && !noted)
        {
            // Made only once a run leaves a pending file, so a store that never met one stays as it was.
            return [];
        }
        StoreTables.Execute(c, $"CREATE TABLE IF NOT EXISTS {StoreFile.MergedRuns} (name TEXT NOT NULL PRIMARY KEY)");
        var taken = new HashSet<string>(StringComparer.Ordinal);
        using (var read = c.CreateCommand())
        {
            read.CommandText = $"SELECT name FROM {StoreFile.MergedRuns}";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                taken.Add(reader.GetString(0));
            }
        }
        var names = found.Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        foreach (var gone in taken.Where(n => !names.Contains(n)))
        {
            using var forget = c.CreateCommand();
            forget.CommandText = $"DELETE FROM {StoreFile.MergedRuns} WHERE name = $name";
            forget.Parameters.AddWithValue("$name", gone);
            forget.ExecuteNonQuery();
        }
        var done = new List<string>();
        foreach (var pendingPath in found)
        {
            var name = Path.GetFileName(pendingPath);
            if (taken.Contains(name))
            {
                done.Add(pendingPath);
                continue;
            }
            PendingRun run;
            try
            {
                run = PendingRun.Read(pendingPath);
            }
            catch (InvalidDataException e)
            {
                if (inPlace)
                {
                    SetAside(pendingPath, e.Message);
                }
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not readable now (being written, say): a later opening takes it.
                continue;
            }
            Merge(f, entries, opened, run, ownRun: false);
            using (var note = c.CreateCommand())
            {
                note.CommandText = $"INSERT INTO {StoreFile.MergedRuns} (name) VALUES ($name)";
                note.Parameters.AddWithValue("$name", name);
                note.ExecuteNonQuery();
            }
            done.Add(pendingPath);
            if (inPlace)
            {
                errors.WriteLine($"The progress of an earlier run, kept in {pendingPath}, is saved in the store {path}.");
            }
        }
        return done;
    }

    /// <summary>A pending file that cannot be read keeps its bytes under another name and is never merged.</summary>
    private void SetAside(string pendingPath, string why)
    {
        var aside = pendingPath + ".damaged";
        try
        {
            File.Move(pendingPath, aside, overwrite: false);
            errors.WriteLine($"The pending file {pendingPath} could not be read ({why}); it was moved to {aside} and its progress is not in the store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The pending file {pendingPath} could not be read ({why}) nor moved aside ({StoreTrouble.Describe(e)}); it is left as it is.");
        }
    }

    /// <summary>
    /// Merges one run's pending writes into the entries and tables inside the opening's transaction:
    /// a key that only rises keeps the larger value, a stock moves by the run's change, any other key
    /// takes the run's value (or goes when the run deleted it).
    /// </summary>
    private void Merge(StoreFile f, Dictionary<string, object> entries, ITableFile[] opened, PendingRun run, bool ownRun)
    {
        var writes = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in run.Entries)
        {
            if (value is null)
            {
                entries.Remove(key);
                writes[key] = null;
                continue;
            }
            var merged = StoredKeys.Highest.Contains(key)
                ? Math.Max(entries.TryGetValue(key, out var was) ? StoredValue.AsInt(was, 0) : 0, StoredValue.AsInt(value, 0))
                : value;
            entries[key] = merged;
            writes[key] = merged;
        }
        foreach (var (key, change) in run.Changes)
        {
            var was = entries.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
            var moved = (int)Math.Clamp(was + change, 0, int.MaxValue);
            entries[key] = moved;
            writes[key] = moved;
        }
        f.WriteEntries(writes);
        for (var i = 0; i < tables.Count; i++)
        {
            if (run.Tables.TryGetValue(tables[i].Name, out var data))
            {
                opened[i].Merge(f.Connection, data, ownRun);
            }
        }
    }

    /// <summary>In memory: tries the file again, and on success merges the run's writes into it.</summary>
    private void Reopen()
    {
        nextTry = clock.GetTimestamp() + Ticks(SqliteStore.ReopenEvery);
        try
        {
            var own = OwnPending();
            if (!TryOpenFile(own, out var entries, out var trouble))
            {
                if (trouble.Reason != problem)
                {
                    problem = trouble.Reason;
                    errors.WriteLine($"The store {path} still could not be opened ({trouble.Detail}); the game plays on in memory.");
                }
                return;
            }
            // From now on the run's writes follow what the file made of them.
            foreach (var key in StoredKeys.Highest)
            {
                floors[key] = entries.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0;
            }
            foreach (var key in StoredKeys.Totals)
            {
                var run = unsaved.TryGetValue(key, out var value) && value is not null ? StoredValue.AsInt(value, 0) : synced.GetValueOrDefault(key);
                offsets[key] = (long)(entries.TryGetValue(key, out var v) ? StoredValue.AsInt(v, 0) : 0) - run;
                synced[key] = run;
            }
            Cleared();
            problem = null;
            errors.WriteLine($"The store {path} could be opened again; the progress of this run is saved in it.");
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            canReopen = false;
        }
    }

    private void Save(StoreFile open)
    {
        try
        {
            open.Write(ForFile(), [.. tableFiles.Select((t, i) => (t, (IReadOnlyList<TableChange>)unsavedTables[i]))]);
            foreach (var key in StoredKeys.Totals)
            {
                if (unsaved.TryGetValue(key, out var value) && value is not null)
                {
                    synced[key] = StoredValue.AsInt(value, 0);
                }
            }
            Delays.Saved(unsavedSince);
            Cleared();
            if (Interlocked.Exchange(ref failingSince, NotFailing) != NotFailing)
            {
                errors.WriteLine($"Saving to the store {path} works again; every kept change is saved.");
            }
            problem = null;
        }
        catch (Exception e) when (StoreTrouble.Of(e, path) is { } trouble)
        {
            if (Interlocked.CompareExchange(ref failingSince, clock.GetTimestamp(), NotFailing) == NotFailing)
            {
                errors.WriteLine($"Saving to the store {path} failed ({trouble.Detail}); the unsaved changes are kept and saving is retried.");
            }
            problem = trouble.Reason;
            nextTry = clock.GetTimestamp() + Ticks(SqliteStore.CommitRetryEvery);
            return;
        }
        try
        {
            open.ReleaseFreePages();
        }
        catch (Exception e) when (StoreTrouble.Of(e, path) is not null)
        {
            // Given back at a later commit.
        }
    }

    private void Cleared()
    {
        unsavedSince.Clear();
        unsaved.Clear();
        foreach (var changes in unsavedTables)
        {
            changes.Clear();
        }
    }

    /// <summary>The run's writes as they go to the file: as they are, or following the file's values once a run that played in memory reached it.</summary>
    private IEnumerable<KeyValuePair<string, object?>> ForFile()
    {
        foreach (var (key, value) in unsaved)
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
            errors.WriteLine($"The store {path} holds {notes.Count} value(s) of a type the game does not store, each read as the nearest value it can hold: {string.Join("; ", notes)}.");
        }
    }

    private string MoveAside()
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private long Ticks(TimeSpan span) => (long)(span.TotalSeconds * clock.TimestampFrequency);
}
