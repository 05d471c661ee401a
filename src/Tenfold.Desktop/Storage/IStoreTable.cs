using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// A table of its own that a part of the desktop keeps in the store's file, beside the store's
/// entries. The part plays on its view in memory, like the entries, and hands its changes to the
/// store with every commit; the store's writer writes them in the commit's transaction (through
/// the table's <see cref="ITableFile"/>), off the frame. A run that cannot save leaves its changes in
/// its pending file, which the next opening merges.
/// </summary>
public interface IStoreTable
{
    /// <summary>The table's name in the file, and the name its data goes by in a pending file.</summary>
    string Name { get; }

    /// <summary>Every table of the file the part keeps (its own and any beside it); the store's schema check accepts them.</summary>
    IReadOnlyList<string> Tables => [Name];

    /// <summary>True while the view holds changes not yet handed to the store.</summary>
    bool HasChanges { get; }

    /// <summary>The changes since the last call, in order, now the store's to write.</summary>
    IReadOnlyList<TableChange> TakeChanges();

    /// <summary>
    /// Reads the table, creating it when missing, inside the opening's transaction (on the store's
    /// writer): the file side that merges pending runs into the table and writes later changes.
    /// </summary>
    ITableFile Open(SqliteConnection connection);

    /// <summary>After the first opening, the view becomes what <paramref name="file"/> read and merged.</summary>
    void Adopt(ITableFile file);

    /// <summary>
    /// Changes the file never took, as a pending file keeps them (what <see cref="ITableFile.Merge"/>
    /// reads); null when nothing of them needs keeping. Reads the changes alone, never the view, so
    /// the store's writer may call it.
    /// </summary>
    JsonNode? ToPending(IReadOnlyList<TableChange> changes);

    /// <summary>What the changes hold, in a few words for the player ("2 finished games"); null for nothing worth naming. Called as <see cref="ToPending"/> is.</summary>
    string? Describe(IReadOnlyList<TableChange> changes);
}

/// <summary>One change of a table's view, as the store hands it to the table's file side.</summary>
public abstract record TableChange;

/// <summary>A table in the open file, used by the store's writer only.</summary>
public interface ITableFile
{
    /// <summary>Writes changes inside a commit's transaction.</summary>
    void Write(SqliteConnection connection, IReadOnlyList<TableChange> changes);

    /// <summary>
    /// Merges what a run could not save (its pending data, <see cref="IStoreTable.ToPending"/>) into the table,
    /// inside the opening's transaction; <paramref name="ownRun"/> when the run is this one, whose
    /// later changes then follow what the merge made of them.
    /// </summary>
    void Merge(SqliteConnection connection, JsonNode pending, bool ownRun);

    /// <summary>Puts the table in order once the merges are in (each table's own rule), inside the opening's transaction.</summary>
    void Tidy(SqliteConnection connection);
}
