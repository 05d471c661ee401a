namespace Tenfold.Game.Board;

/// <summary>A drop the bot plays or the coach shows: the piece of tray slot 0..2 with its box's top-left cell on board cell (Row, Col).</summary>
public readonly record struct Placement(int Slot, int Row, int Col);

/// <summary>How good the board looks after a drop; higher is better, compared field by field.</summary>
public readonly record struct PlacementScore(int Goal, int Progress, int Holes, int Cells) : IComparable<PlacementScore>
{
    public int CompareTo(PlacementScore other)
    {
        var c = Goal.CompareTo(other.Goal);
        if (c == 0)
        {
            c = Progress.CompareTo(other.Progress);
        }
        if (c == 0)
        {
            c = other.Holes.CompareTo(Holes);
        }
        return c != 0 ? c : Cells.CompareTo(other.Cells);
    }
}

/// <summary>
/// Judges the board a drop would leave: what the mode pays for (lines, a target) and how much
/// of it is under way. The grid handed in is a scratch copy that already holds the piece.
/// </summary>
public interface IPlacementGoal
{
    /// <summary>The goal's two figures for the board: goals met, then progress towards the next.</summary>
    (int Goal, int Progress) Judge(int[][] grid);

    /// <summary>Empties what the board would clear once the goal is met, before holes are counted.</summary>
    void Clear(int[][] grid);
}

/// <summary>
/// The game's own choice of a drop, which the bot plays and the coach shows, by a simple greedy rule over every piece in the tray and every
/// position its fit test allows: the most goals met (full lines in Classic, target patterns in
/// Challenge), then the most progress towards the next one, then the fewest isolated holes
/// (empty cells walled in on all four sides) left once the board has cleared, then the largest
/// piece; ties go to the lowest slot, row and column. It reads the grids and never writes them.
/// </summary>
public sealed class PlacementChooser(IPlacementGoal goal)
{
    private readonly int[][] scratch = BoardGrid.NewGrid(0);

    /// <summary>The best drop, or null when no piece in the tray fits anywhere.</summary>
    public Placement? Choose(int[][] grid, ReadOnlySpan<int> tray) => Choose(grid, grid, tray);

    /// <summary>
    /// The best drop onto the cells that are 0 in <paramref name="open"/> (the board, or the board
    /// with the cells that take no drop filled in), judged on <paramref name="grid"/>; a tray
    /// type of -1 is a slot that cannot be played.
    /// </summary>
    public Placement? Choose(int[][] grid, int[][] open, ReadOnlySpan<int> tray)
    {
        Placement? best = null;
        var bestScore = default(PlacementScore);
        for (var slot = 0; slot < tray.Length; slot++)
        {
            if (!Pieces.IsValid(tray[slot]) || !FitTest.CheckDead(open, tray[slot]))
            {
                continue;
            }
            var shape = Pieces.All[tray[slot]];
            for (var r = 0; r <= BoardGrid.Size - shape.Height; r++)
            {
                for (var c = 0; c <= BoardGrid.Size - shape.Width; c++)
                {
                    if (!Free(open, shape, r, c))
                    {
                        continue;
                    }
                    var score = Judge(grid, shape, r, c);
                    if (best is null || score.CompareTo(bestScore) > 0)
                    {
                        best = new Placement(slot, r, c);
                        bestScore = score;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The score of dropping <paramref name="shape"/> with its box corner on (r, c).</summary>
    public PlacementScore Judge(int[][] grid, PieceShape shape, int r, int c)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            Array.Copy(grid[i], scratch[i], BoardGrid.Size);
        }
        foreach (var (dr, dc) in shape.Cells)
        {
            scratch[r + dr][c + dc] = 1;
        }
        var (met, progress) = goal.Judge(scratch);
        goal.Clear(scratch);
        return new PlacementScore(met, progress, Holes(scratch), shape.CellCount);
    }

    /// <summary>Empty cells with no empty neighbour above, below, left or right.</summary>
    public static int Holes(int[][] grid)
    {
        var holes = 0;
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (grid[i][j] == 0 && Walled(grid, i - 1, j) && Walled(grid, i + 1, j) && Walled(grid, i, j - 1) && Walled(grid, i, j + 1))
                {
                    holes++;
                }
            }
        }
        return holes;
    }

    private static bool Walled(int[][] grid, int i, int j) =>
        i < 0 || j < 0 || i >= BoardGrid.Size || j >= BoardGrid.Size || grid[i][j] != 0;

    private static bool Free(int[][] grid, PieceShape shape, int r, int c)
    {
        foreach (var (dr, dc) in shape.Cells)
        {
            if (grid[r + dr][c + dc] != 0)
            {
                return false;
            }
        }
        return true;
    }
}
