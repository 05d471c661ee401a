using System.Collections;
using System.Globalization;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Classic;

/// <summary>The boosters: the piece change, the hammer and the wand.</summary>
public sealed partial class ClassicController
{
    private static readonly Color HalfSeen = new(1, 1, 1, 0.5f);

    /// <summary>
    /// Re-deals the slots that hold a piece (the change has been paid for already). During a
    /// resolution the deal waits for it to end, so the test for a dead end sees the settled board.
    /// </summary>
    public void ButtonChangeBlock()
    {
        if (isResolving)
        {
            StartCoroutine(ChangeWhenSettled());
            return;
        }
        ChangeBlock();
    }

    /// <summary>Arms the hammer: the tray and the change button lock, and only blocks take taps.</summary>
    public void EnableHammer()
    {
        SetChangeButton(false);
        for (var s = 0; s < TraySlots; s++)
        {
            if (TrayPiece(s) is { } piece)
            {
                SetPieceLive(piece, false);
            }
        }
        SetCellColliders(hammer: true);
    }

    /// <summary>Disarms the hammer: the tray and the change button work again, and only empty cells take drops.</summary>
    public void DisableHammer()
    {
        SetChangeButton(true);
        for (var s = 0; s < TraySlots; s++)
        {
            if (TrayPiece(s) is { } piece)
            {
                SetPieceLive(piece, true);
            }
        }
        SetCellColliders(hammer: false);
    }

    /// <summary>
    /// A block at (x, y) was tapped with the hammer armed: it breaks (an item goes off) and one
    /// hammer is spent. Ignored while a resolution runs or when the cell holds no block, so the
    /// board has one writer at a time and no hammer is spent on nothing.
    /// </summary>
    public override void UsedHammer(int x, int y)
    {
        if (isResolving || Record.objArray[x][y] == (int)CellCode.Empty)
        {
            return;
        }
        StartCoroutine(CheckBlockInScene("", true, x, y));
        SpendHammer();
    }

    /// <summary>
    /// The wand: every cell is emptied one by one; nothing on the board takes effect or scores.
    /// The tray is held while it sweeps, since a dead end reached by a re-deal leaves
    /// <see cref="BoardController.isCalculate"/> clear and a piece dropped into the sweep would be half erased;
    /// the dead-end test at its end frees the tray again. The game is saved as the sweep leaves it
    /// from its first frame (<see cref="BoardController.SavedCell"/>).
    /// </summary>
    public IEnumerator OnUsedWand()
    {
        isCalculate = true;
        State.isPlay = true;
        txtWand.Value = State.countWand.ToString(CultureInfo.InvariantCulture);
        isUseWand = true;
        World.Store.SetInt(keys.UseWand, 1);
        BeginSweep();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (Record.objArray[i][j] != (int)CellCode.Empty)
                {
                    ColliderOf(i, j).Enabled = true;
                    ShrinkChildren(objBlock[i][j], 0.5);
                    State.Sounds.Play(SoundIds.CellPop);
                    yield return Wait.Seconds(0.05);
                }
                Record.objArray[i][j] = (int)CellCode.Empty;
                Record.colorArray[i][j] = BoardGrid.NoColour;
            }
        }
        EndSweep();
        CheckGameOver(false);
        State.isPlay = false;
    }

    public void UpdateUIHammerWand()
    {
        txtHammer.Value = State.countHammer.ToString(CultureInfo.InvariantCulture);
        txtWand.Value = State.countWand.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator ChangeWhenSettled()
    {
        yield return Wait.Until(() => !isResolving);
        ChangeBlock();
    }

    private void ChangeBlock()
    {
        txtChangeBlock.Value = State.countChangeClassic.ToString(CultureInfo.InvariantCulture);
        txtMax.SetActive(false);
        var deal = new int[TraySlots];
        for (var s = 0; s < TraySlots; s++)
        {
            if (Record.posBlockInScene[s] < 0)
            {
                continue;
            }
            if (PieceIn(s) is { } piece)
            {
                World.Destroy(piece);
            }
            deal[s] = 1;
        }
        CreateBlockInScene(deal[0], deal[1], deal[2]);
        CheckGameOver(false);
    }

    private void SetChangeButton(bool usable)
    {
        btnChange.Interactable = usable;
        if (btnChange.GameObject.ChildCount > 0 && btnChange.GameObject.GetChild(0).GetComponent<Image>() is { } picture)
        {
            picture.Color = usable ? Color.White : HalfSeen;
        }
    }

    /// <summary>
    /// Locks or frees a tray piece. Freeing also gives its cells their full colour back, since
    /// nothing else would undo the half-transparent look of the armed hammer.
    /// </summary>
    private static void SetPieceLive(GameObject piece, bool live)
    {
        if (piece.GetComponent<BoxCollider>() is { } grab)
        {
            grab.Enabled = live;
        }
        if (piece.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = live;
        }
        foreach (var cell in piece.Children)
        {
            if (cell.GetComponent<SpriteRenderer>() is { } look)
            {
                look.Color = live ? Color.White : HalfSeen;
            }
        }
    }

    /// <summary>Armed, only occupied cells take taps; disarmed, only empty cells take drops.</summary>
    private void SetCellColliders(bool hammer)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                ColliderOf(i, j).Enabled = (Record.objArray[i][j] != (int)CellCode.Empty) == hammer;
            }
        }
    }
}
