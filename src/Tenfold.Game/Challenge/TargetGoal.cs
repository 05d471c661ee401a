using Tenfold.Game.Board;

namespace Tenfold.Game.Challenge;

/// <summary>
/// Challenge pays for the current target: whether the board then holds it, then the most of its
/// cells filled at any one place.
/// </summary>
public sealed class TargetGoal(Func<int> target) : IPlacementGoal
{
    private int matchRow = -1;
    private int matchCol = -1;

    public (int Goal, int Progress) Judge(int[][] grid)
    {
        var pattern = TargetPatterns.All[target()];
        if (TargetPatterns.TryFindMatch(grid, pattern, out matchRow, out matchCol))
        {
            return (1, pattern.Cells.Length);
        }
        var most = 0;
        for (var r = 0; r <= BoardGrid.Size - pattern.Height; r++)
        {
            for (var c = 0; c <= BoardGrid.Size - pattern.Width; c++)
            {
                var filled = 0;
                foreach (var (dr, dc) in pattern.Cells)
                {
                    filled += grid[r + dr][c + dc] != 0 ? 1 : 0;
                }
                most = Math.Max(most, filled);
            }
        }
        return (0, most);
    }

    /// <summary>Empties the target where the last <see cref="Judge"/> found it.</summary>
    public void Clear(int[][] grid)
    {
        if (matchRow < 0)
        {
            return;
        }
        foreach (var (dr, dc) in TargetPatterns.All[target()].Cells)
        {
            grid[matchRow + dr][matchCol + dc] = 0;
        }
    }
}
