using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using static Tenfold.Game.App.AppShell;

namespace Tenfold.Game.Challenge;

public sealed partial class ChallengeController : IApplicationPauseHandler
{
    private const int Slots = 3;

    /// <summary>The game over has deleted this game's keys; nothing may be stored again until a new game is dealt.</summary>
    private bool isGameOver;

    /// <summary>Rebuilds the game from the store as the scene opens: the saved game, or a fresh deal.</summary>
    protected override void OnEnable()
    {
        var store = World.Store;
        if (scoreChallenge < bestChallenge || bestChallenge == 0)
        {
            isShowHighScore = false;
        }
        if (StoredRanges.Switch(store.GetInt(StoredKeys.CUseWand)) == 1)
        {
            isUseWand = true;
        }
        scoreNow = scoreChallenge;
        countEatTarget = StoredRanges.Count(store.GetInt(StoredKeys.CountTarget));
        countCreateRefresh = StoredRanges.ScoreBand(store.GetInt(StoredKeys.CCountCreate, StoredKeys.CountCreateDefault));
        ShowChanges();
        UpdateUIHammerWand();
        UpdateScore(0, 0);
        objBlock = new GameObject[BoardGrid.Size][];
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            objBlock[i] = new GameObject[BoardGrid.Size];
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                objBlock[i][j] = GameObject.GetChild(i).GetChild(j);
            }
        }
        RestoreBoard();
        RestoreTray();
        if ((uint)typeTarget >= TargetPatterns.Count)
        {
            // A damaged "typetarget" falls back to its default, a beginner target.
            typeTarget = 0;
        }
        if (isFirstPlayer)
        {
            SetUpTutorial();
        }
        objTarget.GetComponent<Animator>()?.SetTrigger(Triggers.Active);
    }

    /// <summary>Tests the tray; a game that can go on plays its start animation.</summary>
    protected override void Start()
    {
        CheckGameOver(true);
        UpdateScore(0, 0);
    }

    public void OnStartAnimation()
    {
        AddSound(SoundIds.StartAnimation);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (objArray[i][j] != (int)CellCode.Empty && BlockOf(i, j) is { } block)
                {
                    block.GetComponent<Animator>()?.SetTrigger(Triggers.Start);
                }
            }
        }
        foreach (var piece in listBlockInScene)
        {
            if (piece?.GetComponent<Animator>() is { } a && !a.IsInState(OverState))
            {
                a.SetTrigger(Triggers.Start);
            }
        }
        isCalculate = false;
        isPause = false;
        if (isFirstPlayer)
        {
            World.Store.SetInt(StoredKeys.First, 1);
            ShowTutorialPanel();
        }
    }

    /// <summary>Writes the game to the store; a game that has ended writes nothing.</summary>
    public override void SaveGame()
    {
        if (isGameOver)
        {
            return;
        }
        var store = World.Store;
        store.SetInt(StoredKeys.TypeTarget, typeTarget);
        store.SetInt(StoredKeys.HighscoreC, bestChallenge);
        store.SetInt(StoredKeys.ScoreC, scoreChallenge);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                store.SetInt(StoredKeys.CObjArray(i, j), objArray[i][j]);
                store.SetInt(StoredKeys.CColorArray(i, j), colorArray[i][j]);
            }
        }
        for (var k = 0; k < Slots; k++)
        {
            store.SetInt(StoredKeys.CBlock(k + 1), posBlockInScene[k]);
        }
        for (var k = 0; k < Slots; k++)
        {
            if (posBlockInScene[k] != -1 && listBlockInScene[k]?.GetComponent<PieceDrag>() is { } piece)
            {
                store.SetInt(StoredKeys.CColor(k + 1), piece.color);
            }
        }
    }

    /// <summary>Every pause and resume after the first notification of the run saves the game.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (isFirstOpen)
        {
            SaveGame();
        }
        else
        {
            isFirstOpen = true;
        }
    }

    private void RestoreBoard()
    {
        colorArray = BoardGrid.NewGrid(BoardGrid.NoColour);
        objArray = BoardGrid.NewGrid((int)CellCode.Empty);
        ReadStoredBoard(objArray, colorArray, StoredKeys.CObjArray, StoredKeys.CColorArray);
    }

    private void RestoreTray()
    {
        var store = World.Store;
        posBlockInScene = new int[Slots];
        colorBlockInScene = new int[Slots];
        for (var k = 0; k < Slots; k++)
        {
            var slot = k + 1;
            var type = store.GetInt(StoredKeys.CBlock(slot), StoredKeys.BlockDefaultOf(slot));
            var freshRecord = k == 0 && type == StoredKeys.FirstBlockDefault;
            // A type that names no piece is dealt anew, like an empty slot.
            posBlockInScene[k] = Pieces.IsValid(type) || freshRecord ? type : -1;
            var colour = store.GetInt(StoredKeys.CColor(slot), StoredKeys.TrayColourDefault);
            colorBlockInScene[k] = colour >= 0 && colour < GameColors.ColourCount ? colour : -1;
        }
        if (posBlockInScene[0] == StoredKeys.FirstBlockDefault)
        {
            coachNotes?.Clear();
            if (isFirstPlayer)
            {
                posBlockInScene[0] = TutorialSquare;
                CreateBlockPos1(TutorialSquare, true);
            }
            else
            {
                CreateBlockPos1(-1, true);
            }
            CreateBlockPos2(-1);
            CreateBlockPos3(-1);
        }
        else
        {
            CreateBlockPos1(posBlockInScene[0], true);
            CreateBlockPos2(posBlockInScene[1]);
            CreateBlockPos3(posBlockInScene[2]);
        }
    }

    private void ShowChanges()
    {
        txtChange.Value = countChangeChallenge.ToString(CultureInfo.InvariantCulture);
        txtMax.SetActive(countChangeChallenge == 5);
    }

    /// <summary>The block on cell (i, j): the cell object's child 0, if it has one.</summary>
    private static void SetCollider(GameObject obj, bool enabled)
    {
        if (obj.GetComponent<BoxCollider>() is { } c)
        {
            c.Enabled = enabled;
        }
    }
}
