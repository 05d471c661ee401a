using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;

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
        if (State.scoreChallenge < State.bestChallenge || State.bestChallenge == 0)
        {
            isShowHighScore = false;
        }
        if (StoredRanges.Switch(store.GetInt(StoredKeys.CUseWand)) == 1)
        {
            isUseWand = true;
        }
        scoreNow = State.scoreChallenge;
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
        if ((uint)State.typeTarget >= TargetPatterns.Count)
        {
            // A damaged "typetarget" falls back to its default, a beginner target.
            State.typeTarget = 0;
        }
        if (State.isFirstPlayer)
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
        State.Sounds.Play(SoundIds.StartAnimation);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (Record.objArray[i][j] != (int)CellCode.Empty && BlockOf(i, j) is { } block)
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
        State.isPause = false;
        if (State.isFirstPlayer)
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
        store.SetInt(StoredKeys.TypeTarget, State.typeTarget);
        store.SetInt(StoredKeys.HighscoreC, State.bestChallenge);
        store.SetInt(StoredKeys.ScoreC, State.scoreChallenge);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var (code, colour) = SavedCell(i, j);
                store.SetInt(StoredKeys.CObjArray(i, j), code);
                store.SetInt(StoredKeys.CColorArray(i, j), colour);
            }
        }
        for (var k = 0; k < Slots; k++)
        {
            store.SetInt(StoredKeys.CBlock(k + 1), Record.posBlockInScene[k]);
        }
        for (var k = 0; k < Slots; k++)
        {
            if (Record.posBlockInScene[k] != -1 && listBlockInScene[k]?.GetComponent<PieceDrag>() is { } piece)
            {
                store.SetInt(StoredKeys.CColor(k + 1), piece.color);
            }
        }
    }

    /// <summary>Every pause and resume after the first notification of the run saves the game.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (Record.isFirstOpen)
        {
            SaveGame();
        }
        else
        {
            Record.isFirstOpen = true;
        }
    }

    private void RestoreBoard()
    {
        Record.colorArray = BoardGrid.NewGrid(BoardGrid.NoColour);
        Record.objArray = BoardGrid.NewGrid((int)CellCode.Empty);
        ReadStoredBoard(Record.objArray, Record.colorArray, StoredKeys.CObjArray, StoredKeys.CColorArray);
    }

    private void RestoreTray()
    {
        var store = World.Store;
        Record.posBlockInScene = new int[Slots];
        colorBlockInScene = new int[Slots];
        for (var k = 0; k < Slots; k++)
        {
            var slot = k + 1;
            var type = store.GetInt(StoredKeys.CBlock(slot), StoredKeys.BlockDefaultOf(slot));
            var freshRecord = k == 0 && type == StoredKeys.FirstBlockDefault;
            // A type that names no piece is dealt anew, like an empty slot.
            Record.posBlockInScene[k] = Pieces.IsValid(type) || freshRecord ? type : -1;
            var colour = store.GetInt(StoredKeys.CColor(slot), StoredKeys.TrayColourDefault);
            colorBlockInScene[k] = colour >= 0 && colour < GameColors.ColourCount ? colour : -1;
        }
        if (Record.posBlockInScene[0] == StoredKeys.FirstBlockDefault)
        {
            if (State.isFirstPlayer)
            {
                Record.posBlockInScene[0] = TutorialSquare;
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
            CreateBlockPos1(Record.posBlockInScene[0], true);
            CreateBlockPos2(Record.posBlockInScene[1]);
            CreateBlockPos3(Record.posBlockInScene[2]);
        }
    }

    private void ShowChanges()
    {
        txtChange.Value = State.countChangeChallenge.ToString(CultureInfo.InvariantCulture);
        txtMax.SetActive(State.countChangeChallenge == 5);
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
