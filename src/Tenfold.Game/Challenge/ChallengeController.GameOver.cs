using System.Collections;
using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Challenge;

/// <summary>The wand, the end of a game, the hammer and the piece change.</summary>
public sealed partial class ChallengeController
{
    private static readonly Color HalfSeen = new(1, 1, 1, 0.5f);

    /// <summary>
    /// The wand: the whole board, items included, goes without points; then the tray is tested
    /// again. The tray is held while it sweeps, since a dead end reached by a piece change leaves
    /// <see cref="BoardController.isCalculate"/> clear, and a piece dropped meanwhile would be erased from the
    /// grids while its blocks stayed on the board. The game is saved as the sweep leaves it from its
    /// first frame (<see cref="BoardController.SavedCell"/>).
    /// </summary>
    public IEnumerator OnUsedWand()
    {
        isCalculate = true;
        State.isPlay = true;
        UpdateUIHammerWand();
        isUseWand = true;
        World.Store.SetInt(StoredKeys.CUseWand, 1);
        BeginSweep();
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var cell = objBlock[i][j];
                SetCollider(cell, true);
                if (Record.objArray[i][j] != (int)CellCode.Empty)
                {
                    for (var k = cell.ChildCount - 1; k >= 0; k--)
                    {
                        var child = cell.GetChild(k);
                        World.Tweens.Scale(child, Vector3.Zero, 0.3);
                        World.Destroy(child, 0.3);
                    }
                    State.Sounds.Play(SoundIds.CellPop);
                    yield return Wait.Seconds(0.05);
                }
                // Each cell is emptied before the sweep goes on to the next, as in Classic.
                Record.objArray[i][j] = (int)CellCode.Empty;
                Record.colorArray[i][j] = BoardGrid.NoColour;
            }
        }
        EndSweep();
        yield return Wait.Seconds(0.3);
        CheckGameOver(false);
        State.isPlay = false;
    }

    /// <summary>A Challenge game over also ends the score: the next game starts from nothing.</summary>
    protected override void OnGameEnded() => State.scoreChallenge = 0;

    /// <summary>Arms the hammer: the tray and the change button dim, only blocks take taps.</summary>
    public void EnableHammer()
    {
        btnChange.Interactable = false;
        foreach (var piece in listBlockInScene)
        {
            if (piece is null)
            {
                continue;
            }
            SetCollider(piece, false);
            if (piece.GetComponent<Animator>() is { } a)
            {
                a.Enabled = false;
            }
            SetPieceColour(piece, HalfSeen);
        }
        SetChangeIconColour(HalfSeen);
        SetCellColliders(code => code != (int)CellCode.Empty);
    }

    public void DisableHammer()
    {
        btnChange.Interactable = true;
        SetChangeIconColour(Color.White);
        foreach (var piece in listBlockInScene)
        {
            if (piece is null)
            {
                continue;
            }
            SetCollider(piece, true);
            // The clips bring back the piece's sprites but not the opacity the hammer took away.
            SetPieceColour(piece, Color.White);
            if (piece.GetComponent<Animator>() is { } a)
            {
                a.Enabled = true;
            }
        }
        SetCellColliders(code => code == (int)CellCode.Empty);
    }

    /// <summary>The hammer hits cell (x, y): the resolution breaks it, and one hammer is spent.</summary>
    public override void UsedHammer(int x, int y)
    {
        StartCoroutine(StartCheckBlockInScene("", true, x, y));
        SpendHammer();
    }

    /// <summary>A piece change: three new pieces, then the tray is tested again.</summary>
    public void ButtonChangeBlock()
    {
        txtChange.Value = State.countChangeChallenge.ToString(CultureInfo.InvariantCulture);
        txtMax.SetActive(false);
        foreach (var piece in listBlockInScene)
        {
            if (piece is not null)
            {
                World.Destroy(piece);
            }
        }
        CreateBlockPos1(-1, true);
        CreateBlockPos2(-1);
        CreateBlockPos3(-1);
        CheckGameOver(false);
    }

    public void UpdateUIHammerWand()
    {
        txtHammer.Value = State.countHammer.ToString(CultureInfo.InvariantCulture);
        txtWand.Value = State.countWand.ToString(CultureInfo.InvariantCulture);
    }

    private void SetCellColliders(Func<int, bool> open)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                SetCollider(objBlock[i][j], open(Record.objArray[i][j]));
            }
        }
    }

    private static void SetPieceColour(GameObject piece, Color colour)
    {
        foreach (var cell in piece.Children)
        {
            if (cell.GetComponent<SpriteRenderer>() is { } r)
            {
                r.Color = colour;
            }
        }
    }

    private void SetChangeIconColour(Color colour)
    {
        if (btnChange.GameObject.ChildCount > 0 && btnChange.GameObject.GetChild(0).GetComponent<Image>() is { } icon)
        {
            icon.Color = colour;
        }
    }
}
