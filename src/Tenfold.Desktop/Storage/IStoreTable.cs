using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// A table of its own that a part of the desktop keeps in the store's file, beside the store's
/// entries. It lives in memory like the entries do, and goes to the file with them: read when the
/// file opens, written in each commit's transaction, and written back with them when a store that
/// played in memory reaches its file.
/// </summary>
public interface IStoreTable
{
    /// <summary>The table's name in the file; the store's schema check accepts it.</summary>
    string Name { get; }

    /// <summary>True while the table holds something the file does not.</summary>
    bool HasChanges { get; }

    /// <summary>
    /// Reads the table (creating it when missing) and writes what the run holds that the file lacks,
    /// inside the opening's transaction. What it read is taken up only at <see cref="Saved"/>.
    /// </summary>
    void Open(SqliteConnection connection);

    /// <summary>Writes the changes inside the commit's transaction.</summary>
    void Save(SqliteConnection connection);

    /// <summary>The transaction of the last <see cref="Open"/> or <see cref="Save"/> went through.</summary>
    void Saved();
}
