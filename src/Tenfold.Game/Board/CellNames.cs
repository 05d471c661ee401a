using System.Collections.Immutable;
using System.Globalization;

namespace Tenfold.Game.Board;

/// <summary>
/// The object names of the board cells: "DefaultBlock" + (row + 1) + "-" + (column + 1),
/// so cell (0,0) is "DefaultBlock1-1" and (9,9) is "DefaultBlock10-10".
/// </summary>
public static class CellNames
{
    private const string Prefix = "DefaultBlock";

    // Names are looked up every frame by the cell views; build them once.
    private static readonly ImmutableArray<string> Names = BuildNames();

    public static string Name(int i, int j)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfNegative(j);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, BoardGrid.Size);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(j, BoardGrid.Size);
        return Names[(i * BoardGrid.Size) + j];
    }

    /// <summary>The cell a name stands for; throws <see cref="FormatException"/> for a name <see cref="TryParse"/> rejects.</summary>
    public static (int I, int J) Parse(string name) =>
        TryParse(name, out var i, out var j)
            ? (i, j)
            : throw new FormatException($"\"{name}\" is not a board cell name (DefaultBlock1-1 .. DefaultBlock10-10).");

    /// <summary>False for anything but "DefaultBlock" + row + "-" + column with both numbers in 1..10.</summary>
    public static bool TryParse(string? name, out int i, out int j)
    {
        i = j = 0;
        if (name is null || !name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        if (dash < 0
            || !TryReadIndex(rest[..dash], out var row)
            || !TryReadIndex(rest[(dash + 1)..], out var col))
        {
            return false;
        }

        (i, j) = (row, col);
        return true;
    }

    private static bool TryReadIndex(ReadOnlySpan<char> digits, out int index)
    {
        var ok = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number >= 1 && number <= BoardGrid.Size;
        index = ok ? number - 1 : 0;
        return ok;
    }

    private static ImmutableArray<string> BuildNames()
    {
        var names = new string[BoardGrid.Size * BoardGrid.Size];
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                names[(i * BoardGrid.Size) + j] = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{i + 1}-{j + 1}");
            }
        }

        return [.. names];
    }
}
