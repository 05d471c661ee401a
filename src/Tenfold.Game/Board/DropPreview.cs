using Tenfold.Runtime.Core;

namespace Tenfold.Game.Board;

/// <summary>
/// The glow over the cells a drop would clear: one sprite over each board cell, lit while a held
/// piece sits where it fits. It only shows what the mode's controller works out; it changes no
/// cell, so nothing needs undoing when the piece moves on.
/// </summary>
public sealed class DropPreview : Behaviour
{
    public GameObject[][] glows = [];

    private static readonly HashSet<(int I, int J)> None = [];

    private readonly HashSet<(int I, int J)> lit = [];
    private readonly List<(int I, int J)> shownFor = [];

    /// <summary>The cells lit now.</summary>
    public IReadOnlySet<(int I, int J)> Lit => lit;

    /// <summary>Lights what a drop on <paramref name="placed"/> would clear, asking the controller only when the place has changed.</summary>
    public void Show(BoardController controller, IReadOnlyList<(int I, int J)> placed)
    {
        if (placed.SequenceEqual(shownFor))
        {
            return;
        }
        shownFor.Clear();
        shownFor.AddRange(placed);
        Light(controller.WouldClear(placed));
    }

    public void Hide()
    {
        shownFor.Clear();
        Light(None);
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
        if (i < glows.Length && j < glows[i].Length)
        {
            glows[i][j].SetActive(on);
        }
    }
}
