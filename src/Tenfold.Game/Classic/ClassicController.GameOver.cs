using System.Collections;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.Classic;

/// <summary>The dead-end test of the tray and the game-over sequence.</summary>
public sealed partial class ClassicController
{
    /// <summary>
    /// The game-over sequence has deleted this game's keys: the finished game is not saved again,
    /// so the next opening of the scene deals a fresh one.
    /// </summary>
    private bool isGameDeleted;

    /// <summary>The game-over panel's title after a daily game: the first finished on its date is that date's result, later ones are practice.</summary>
    public const string DayResultTitle = "THE DAY'S RESULT";

    public const string PracticeTitle = "PRACTICE";

    /// <summary>
    /// Greys the pieces that fit nowhere; lets play go on when one fits or a change is left,
    /// otherwise leads to the continue offer, the wand prompt or the game over.
    /// </summary>
    public void CheckGameOver(bool isFirst)
    {
        var anyFits = false;
        for (var s = 0; s < SlotCount; s++)
        {
            if (Record.posBlockInScene[s] < 0)
            {
                continue;
            }
            var fits = CheckDead(Record.posBlockInScene[s]);
            var animator = PieceIn(s)?.GetComponent<Animator>();
            var grey = animator?.IsInState(PieceOverState) == true;
            if (fits && grey)
            {
                animator!.SetTrigger(Triggers.Default);
            }
            else if (!fits && !grey)
            {
                animator?.SetTrigger(Triggers.Over);
            }
            anyFits |= fits;
        }
        if (anyFits || State.countChangeClassic > 0)
        {
            isCalculate = false;
            if (isFirst)
            {
                Invoke(OnStartAnimation, 0.2);
            }
            else
            {
                SaveWhenSettled();
            }
            return;
        }
        switch (DeadEnd.Choose(State, World.Store, World.Random, ref State.isEnableDeadVideo, keys.DeadVideo, isUseWand))
        {
            case DeadEndOutcome.ContinueOffer:
                panelAds.SetActive(true);
                break;
            case DeadEndOutcome.WandPrompt:
                panelWand.SetActive(true);
                break;
            case DeadEndOutcome.GameOver:
                StartCoroutine(OnGameOver());
                break;
        }
    }

    /// <summary>The game-over sequence: the board greys, the final score shows, the saved game is deleted and the end panel opens.</summary>
    public IEnumerator OnGameOver()
    {
        State.Sounds.StopMusic();
        State.Sounds.Play(SoundIds.GameOver);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (BlockOf(i, j) is { } block)
                {
                    if (block.GetComponent<SpriteRenderer>() is { } look)
                    {
                        look.Sprite = sprOver;
                    }
                    yield return Wait.Seconds(0.01);
                }
            }
        }
        yield return Wait.Seconds(0.5);
        txtScoreDead.Value = ScoreText.Format(State.scoreClassic);
        txtHighDead.Value = ScoreText.Format(State.bestClassic);
        ShowCoachNotes();
        State.isEnableDeadVideo = false;
        State.isEnableVideo10 = false;
        State.isEnableVideo32 = false;
        var store = World.Store;
        foreach (var key in keys.GameKeys)
        {
            store.Delete(key);
        }
        store.SetInt(keys.CountReset, StoredKeys.CountResetDefault);
        isGameDeleted = true;
        Tally.FinalScore = State.scoreClassic;
        if (dailyPieces is not null)
        {
            var counted = DailyResults.Record(store, dailyPieces.Date, State.scoreClassic);
            txtOverTitle?.Value = counted ? DayResultTitle : PracticeTitle;
        }
        (DeadEnd.CountGameOver(State, store) ? cvRate : cvGameOver).SetActive(true);
    }
}
