using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>The file side of a table found in another shape: left as it is, nothing read from it or written to it.</summary>
public sealed class LeftAlone : ITableFile
{
    private LeftAlone()
    {
    }

    public static LeftAlone Table { get; } = new();

    public void Write(SqliteConnection connection, IReadOnlyList<TableChange> changes)
    {
    }

    public void Merge(SqliteConnection connection, JsonNode pending, bool ownRun)
    {
    }

    public void Tidy(SqliteConnection connection)
    {
    }
}
