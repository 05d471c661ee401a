using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// Why a store file cannot be used now. A damaged file (not a database, a failed integrity check,
/// a schema that is not a store's) is moved aside; anything else (a lock, a read-only or full disk,
/// an I/O error) passes, so the file is left exactly as it is and tried again later.
/// </summary>
/// <param name="Detail">What went wrong, for the error stream.</param>
/// <param name="Reason">The same in a few words for the player, after "Progress can't be saved: ".</param>
internal sealed record StoreTrouble(bool Damaged, string Detail, string Reason)
{
    public const string AnotherCopy = "another copy of Tenfold is open";
    public const string OtherProgram = "another program is using the save file";
    public const string ReadOnlyFile = "the save file is read-only";
    public const string ReadOnlyFolder = "the save folder is read-only";
    public const string FolderUnwritable = "the save folder can't be written";
    public const string DiskFull = "the disk is full";
    public const string DamagedFile = "the save file is damaged";

    // Less room than this and SQLite cannot even make the small files its log needs.
    private const long NearlyFull = 64 * 1024;

    /// <summary>What <paramref name="e"/>, met using the store at <paramref name="path"/>, says; null for an exception that is no store trouble.</summary>
    public static StoreTrouble? Of(Exception e, string path) => e switch
    {
        InvalidDataException => new(true, Describe(e), DamagedFile),
        FolderLockException f => new(false, Describe(f), f.Reason),
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB => new(true, Describe(s), DamagedFile),
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => new(false, Describe(s), OtherProgram),
            raw.SQLITE_READONLY => new(false, Describe(s), ReadOnlyFile),
            raw.SQLITE_FULL => new(false, Describe(s), DiskFull),
            // A full disk often shows as an I/O error, from the log's shared-memory file.
            _ when IsDiskFull(path) => new(false, $"{Describe(s)}: {DiskFull}", DiskFull),
            _ => new(false, Describe(s), $"the save file can't be used ({Describe(s)})"),
        },
        UnauthorizedAccessException => new(false, Describe(e), FolderUnwritable),
        IOException when IsDiskFull(path) => new(false, $"{Describe(e)}: {DiskFull}", DiskFull),
        IOException => new(false, Describe(e), FolderUnwritable),
        _ => null,
    };

    public static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.');

    private static bool IsDiskFull(string path)
    {
        try
        {
            return new DriveInfo(System.IO.Path.GetDirectoryName(path)!).AvailableFreeSpace < NearlyFull;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
