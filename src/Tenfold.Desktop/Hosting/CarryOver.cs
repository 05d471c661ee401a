using Tenfold.Desktop.Storage;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Brings the store and the settings from the place earlier versions kept them (the Linux folders,
/// on Windows and macOS too) to this system's own, once. Each file is copied and checked before it
/// takes its new name; the old one is left as it was, with a note beside it saying where its data
/// went, and a file with such a note is never carried again. When a file cannot be moved now (a
/// copy of an earlier version holds it, the new folder cannot be written), this run uses it where
/// it is and a later start tries again, so nothing is ever split between two places.
/// </summary>
public static class CarryOver
{
    /// <summary>The end of the note's name, beside the file it tells of.</summary>
    public const string NoteSuffix = ".moved.txt";

    /// <summary>Carries over what there is; gives the paths this run uses.</summary>
    public static DataPaths Run(DataPaths paths, TextWriter errors, TimeProvider clock)
    {
        var oldStore = paths.OldStorePath is { } store && !Store(store, paths.StorePath, errors, clock) ? store : null;
        var oldSettings = paths.OldSettingsPath is { } settings && !Settings(settings, paths.SettingsPath, errors, clock) ? settings : null;
        return oldStore is null && oldSettings is null ? paths : paths.Keeping(oldStore, oldSettings);
    }

    /// <summary>
    /// The paths of a run that only reads, with nothing carried over or noted: the store where the
    /// next start will find it, which is the old one while that still waits to be carried over.
    /// </summary>
    public static DataPaths AsFound(DataPaths paths) =>
        paths.OldStorePath is { } old && File.Exists(old) && !File.Exists(NotePath(old)) && !File.Exists(paths.StorePath)
            ? paths.Keeping(old, null)
            : paths;

    /// <summary>The note left beside a file that was carried over (or found to be no longer read).</summary>
    public static string NotePath(string old) => old + NoteSuffix;

    /// <returns>False when this run must use the old file where it is.</returns>
    private static bool Store(string old, string current, TextWriter errors, TimeProvider clock)
    {
        if (!Waiting(old, current, "saved games", errors, clock))
        {
            if (File.Exists(current) && PendingRun.Find(old).Count > 0)
            {
                LeftBehind(old, current, errors);
            }
            return true;
        }
        FileStream newLock;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(current)!);
            newLock = StoreFile.LockFolder(current);
        }
        catch (FolderLockException e) when (e.Reason == StoreTrouble.AnotherCopy)
        {
            // Another copy of this version is starting on the new folder: it carries the file over.
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: the saved games at {old} could not be moved to {current} ({e.Message}); this run plays on them where they are, and a later start tries again");
            return false;
        }
        using (newLock)
        {
            FileStream? oldLock = null;
            try
            {
                oldLock = StoreFile.LockFolder(old);
            }
            catch (FolderLockException e) when (e.Reason == StoreTrouble.AnotherCopy)
            {
                errors.WriteLine($"tenfold: the saved games at {old} are in use by another copy of Tenfold; this run plays on them there, and they move to {current} at a later start");
                return false;
            }
            catch (FolderLockException)
            {
                // No lock can be made in that folder, so no copy of the game can be writing there.
            }
            using (oldLock)
            {
                try
                {
                    StoreCopy.Copy(old, current);
                }
                catch (StoreCopyException e) when (e.Damaged)
                {
                    Note(old, $"Tenfold could not carry over the saved games in {Path.GetFileName(old)} to {current} on {Day(clock)}: {e.Message}. The file is left here as it was, for you to keep or delete; the game starts afresh in its new folder.", errors);
                    errors.WriteLine($"tenfold: the saved games at {old} could not be carried over ({e.Message}); they are left there as they were, and a fresh store starts at {current}");
                    return true;
                }
                catch (StoreCopyException e)
                {
                    errors.WriteLine($"tenfold: the saved games at {old} could not be moved to {current} ({e.Message}); this run plays on them where they are, and a later start tries again");
                    return false;
                }
                MovePending(old, current, errors);
            }
        }
        Moved(old, current, "saved games", errors, clock);
        return true;
    }

    /// <summary>
    /// Moves the pending files a run on the old store left (one that played there while an earlier
    /// version held it) beside the new one, whose opening merges them; moved, never copied, so each
    /// is merged once.
    /// </summary>
    private static void MovePending(string old, string current, TextWriter errors)
    {
        foreach (var pending in PendingRun.Find(old))
        {
            var moved = current + Path.GetFileName(pending)[Path.GetFileName(old).Length..];
            try
            {
                File.Move(pending, moved, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tenfold: the progress kept in {pending} could not be moved beside {current} ({e.Message}); it stays where it is");
            }
        }
    }

    /// <summary>Pending files beside an old store the new one has replaced: moved to the new one while no copy holds the old folder.</summary>
    private static void LeftBehind(string old, string current, TextWriter errors)
    {
        try
        {
            using (StoreFile.LockFolder(old))
            {
                MovePending(old, current, errors);
            }
        }
        catch (FolderLockException)
        {
            // A run still plays on the old folder; its files move at a later start.
        }
    }

    /// <returns>False when this run must read the old file where it is.</returns>
    private static bool Settings(string old, string current, TextWriter errors, TimeProvider clock)
    {
        if (!Waiting(old, current, "settings", errors, clock))
        {
            return true;
        }
        var partial = current + ".partial";
        try
        {
            var bytes = RegularFile.ReadAll(old, SettingsFile.LargestFile);
            Directory.CreateDirectory(Path.GetDirectoryName(current)!);
            using (var copy = new FileStream(partial, FileMode.Create, FileAccess.Write))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
            if (!File.ReadAllBytes(partial).AsSpan().SequenceEqual(bytes))
            {
                throw new IOException("the copy did not read back the same");
            }
            File.Move(partial, current, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
            errors.WriteLine($"tenfold: the settings at {old} could not be moved to {current} ({e.Message}); this run reads them where they are, and a later start tries again");
            return false;
        }
        Moved(old, current, "settings", errors, clock);
        return true;
    }

    /// <summary>True when <paramref name="old"/> is there to be carried over; a file the new place already has is only noted.</summary>
    private static bool Waiting(string old, string current, string what, TextWriter errors, TimeProvider clock)
    {
        if (!File.Exists(old) || File.Exists(NotePath(old)))
        {
            return false;
        }
        if (!File.Exists(current))
        {
            return true;
        }
        Note(old, $"Tenfold keeps its {what} in {current}, which was already there when this file was found on {Day(clock)}. The game no longer reads or changes {Path.GetFileName(old)} here: it is left as it was, for you to keep or delete.", errors);
        errors.WriteLine($"tenfold: the {what} at {old} are no longer read: {current} was already there; the old file is left as it was");
        return false;
    }

    private static void Moved(string old, string current, string what, TextWriter errors, TimeProvider clock)
    {
        Note(old, $"Tenfold moved its {what} from {Path.GetFileName(old)} here to {current} on {Day(clock)}, and keeps them there from now on. The file here is the copy as it was then: the game no longer reads or changes it, and it may be deleted.", errors);
        errors.WriteLine($"tenfold: your {what} moved from {old} to {current}; the old file is left as it was, with a note beside it");
    }

    private static void Note(string old, string text, TextWriter errors)
    {
        try
        {
            File.WriteAllText(NotePath(old), text + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: the note {NotePath(old)} could not be written ({e.Message})");
        }
    }

    private static string Day(TimeProvider clock) => clock.GetUtcNow().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
