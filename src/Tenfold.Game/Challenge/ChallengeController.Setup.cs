/*
 * Brings a Challenge game from the store onto the scene and writes its target, best and score
 * back. OnEnable reads the counters, then builds the board, fills the tray and lays the tutorial's
 * locks over both. Start tests whether the game can go on, and OnStartAnimation clears the two
 * flags that keep the tray from taking pieces. State, Record and listBlockInScene carry the
 * results to the tutorial and target code.
 */
using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Challenge;

public sealed partial class ChallengeController
{
    /// <summary>Rebuilds the game from the store as the scene opens: the saved game, or a fresh deal.</summary>
    protected override void OnEnable()
    {
        var store = World.Store;
        // The flag keeps its initial true only when the score has reached a nonzero best: 120
        // against 120 leaves it, 80 against 120 or any score against 0 clears it.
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
        BuildCells();
        RestoreBoard();
        RestoreTray();
        // The cast turns a negative into a huge number, -1 into 4294967295, so one comparison
        // rejects both ends of the range.
        if ((uint)State.typeTarget >= TargetPatterns.Count)
        {
            // A damaged "typetarget" falls back to its default, a beginner target.
            State.typeTarget = 0;
        }
        // Comes after the board and tray are restored, because it locks the pieces in slots 2 and
        // 3 and opens only cells that are empty; it also replaces the target checked above.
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

    public override void OnStartAnimation()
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
            // A slot may hold null, and a piece already in PieceOverState keeps that look.
            if (piece?.GetComponent<Animator>() is { } a && !a.IsInState(PieceOverState))
            {
                a.SetTrigger(Triggers.Start);
            }
        }
        // TakesPieces stays false until both flags are down.
        isCalculate = false;
        State.isPause = false;
        if (State.isFirstPlayer)
        {
            // Stored as the first panel appears, not when the tutorial ends; State.isFirstPlayer
            // stays true until ButtonGetIt.
            World.Store.SetInt(StoredKeys.First, 1);
            ShowTutorialPanel();
        }
    }

    protected override void SaveValues(IKeyValueStore store)
    {
        store.SetInt(StoredKeys.TypeTarget, State.typeTarget);
        store.SetInt(StoredKeys.HighscoreC, State.bestChallenge);
        store.SetInt(StoredKeys.ScoreC, State.scoreChallenge);
    }

    private void RestoreTray()
    {
        var store = World.Store;
        Record.posBlockInScene = new int[TraySlots];
        colorBlockInScene = new int[TraySlots];
        // Records for all slots are loaded before any deal, since MayDeal compares a random type
        // with the other two slots' records.
        for (var k = 0; k < TraySlots; k++)
        {
            var slot = k + 1;
            var type = store.GetInt(StoredKeys.CBlock(slot), StoredKeys.BlockDefaultOf(slot));
            // Slot 1 keeps its default even if that names no piece; turned into -1, it would miss
            // the fresh-deal branch below.
            var freshRecord = k == 0 && type == StoredKeys.FirstBlockDefault;
            // A type that names no piece is dealt anew, like an empty slot.
            Record.posBlockInScene[k] = Pieces.IsValid(type) || freshRecord ? type : -1;
            var colour = store.GetInt(StoredKeys.CColor(slot), StoredKeys.TrayColourDefault);
            colorBlockInScene[k] = colour >= 0 && colour < GameColors.ColourCount ? colour : -1;
        }
        if (Record.posBlockInScene[0] == StoredKeys.FirstBlockDefault)
        {
            coachNotes?.Clear();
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
            // A record of -1 asks for a random piece, so one damaged slot is replaced while the
            // others return as stored.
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
