using System.Globalization;
using System.Text;

namespace Tenfold.Game.Board;

/// <summary>
/// The stored list of the cells a piece was placed on: each cell as "i-j-", so (3,4),(3,5)
/// is "3-4-3-5-".
/// </summary>
public static class PlacedCells
{
    public static string Format(IEnumerable<(int I, int J)> cells)
    {
        var text = new StringBuilder();
        foreach (var (i, j) in cells)
        {
            text.Append(CultureInfo.InvariantCulture, $"{i}-{j}-");
        }

        return text.ToString();
    }

    /// <summary>
    /// The cells of a stored list. A stored value may be damaged, so anything not of the
    /// "i-j-" form (no trailing '-', an odd count of numbers, a number that is not a board
    /// index 0..9) gives no cells rather than an error; so does the empty string.
    /// </summary>
    public static IReadOnlyList<(int I, int J)> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[^1] != '-')
        {
            return [];
        }

        var parts = text[..^1].Split('-');
        if (parts.Length % 2 != 0)
        {
            return [];
        }

        var cells = new List<(int I, int J)>(parts.Length / 2);
        for (var k = 0; k < parts.Length; k += 2)
        {
            if (!TryReadIndex(parts[k], out var i) || !TryReadIndex(parts[k + 1], out var j))
            {
                return [];
            }

            cells.Add((i, j));
        }

        return cells;
    }

    private static bool TryReadIndex(string digits, out int index) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index)
        && index < BoardGrid.Size;
}
