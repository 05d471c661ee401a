using System.Collections;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.Challenge;

/// <summary>
/// The first Challenge game walks the player through two placements that form target 4: the
/// 3 x 3 square into rows 3..5, then an L piece above it. Which step the player is in is told by
/// the score: 0 before the first placement.
/// </summary>
public sealed partial class ChallengeController
{
    /// <summary>The 3 x 3 square the tutorial deals first.</summary>
    public const int TutorialSquare = 32;

    /// <summary>The piece dealt after the square: ### over #.. .</summary>
    public const int TutorialPiece = 15;

    public const int TutorialTarget = 4;

    /// <summary>Where the square goes: the board cell of its box's top-left corner.</summary>
    public const int SquareRow = 3;

    public const int SquareColumn = 4;

    /// <summary>Where the second piece goes, over the square: the only place its open cells take it.</summary>
    public const int PieceRow = 1;

    public const int PieceColumn = 4;

    /// <summary>
    /// Adds the empty cells the placement the tutorial waits for would fill: the square's while the
    /// first card is up, the second piece's while the second card is; none once both are down, nor
    /// while the target they form clears.
    /// </summary>
    public void AddAwaitedCells(HashSet<(int I, int J)> cells)
    {
        if (!State.isFirstPlayer)
        {
            return;
        }
        var (type, row, col) = panelTutorials0.ActiveSelf ? (TutorialSquare, SquareRow, SquareColumn)
            : panelTutorials1.ActiveSelf ? (TutorialPiece, PieceRow, PieceColumn)
            : (-1, 0, 0);
        if (type < 0)
        {
            return;
        }
        foreach (var (r, c) in Pieces.All[type].Cells)
        {
            if (Record.objArray[row + r][col + c] == (int)CellCode.Empty)
            {
                cells.Add((row + r, col + c));
            }
        }
    }

    /// <summary>
    /// The colours of the tutorial's two pieces as the screen shows them, for the cards' pictures:
    /// the square's in tray slot 1 or, once it is down, on its cells of the board, and the second
    /// piece's in tray slot 1; -1 for a piece not to be seen.
    /// </summary>
    public (int Square, int Piece) TutorialColours()
    {
        var square = TrayColour(TutorialSquare);
        for (var i = 0; square < 0 && i < BoardGrid.Size; i++)
        {
            for (var j = 0; square < 0 && j < BoardGrid.Size; j++)
            {
                if (FirstStepCell(i, j) && Record.objArray[i][j] != (int)CellCode.Empty && Record.colorArray[i][j] is >= 0 and < GameColors.ColourCount)
                {
                    square = Record.colorArray[i][j];
                }
            }
        }
        return (square, TrayColour(TutorialPiece));
    }

    private int TrayColour(int type) =>
        Record.posBlockInScene[0] == type && listBlockInScene[0]?.GetComponent<PieceDrag>() is { color: >= 0 and < GameColors.ColourCount } drag ? drag.color : -1;

    public void Hand0(bool active) => SetHand(panelTutorials0, active);

    public void Hand1(bool active) => SetHand(panelTutorials1, active);

    /// <summary>The square is down: panel 0 goes, and the cells for the second piece open.</summary>
    public void EndTutorial0()
    {
        panelTutorials0.GetComponent<Animator>()?.SetTrigger(Triggers.Hide);
        OpenEmpty(SecondStepCell);
    }

    /// <summary>The second piece is down: it is locked, panel 1 goes, and its points and clear follow.</summary>
    public void EndTutorial1(int score, int color, string str)
    {
        if (listBlockInScene[0] is { } piece)
        {
            SetCollider(piece, false);
        }
        panelTutorials1.GetComponent<Animator>()?.SetTrigger(Triggers.Hide);
        StartCoroutine(EndTutorial1Continue(score, color, str));
    }

    public IEnumerator EndTutorial1Continue(int score, int color, string str)
    {
        yield return Wait.Seconds(0.75);
        UpdateScore(score, color);
        CheckBlockInScene(str);
        yield return Wait.Seconds(3);
        panelTutorials2.SetActive(true);
    }

    /// <summary>The tutorial's last button: the game goes on as a normal Challenge game.</summary>
    public void ButtonGetIt(GameObject objBtn)
    {
        State.Sounds.Play(SoundIds.Click);
        objBtn.SetActive(false);
        panelTutorials2.GetComponent<Animator>()?.SetTrigger(Triggers.Hide);
        State.isFirstPlayer = false;
        btnChange.Interactable = true;
        btnHammer.Interactable = true;
        foreach (var piece in listBlockInScene)
        {
            if (piece is not null)
            {
                SetCollider(piece, true);
            }
        }
        SetCellColliders(code => code == (int)CellCode.Empty);
    }

    /// <summary>
    /// The tutorial's part of the set-up: target 4, only slot 1 draggable, only the cells of the
    /// current step open, the change and hammer buttons locked. A board restored after the first
    /// placement also opens the cells of the second step; occupied cells never open.
    /// </summary>
    private void SetUpTutorial()
    {
        State.typeTarget = TutorialTarget;
        for (var k = 1; k < TraySlots; k++)
        {
            if (listBlockInScene[k] is { } piece)
            {
                SetCollider(piece, false);
            }
        }
        var afterFirst = State.scoreChallenge != 0;
        SetCellColliders(_ => false);
        OpenEmpty(FirstStepCell);
        if (afterFirst)
        {
            OpenEmpty(SecondStepCell);
        }
        btnChange.Interactable = false;
        btnHammer.Interactable = false;
    }

    /// <summary>The panel of the step the player is in: panel 1 once the square has been placed.</summary>
    private void ShowTutorialPanel() => (State.scoreChallenge == 0 ? panelTutorials0 : panelTutorials1).SetActive(true);

    private void OpenEmpty(Func<int, int, bool> inStep)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (inStep(i, j) && Record.objArray[i][j] == (int)CellCode.Empty)
                {
                    SetCollider(objBlock[i][j], true);
                }
            }
        }
    }

    private static bool FirstStepCell(int i, int j) => i >= 3 && i <= 5 && j >= 4 && j <= 6;

    private static bool SecondStepCell(int i, int j) => i >= 1 && i <= 2 && j >= 4 && j <= 6;

    private static void SetHand(GameObject panel, bool active)
    {
        if (panel.ChildCount > 0)
        {
            panel.GetChild(0).SetActive(active);
        }
    }
}
