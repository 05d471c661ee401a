using System.Collections;
using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.Board;

/// <summary>
/// What both modes do alike, on the mode's own share of the run state and its own keys: dealing a
/// tray slot, the dead-end test of the tray and where a dead end leads, the game-over sequence,
/// and the save of the game. Each mode keeps what differs: the pieces a deal may give, the values
/// it saves beside the board and tray, and what else its game over clears.
/// </summary>
public abstract partial class BoardController : IApplicationPauseHandler
{
    /// <summary>The tray's slots.</summary>
    protected const int TraySlots = 3;

    /// <summary>The state of a tray piece shown grey because it fits nowhere.</summary>
    protected const string PieceOverState = "GroupBlockOverAnimation";

    /// <summary>The piece objects of the tray's slots.</summary>
    public GameObject?[] listBlockInScene = new GameObject?[TraySlots];

    /// <summary>The colours of restored tray pieces, -1 where none was stored.</summary>
    public int[] colorBlockInScene = [-1, -1, -1];

    /// <summary>This game has spent its wand: a later dead end goes to the game over.</summary>
    public bool isUseWand;

    /// <summary>The game-over sequence has deleted this game's keys: it is not saved again, and the next opening deals a fresh one.</summary>
    private bool isGameOver;

    /// <summary>The mode whose rules this controller plays (a daily game plays Classic's).</summary>
    public abstract GameMode Mode { get; }

    /// <summary>The keys this controller's game is saved under.</summary>
    public abstract ModeKeys Keys { get; }

    /// <summary>The mode's share of the run state.</summary>
    protected ModeState Play => State.Play(Mode);

    /// <summary>The start animation of a game that can go on.</summary>
    public abstract void OnStartAnimation();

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

    /// <summary>
    /// Greys the pieces that fit nowhere and turns those that fit back; lets play go on when one
    /// fits or a change is left (after an opening, with the start animation), otherwise leads to
    /// the continue offer, the wand prompt or the game over.
    /// </summary>
    public void CheckGameOver(bool isFirst)
    {
        var anyFits = false;
        for (var s = 0; s < TraySlots; s++)
        {
            var fits = CheckDead(Record.posBlockInScene[s]);
            anyFits |= fits;
            if (PieceIn(s)?.GetComponent<Animator>() is not { } look)
            {
                continue;
            }
            var grey = look.IsInState(PieceOverState);
            if (fits && grey)
            {
                look.SetTrigger(Triggers.Default);
            }
            else if (!fits && !grey)
            {
                look.SetTrigger(Triggers.Over);
            }
        }
        if (anyFits || Play.Changes > 0)
        {
            isCalculate = false;
            if (isFirst)
            {
                Invoke(OnStartAnimation, Mode == GameMode.Classic ? 0.2 : 0.1);
            }
            else
            {
                SaveWhenSettled();
            }
            return;
        }
        switch (DeadEnd.Choose(State, World.Store, World.Random, ref Play.DeadVideoShown, Keys.DeadVideo, isUseWand))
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

    /// <summary>
    /// The game-over sequence: the board greys block by block, the final score and best show, the
    /// game's offers are forgotten, its keys deleted and its changes reset, and the game-over panel
    /// or the rate prompt opens.
    /// </summary>
    public IEnumerator OnGameOver()
    {
        State.Sounds.StopMusic();
        State.Sounds.Play(SoundIds.GameOver);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                if (BlockOf(i, j)?.GetComponent<SpriteRenderer>() is { } look)
                {
                    look.Sprite = sprOver;
                    yield return Wait.Seconds(0.01);
                }
            }
        }
        yield return Wait.Seconds(0.5);
        var play = Play;
        txtScoreDead.Value = ScoreText.Format(play.Score);
        txtHighDead.Value = ScoreText.Format(play.Best);
        ShowCoachNotes();
        play.DeadVideoShown = false;
        play.OfferAtNoneGiven = false;
        play.OfferAtTwoGiven = false;
        var store = World.Store;
        foreach (var key in Keys.GameKeys)
        {
            store.Delete(key);
        }
        store.SetInt(Keys.CountReset, StoredKeys.CountResetDefault);
        isGameOver = true;
        Tally.FinalScore = play.Score;
        OnGameEnded();
        (DeadEnd.CountGameOver(State, store) ? cvRate : cvGameOver).SetActive(true);
    }

    /// <summary>What else the mode's game over clears, once the game's keys are gone.</summary>
    protected virtual void OnGameEnded()
    {
    }

    /// <summary>Writes the board, the tray and the mode's own values; nothing once the game over has deleted the game.</summary>
    public void SaveGame()
    {
        if (isGameOver)
        {
            return;
        }
        var store = World.Store;
        var keys = Keys;
        SaveValues(store);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var (code, colour) = SavedCell(i, j);
                store.SetInt(keys.ObjArray(i, j), code);
                store.SetInt(keys.ColorArray(i, j), colour);
            }
        }
        for (var s = 0; s < TraySlots; s++)
        {
            store.SetInt(keys.Block(s + 1), Record.posBlockInScene[s]);
        }
        for (var s = 0; s < TraySlots; s++)
        {
            if (Record.posBlockInScene[s] >= 0 && PieceIn(s)?.GetComponent<PieceDrag>() is { } piece)
            {
                store.SetInt(keys.Color(s + 1), piece.color);
            }
        }
    }

    /// <summary>The mode's own values a save writes beside the board and the tray.</summary>
    protected abstract void SaveValues(IKeyValueStore store);

    /// <summary>
    /// Deals into a tray slot: <paramref name="check"/> is the type, or -1 for a random one the mode
    /// allows (<see cref="MayDeal"/>). A given type gets the stored colour and its entrance when
    /// <paramref name="restoreLook"/> is set.
    /// </summary>
    protected void Deal(int slot, int check, bool restoreLook)
    {
        State.Sounds.Play(SoundIds.PieceDealt);
        var restored = check != -1;
        if (!restored)
        {
            do
            {
                check = DrawPiece();
            }
            while (!MayDeal(slot, check));
        }
        Record.posBlockInScene[slot] = check;
        var piece = EnterPiece(slot, check);
        listBlockInScene[slot] = piece;
        var drag = piece.RequireComponent<PieceDrag>();
        if (Mode == GameMode.Classic)
        {
            drag.classicController = this;
        }
        else
        {
            drag.challengeController = this;
        }
        if (restored && restoreLook)
        {
            drag.color = colorBlockInScene[slot];
            piece.GetComponent<Animator>()?.SetTrigger(Triggers.Begin);
        }
    }

    /// <summary>A piece type drawn for a random deal, from the shared random source.</summary>
    protected virtual int DrawPiece() => World.Random.Range(0, Pieces.Count - 1);

    /// <summary>A hammer blow has been struck: one hammer is spent (stored at once), and the hammer is disarmed.</summary>
    protected void SpendHammer()
    {
        State.countHammer--;
        World.Store.SetInt(StoredKeys.Hammer, State.countHammer);
        txtHammer.Value = State.countHammer.ToString(CultureInfo.InvariantCulture);
        State.isUseHammer = false;
        btnHammer.GetComponent<Animator>()?.SetTrigger(Triggers.Default);
    }

    /// <summary>Whether a random deal may put <paramref name="type"/> into <paramref name="slot"/>, given the other slots as they are.</summary>
    protected abstract bool MayDeal(int slot, int type);

    /// <summary>The live piece object of a slot, if any.</summary>
    protected GameObject? PieceIn(int slot) => listBlockInScene[slot] is { IsDestroyed: false } piece ? piece : null;

    /// <summary>Finds the board's cell objects: the controller's object has a child per row, each with a child per cell.</summary>
    protected void BuildCells()
    {
        objBlock = new GameObject[BoardGrid.Size][];
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            var row = GameObject.GetChild(i);
            objBlock[i] = new GameObject[BoardGrid.Size];
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                objBlock[i][j] = row.GetChild(j);
            }
        }
    }

    /// <summary>Reads the mode's stored board into the run's grids, the colour grid first because drawing needs it.</summary>
    protected void RestoreBoard()
    {
        Record.colorArray = BoardGrid.NewGrid(BoardGrid.NoColour);
        Record.objArray = BoardGrid.NewGrid((int)CellCode.Empty);
        ReadStoredBoard(Record.objArray, Record.colorArray, Keys.ObjArray, Keys.ColorArray);
    }
}
