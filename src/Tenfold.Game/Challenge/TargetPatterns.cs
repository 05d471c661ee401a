using System.Collections.Immutable;
using Tenfold.Game.App;
using Tenfold.Game.Board;

namespace Tenfold.Game.Challenge;

/// <summary>One Challenge target: a picture to complete on the board and the order its cells clear in.</summary>
public sealed class TargetPattern
{
    internal TargetPattern(int type, string picture, ImmutableArray<(int Row, int Col)> clearingOrder)
    {
        Type = type;
        Picture = picture;
        (Height, Width, _) = ShapePicture.Parse(picture);
        Cells = clearingOrder;
    }

    /// <summary>The target type, 0..23; also its index in <see cref="TargetPatterns.All"/>.</summary>
    public int Type { get; }

    /// <summary>The pattern as drawn in the table, rows separated by " / ".</summary>
    public string Picture { get; }

    public int Height { get; }

    public int Width { get; }

    /// <summary>The pattern's cells, offsets from the box's top-left corner, in the order they clear.</summary>
    public ImmutableArray<(int Row, int Col)> Cells { get; }

    /// <summary>How many positions the box has on the board.</summary>
    public int Placements => (BoardGrid.Size + 1 - Height) * (BoardGrid.Size + 1 - Width);

    public override string ToString() => $"{Type} \"{Picture}\"";
}

/// <summary>The table of Challenge targets and how a board is matched against one.</summary>
public static class TargetPatterns
{
    public const int Count = StoredRanges.TargetTypes;

    /// <summary>Every target; the index is the target type.</summary>
    public static ImmutableArray<TargetPattern> All { get; } =
    [
        Pattern(0, "..##.. / .####. / ######",
            [(0, 2), (0, 3), (1, 1), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (2, 5)]),
        Pattern(1, "..#.. / .###. / #####",
            [(0, 2), (1, 1), (1, 2), (1, 3), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4)]),
        Pattern(2, "####. / ##### / ####.",
            [(0, 0), (0, 1), (0, 2), (0, 3), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3)]),
        Pattern(3, "#### / #### / #### / ####",
            [(0, 0), (0, 1), (0, 2), (0, 3), (1, 0), (1, 1), (1, 2), (1, 3), (2, 0), (2, 1), (2, 2), (2, 3), (3, 0), (3, 1), (3, 2), (3, 3)]),
        Pattern(4, "### / #.. / ### / ..# / ###",
            [(0, 0), (0, 1), (0, 2), (1, 0), (2, 0), (2, 1), (2, 2), (3, 2), (4, 0), (4, 1), (4, 2)]),
        Pattern(5, "##### / ..#.. / ..#.. / ..#.. / ..#..",
            [(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 2), (2, 2), (3, 2), (4, 2)]),
        Pattern(6, ".....# / ###### / #.....",
            [(0, 5), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4), (1, 5), (2, 0)]),
        Pattern(7, ".#. / ### / ### / ### / .#.",
            [(1, 0), (2, 0), (3, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (1, 2), (2, 2), (3, 2)]),
        Pattern(8, "#. / ## / ## / ## / ## / .#",
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1)]),
        Pattern(9, "### / ### / ### / .#. / .#.",
            [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (0, 2), (1, 2), (2, 2)]),
        Pattern(10, ".#. / ### / #.# / ### / .#.",
            [(1, 0), (2, 0), (3, 0), (0, 1), (1, 1), (3, 1), (4, 1), (1, 2), (2, 2), (3, 2)]),
        Pattern(11, "..#.. / .###. / ##### / .###. / ..#..",
            [(2, 0), (1, 1), (2, 1), (3, 1), (0, 2), (1, 2), (2, 2), (3, 2), (4, 2), (1, 3), (2, 3), (3, 3), (2, 4)]),
        Pattern(12, "##.. / ##.. / #### / .###",
            [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (3, 1), (2, 2), (3, 2), (2, 3), (3, 3)]),
        Pattern(13, "..#### / .####. / ####..",
            [(0, 2), (0, 3), (0, 4), (0, 5), (1, 1), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3)]),
        Pattern(14, "##### / .###. / ..#.. / ..#.. / .###.",
            [(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 1), (1, 2), (1, 3), (2, 2), (3, 2), (4, 1), (4, 2), (4, 3)]),
        Pattern(15, "..#.. / ..##. / ..#.# / ..#.. / ###.. / ##...",
            [(0, 2), (1, 2), (1, 3), (2, 2), (2, 4), (3, 2), (4, 0), (4, 1), (4, 2), (5, 0), (5, 1)]),
        Pattern(16, "..##.. / ..##.. / ##..## / ##..## / ..##.. / ..##..",
            [(2, 0), (2, 1), (2, 4), (2, 5), (3, 0), (3, 1), (3, 4), (3, 5), (0, 2), (1, 2), (4, 2), (5, 2), (0, 3), (1, 3), (4, 3), (5, 3)]),
        Pattern(17, ".#.#. / ##### / ##### / .###. / ..#..",
            [(0, 1), (0, 3), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (3, 1), (3, 2), (3, 3), (4, 2)]),
        Pattern(18, "### / .#. / .#. / .#. / ###",
            [(0, 0), (4, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (0, 2), (4, 2)]),
        Pattern(19, "### / #.# / #.# / #.# / ###",
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (0, 1), (4, 1), (0, 2), (1, 2), (2, 2), (3, 2), (4, 2)]),
        Pattern(20, ".##.. / ..#.# / ##### / #.#.. / ..##.",
            [(0, 1), (0, 2), (1, 2), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (3, 0), (3, 2), (4, 2), (4, 3)]),
        Pattern(21, "#..# / #..# / #### / #..# / #..#",
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (2, 1), (2, 2), (0, 3), (1, 3), (2, 3), (3, 3), (4, 3)]),
        Pattern(22, "##### / .###.",
            [(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 1), (1, 2), (1, 3)]),
        Pattern(23, ".#. / ### / .#. / .#.",
            [(1, 0), (0, 1), (1, 1), (2, 1), (3, 1), (1, 2)]),
    ];

    /// <summary>
    /// True when every cell of the pattern, its box's top-left corner at (r0, c0), holds a code other
    /// than Empty; false for a corner that would put the box off the board.
    /// </summary>
    public static bool Matches(int[][] grid, TargetPattern pattern, int r0, int c0)
    {
        if (r0 < 0 || c0 < 0 || r0 > BoardGrid.Size - pattern.Height || c0 > BoardGrid.Size - pattern.Width)
        {
            return false;
        }

        foreach (var (row, col) in pattern.Cells)
        {
            if (grid[r0 + row][c0 + col] == (int)CellCode.Empty)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The box corner of the index-th placement tried, 0..Placements - 1: columns outer, rows inner,
    /// so (0,0), (1,0), (2,0) ... then (0,1) ...
    /// </summary>
    public static (int R0, int C0) Placement(TargetPattern pattern, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, pattern.Placements);
        var rows = BoardGrid.Size + 1 - pattern.Height;
        return (index % rows, index / rows);
    }

    /// <summary>
    /// The placements one target pass forms, in the order it tries them (columns outer, rows
    /// inner). Lazy: each placement is tested only when the next is asked for, so a caller that
    /// clears a formed pattern before going on has later placements see it cleared.
    /// </summary>
    public static IEnumerable<(int R0, int C0)> Pass(int[][] grid, TargetPattern pattern)
    {
        for (var c = 0; c <= BoardGrid.Size - pattern.Width; c++)
        {
            for (var r = 0; r <= BoardGrid.Size - pattern.Height; r++)
            {
                if (Matches(grid, pattern, r, c))
                {
                    yield return (r, c);
                }
            }
        }
    }

    /// <summary>The first placement, in <see cref="Placement"/> order, where the board matches the pattern.</summary>
    public static bool TryFindMatch(int[][] grid, TargetPattern pattern, out int r0, out int c0)
    {
        foreach (var (r, c) in Pass(grid, pattern))
        {
            (r0, c0) = (r, c);
            return true;
        }

        (r0, c0) = (-1, -1);
        return false;
    }

    private static TargetPattern Pattern(int type, string picture, ImmutableArray<(int Row, int Col)> clearingOrder) =>
        new(type, picture, clearingOrder);
}
