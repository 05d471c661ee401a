using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Classic;

/// <summary>Set-up: whenever the play scene opens, the game is rebuilt from the store; with no saved game that is a fresh one.</summary>
public sealed partial class ClassicController
{
    protected override void OnEnable()
    {
        if (keys.IsDaily)
        {
            // The daily game plays on the run's Classic counters while it is open; the menu reads Classic's back.
            keys.Load(World.Store, State);
            dailyPieces = DailyPieces.Resume(World.Store);
            txtDailyDate?.Value = "DAILY · " + dailyPieces.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        }
        if (State.scoreClassic < State.bestClassic || State.bestClassic == 0)
        {
            isShowHighScore = false;
        }
        var store = World.Store;
        if (StoredRanges.Switch(store.GetInt(keys.UseWand)) == 1)
        {
            isUseWand = true;
        }
        scoreNow = State.scoreClassic;
        countCreateRefresh = StoredRanges.ScoreBand(store.GetInt(keys.CountCreate, StoredKeys.CountCreateDefault));
        ShowChanges();
        UpdateUIHammerWand();
        isCreateRefresh = false;
        UpdateScore(0, 0);
        BuildCells();
        RestoreBoard();
        RestoreTray();
    }

    protected override void Start()
    {
        CheckGameOver(true);
        UpdateScore(0, 0);
    }

    /// <summary>The start animation of a game that can go on: blocks and pieces pop once.</summary>
    public override void OnStartAnimation()
    {
        State.Sounds.Play(SoundIds.StartAnimation);
        isCalculate = false;
        State.isPause = false;
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (BoardGrid.IsStable(Record.objArray[i][j]) && Record.objArray[i][j] != (int)CellCode.Empty)
                {
                    BlockOf(i, j)?.GetComponent<Animator>()?.SetTrigger(Triggers.Start);
                }
            }
        }
        for (var s = 0; s < TraySlots; s++)
        {
            if (Record.posBlockInScene[s] >= 0
                && PieceIn(s)?.GetComponent<Animator>() is { } animator
                && !animator.IsInState(PieceOverState))
            {
                animator.SetTrigger(Triggers.Start);
            }
        }
    }

    private void ShowChanges()
    {
        txtChangeBlock.Value = State.countChangeClassic.ToString(CultureInfo.InvariantCulture);
        txtMax.SetActive(State.countChangeClassic == 5);
    }

    /// <summary>
    /// Reads the tray. A stored type that is no piece type and not -1 reads as an empty slot, and
    /// a stored colour outside 0..6 as none (the piece draws a new one); a tray left with no piece
    /// at all could never be played on, so a fresh one is dealt instead.
    /// </summary>
    private void RestoreTray()
    {
        var store = World.Store;
        for (var s = 0; s < TraySlots; s++)
        {
            Record.posBlockInScene[s] = store.GetInt(keys.Block(s + 1), StoredKeys.BlockDefaultOf(s + 1));
            var colour = store.GetInt(keys.Color(s + 1), StoredKeys.TrayColourDefault);
            colorBlockInScene[s] = colour is >= 0 and < GameColors.ColourCount ? colour : -1;
        }
        if (Record.posBlockInScene[0] == StoredKeys.FirstBlockDefault)
        {
            coachNotes?.Clear();
            CreateBlockInScene(1, 1, 1);
            return;
        }
        for (var s = 0; s < TraySlots; s++)
        {
            if (!Pieces.IsValid(Record.posBlockInScene[s]))
            {
                Record.posBlockInScene[s] = -1;
            }
        }
        if (Array.TrueForAll(Record.posBlockInScene, type => type == -1))
        {
            CreateBlockInScene(1, 1, 1);
            return;
        }
        if (Record.posBlockInScene[0] != -1)
        {
            CreateBlockPos1(Record.posBlockInScene[0]);
        }
        if (Record.posBlockInScene[1] != -1)
        {
            CreateBlockPos2(Record.posBlockInScene[1]);
        }
        if (Record.posBlockInScene[2] != -1)
        {
            CreateBlockPos3(Record.posBlockInScene[2]);
        }
    }
}
