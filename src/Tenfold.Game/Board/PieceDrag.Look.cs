using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

public sealed partial class PieceDrag
{
    /// <summary>Called by the grey-look clip: every piece cell shows the grey sprite.</summary>
    public void ChangeToGameOver() => SetCellSprites(sprOver);

    /// <summary>Called by the clips that bring the piece's own look back.</summary>
    public void ChangeToNotGameOver()
    {
        if (color >= 0 && color < sprColor.Length)
        {
            SetCellSprites(sprColor[color]);
        }
    }

    private void SetCellSprites(Sprite sprite)
    {
        foreach (var cell in GameObject.Children)
        {
            if (cell.GetComponent<SpriteRenderer>() is { } r)
            {
                r.Sprite = sprite;
            }
        }
    }
}
