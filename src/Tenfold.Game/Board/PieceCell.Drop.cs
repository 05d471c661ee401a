/*
 * Tracks which board cell a piece cell lies over and turns the piece cell into a board block on a
 * drop. Trigger callbacks keep blockDefault and isStay current; PieceDrag reads isStay on all
 * cells of a piece to decide whether it fits, then calls changeNewColor while it is held or
 * addBlock once it is released. addBlock needs blockDefault set, so it must follow that check.
 */
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Board;

public sealed partial class PieceCell : ITriggerHandler
{
    private static readonly Color Preview = new(1, 1, 1, 0.5f);

    public void OnTriggerEnter(BoxCollider other)
    {
    }

    public void OnTriggerStay(BoxCollider other)
    {
        if (IsBoardCell(other))
        {
            blockDefault = other.GameObject;
            isStay = true;
        }
    }

    public void OnTriggerExit(BoxCollider other)
    {
        if (!IsBoardCell(other))
        {
            return;
        }
        // Wipes the preview from the cell being left; blockDefault keeps its old value, so it
        // counts only while isStay is true.
        ShowEmpty(other.GameObject);
        isStay = false;
    }

    /// <summary>The preview: the cell under this piece cell shows it half transparent.</summary>
    public void changeNewColor()
    {
        if (blockDefault?.GetComponent<SpriteRenderer>() is { } cell)
        {
            cell.Sprite = GameObject.GetComponent<SpriteRenderer>()?.Sprite;
            cell.Color = Preview;
        }
    }

    /// <summary>Makes this piece cell the block of the cell under it and writes it into the mode's grids; returns "i-j-".</summary>
    public string addBlock(int typeColor)
    {
        var cell = blockDefault!;
        ShowEmpty(cell);
        // Takes the filled cell out of trigger contact, so later pieces cannot settle on it.
        cell.RequireComponent<BoxCollider>().Enabled = false;
        if (GameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            look.SortingOrder = 2;
            look.Color = Color.White;
        }
        // Moving under the board cell also takes the block out of the piece, which PieceDrag
        // destroys after the drop.
        GameObject.SetParent(cell, keepWorldPosition: false);
        GameObject.LocalPosition = default;
        if (GameObject.GetComponent<RigidBody>() is { } body)
        {
            GameObject.RemoveComponent(body);
        }
        if (GameObject.GetComponent<BoxCollider>() is { } collider)
        {
            GameObject.RemoveComponent(collider);
        }
        var (i, j) = CellNames.Parse(cell.Name);
        // The controller is on the board, the grandparent of every cell object.
        var board = cell.Parent?.Parent?.GetComponent<BoardController>()
            ?? throw new InvalidOperationException($"the cell '{cell.Name}' under the piece is not on a board");
        // Any non-zero code blocks the cell in FitTest.
        board.Codes[i][j] = (int)CellCode.Block;
        board.Colours[i][j] = typeColor;
        // Cell (3, 4) returns "3-4-"; PieceDrag joins these strings for OnPieceDropped.
        return PlacedCells.Format([(i, j)]);
    }

    private static bool IsBoardCell(BoxCollider other) => other.GameObject.GetComponent<BoardCell>() is not null;

    private void ShowEmpty(GameObject cell)
    {
        if (cell.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Sprite = sprBlockDefault;
            r.Color = Color.White;
        }
    }
}
