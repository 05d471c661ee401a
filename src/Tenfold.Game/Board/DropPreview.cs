using System.Collections.Frozen;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Board;

/// <summary>
/// The glow over the cells a drop would clear: one sprite over each board cell, lit while a held
/// piece sits where it fits. It only shows what the mode's controller works out; it changes no
/// cell, so nothing needs undoing when the piece moves on. Where the board has outlines (the
/// Challenge board, whose drops clear only the target), each lit cell is outlined too, so the
/// target the piece would complete stands out in its own shape.
/// </summary>
public sealed class DropPreview : Behaviour
{
    public GameObject[][] glows = [];

    /// <summary>A ring over each board cell, lit with its glow; none on a board without them.</summary>
    public GameObject[][] outlines = [];

    private static readonly FrozenSet<(int I, int J)> None = FrozenSet<(int I, int J)>.Empty;

    private readonly HashSet<(int I, int J)> lit = [];
    private readonly List<(int I, int J)> shownFor = [];
    private readonly List<(int I, int J)> placing = [];

    /// <summary>The cells lit now.</summary>
    public IReadOnlySet<(int I, int J)> Lit => lit;

    /// <summary>
    /// Lights what a drop of <paramref name="cells"/> on the board cells under them would clear,
    /// asking the controller only when the place has changed. It runs on every frame a piece is
    /// held where it fits, so it reuses its lists.
    /// </summary>
    public void Show(BoardController controller, IReadOnlyList<PieceCell> cells)
    {
        placing.Clear();
        for (var k = 0; k < cells.Count; k++)
        {
            placing.Add(CellNames.Parse(cells[k].blockDefault!.Name));
        }
        if (SameCells(placing, shownFor))
        {
            return;
        }
        shownFor.Clear();
        shownFor.AddRange(placing);
        Light(controller.WouldClear(shownFor));
    }

    public void Hide()
    {
        shownFor.Clear();
        if (lit.Count > 0)
        {
            Light(None);
        }
    }

    private static bool SameCells(List<(int I, int J)> a, List<(int I, int J)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var k = 0; k < a.Count; k++)
        {
            if (a[k] != b[k])
            {
                return false;
            }
        }
        return true;
    }

    private void Light(IReadOnlySet<(int I, int J)> cells)
    {
        foreach (var (i, j) in lit)
        {
            SetGlow(i, j, false);
        }
        lit.Clear();
        foreach (var (i, j) in cells)
        {
            lit.Add((i, j));
            SetGlow(i, j, true);
        }
    }

    private void SetGlow(int i, int j, bool on)
    {
        Set(glows, i, j, on);
        Set(outlines, i, j, on);
    }

    private static void Set(GameObject[][] grid, int i, int j, bool on)
    {
        if (i < grid.Length && j < grid[i].Length)
        {
            grid[i][j].SetActive(on);
        }
    }
}
