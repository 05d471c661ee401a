using Tenfold.Runtime.Input;

namespace Tenfold.Game.Board;

public sealed partial class BoardCell : IPointerUpHandler, IPressable
{
    /// <summary>While the hammer is armed only blocks take the pointer, and a tap breaks them.</summary>
    public bool TakesPress => State.isUseHammer;

    /// <summary>The release of a tap on this cell: a hammer blow while the hammer is armed.</summary>
    public void OnPointerUp()
    {
        if (!State.isUseHammer)
        {
            return;
        }
        var (i, j) = CellNames.Parse(Name);
        // The controller is on the board, the grandparent of every cell object.
        GameObject.Parent?.Parent?.GetComponent<BoardController>()?.UsedHammer(i, j);
    }
}
