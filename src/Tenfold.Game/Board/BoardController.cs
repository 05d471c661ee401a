using System.Collections;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Tweens;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Board;

/// <summary>
/// What both game controllers share about their board: its cell objects and the templates that
/// draw blocks and items on it, the reading of a stored board, and the named fit test of every
/// piece, which answers whether that piece still has a place on the controller's own board.
/// </summary>
public abstract partial class BoardController : GameBehaviour, IScreenSizeHandler
{
    public GameObject[][] objBlock = [];
    public Template blockDefault = null!;
    public Sprite[] listColor = [];
    public Template objRefresh = null!;
    public Template prefBlockCombo2 = null!;
    public Template prefBlockCombo3 = null!;
    public Template prefBlockCombo4 = null!;
    public Template[] listBlock = [];
    public Color[] listColorEffect = [];
    public Sprite[] listSprEffect = [];
    public Text txtScore = null!;
    public Text txtHighScore = null!;
    public GameObject txtMax = null!;
    public Text txtWand = null!;
    public Text txtHammer = null!;
    public GameObject cvGameOver = null!;
    public Text txtScoreDead = null!;
    public Text txtHighDead = null!;
    public GameObject cvRate = null!;
    public Template objEffectStar = null!;
    public Template effectHeart1 = null!;
    public Template effectHeart2 = null!;
    public Template effectAddScore = null!;
    public GameObject objAllEffect = null!;
    public Template prefEffEatItem = null!;
    public Template prefEffEatItem24 = null!;
    public GameObject posStar = null!;
    public Sprite sprOver = null!;
    public GameObject panelAds = null!;
    public GameObject panelWand = null!;
    public Button btnChange = null!;
    public Button btnHammer = null!;
    public GameObject objHighScore = null!;
    public DropPreview dropPreview = null!;

    /// <summary>The coach's notes on this mode's game, which the game-over panel sums up; none where nobody reads them.</summary>
    public CoachNotes? coachNotes;

    /// <summary>The game-over panel's line of what the coach found, and the caption of its way to the replay with the coach (where games can be watched).</summary>
    public Text? txtCoachDead;

    public Text? txtCoachCaption;

    /// <summary>Play went on after a move; the game is saved on the next frame.</summary>
    private bool isSaveDue;

    /// <summary>The wand is sweeping the board, emptying it cell by cell.</summary>
    private bool isSweeping;

    /// <summary>A placement or booster is being resolved; no piece can be picked up.</summary>
    public bool isCalculate;

    /// <summary>The arrangement of the screen the tray was last laid out for; null until the screen is first heard.</summary>
    private Arrangement? trayArrangement;

    // The shared board and drag code reach the mode being played through the members below and
    // never name the two controllers.

    /// <summary>The run's record of this mode's board: its grids and its tray.</summary>
    public virtual BoardRecord Record => Play.Board;

    /// <summary>The controller's board: cell codes by row, then column.</summary>
    public int[][] Codes => Record.objArray;

    /// <summary>The colours of the controller's board, as <see cref="Codes"/>.</summary>
    public int[][] Colours => Record.colorArray;

    /// <summary>The piece types of tray slots 0..2; -1 for an empty slot.</summary>
    public ReadOnlySpan<int> Tray => Record.posBlockInScene;

    /// <summary>What the mode's game pays for, as the placement chooser weighs drops.</summary>
    public abstract IPlacementGoal PlacementGoal();

    /// <summary>A hammer blow on board cell (x, y).</summary>
    public abstract void UsedHammer(int x, int y);

    /// <summary>
    /// Raised as a dropped piece lands, before its cells are written: the board and the tray are
    /// still as the player saw them. Whoever listens only reads them.
    /// </summary>
    public event Action<PieceLanding>? Landing;

    /// <summary>A piece of tray slot <paramref name="slot"/> is landing on <paramref name="cells"/>; tells <see cref="Landing"/>.</summary>
    public void NotifyLanding(int slot, IReadOnlyList<(int I, int J)> cells)
    {
        if ((Landing is null && coachNotes is null) || slot < 0 || slot >= Tray.Length || cells.Count == 0)
        {
            return;
        }
        var landing = new PieceLanding(slot, Tray[slot], cells.Min(c => c.I), cells.Min(c => c.J), cells);
        coachNotes?.Note(this, landing);
        Landing?.Invoke(landing);
    }

    /// <summary>A tray piece was picked up.</summary>
    public virtual void OnPieceLifted()
    {
    }

    /// <summary>A held piece was let go off the board and flies back to its slot.</summary>
    public virtual void OnPieceReturned()
    {
    }

    /// <summary>
    /// The piece of tray slot <paramref name="slot"/> (-1 when its home is no slot) was dropped and
    /// its <paramref name="score"/> cells written into the grids as <paramref name="placed"/>: the
    /// mode deals, scores and resolves. The piece object is destroyed right after.
    /// </summary>
    public abstract void OnPieceDropped(int slot, int score, int colour, string placed);

    /// <summary>The controller of the play scene open in <paramref name="world"/>, if one is.</summary>
    public static BoardController? Find(World world)
    {
        foreach (var o in world.ActiveObjects())
        {
            if (o.GetComponent<BoardController>() is { } c)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>How the game has gone while this scene was open, for its record and the statistics.</summary>
    public GameTally Tally { get; } = new();

    /// <summary>No resolution, sweep or deal is under way, so the grids and the tray are as play left them.</summary>
    protected abstract bool IsSettled { get; }

    /// <summary>The piece in tray slot 0..2, or null when the slot is empty. A board of no mode has no tray.</summary>
    public virtual GameObject? TrayPiece(int slot) => null;

    /// <summary>
    /// A copy of the piece template of <paramref name="type"/>, sliding in from off the screen
    /// (below it, or right of it in landscape) to the home of tray slot <paramref name="slot"/>.
    /// </summary>
    protected GameObject EnterPiece(int slot, int type)
    {
        var arrangement = Arrangements.For(World.ScreenWidth, World.ScreenHeight);
        var piece = World.Instantiate(listBlock[type], null, PlayLayout.Entry(arrangement, slot, ScreenRight()));
        var drag = piece.RequireComponent<PieceDrag>();
        drag.slot = slot;
        drag.flightHome = World.Tweens.Move(piece, PlayLayout.Home(arrangement, slot), 0.5).SetEase(Ease.OutQuad);
        return piece;
    }

    /// <summary>The screen turned from tall to wide or back: every tray piece gets the home of its slot there.</summary>
    public void OnScreenSizeChanged(int width, int height)
    {
        var arrangement = Arrangements.For(width, height);
        var was = trayArrangement;
        trayArrangement = arrangement;
        if (was is null || was == arrangement)
        {
            return;
        }
        for (var slot = 0; slot < PlayLayout.SlotX.Count; slot++)
        {
            if (TrayPiece(slot) is { IsDestroyed: false } piece && piece.GetComponent<PieceDrag>() is { slot: >= 0 } drag)
            {
                drag.MoveHome(PlayLayout.Home(arrangement, drag.slot));
            }
        }
    }

    /// <summary>The world x of the screen's right edge, through the main camera.</summary>
    private float ScreenRight() => World.MainCamera is { } camera
        ? camera.GameObject.Position.X + (camera.OrthographicSize * World.ScreenWidth / Math.Max(1, World.ScreenHeight))
        : 0;

    /// <summary>
    /// A board cell as the game saves it: as the grids hold it, or, while the wand sweeps, empty,
    /// as the sweep leaves every cell. A save at any moment of the sweep (a pause, a quit) then
    /// keeps the game the wand was spent on, and the next start plays on the cleared board.
    /// </summary>
    protected (int Code, int Colour) SavedCell(int i, int j) =>
        isSweeping ? ((int)CellCode.Empty, BoardGrid.NoColour) : (Record.objArray[i][j], Record.colorArray[i][j]);

    /// <summary>The wand's sweep begins: the game is saved at once as the sweep will leave it, in the frame that spends the wand.</summary>
    protected void BeginSweep()
    {
        isSweeping = true;
        SaveGame();
    }

    /// <summary>The sweep has emptied every cell: the grids and the saved game agree again.</summary>
    protected void EndSweep() => isSweeping = false;

    /// <summary>The shown score is still counting up to the score.</summary>
    protected abstract bool IsCountingUp { get; }

    /// <summary>
    /// Play goes on after a placement, a hammer blow, a wand sweep or a piece change: the game is
    /// saved on the next frame, once newly dealt pieces have drawn their colours, and once the
    /// score's count-up has ended, so a crash loses at most the move in flight. A drop cannot land
    /// before then, since a piece is picked up one frame and dropped in a later one.
    /// </summary>
    protected void SaveWhenSettled() => isSaveDue = true;

    protected override void Update()
    {
        if (!isSaveDue)
        {
            return;
        }
        // The count-up raises the best as the shown score passes it: saved before it ends, the
        // store would hold a score above its best, and a crash would keep them so.
        if (IsSettled && IsCountingUp)
        {
            return;
        }
        isSaveDue = false;
        // A move begun meanwhile saves when it ends.
        if (IsSettled)
        {
            SaveGame();
        }
    }

    /// <summary>
    /// Reads a stored board into the grids and draws every occupied cell: its collider off, a block
    /// of its colour and the icon of its item. What a store may hold is read as the nearest sound
    /// state (<see cref="BoardGrid.ReadStoredCell"/>).
    /// </summary>
    protected void ReadStoredBoard(int[][] codes, int[][] colours, Func<int, int, string> codeKey, Func<int, int, string> colourKey)
    {
        var store = World.Store;
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var (code, colour) = BoardGrid.ReadStoredCell(
                    store.GetInt(codeKey(i, j), StoredKeys.CellDefault),
                    store.GetInt(colourKey(i, j), StoredKeys.ColourDefault));
                codes[i][j] = code;
                colours[i][j] = colour;
                if (code == (int)CellCode.Empty)
                {
                    continue;
                }
                var cell = objBlock[i][j];
                cell.RequireComponent<BoxCollider>().Enabled = false;
                var block = World.Instantiate(blockDefault, cell, cell.Position);
                block.RequireComponent<SpriteRenderer>().Sprite = listColor[colour];
                if (ItemIcon(code) is { } icon)
                {
                    World.Instantiate(icon, cell, cell.Position);
                }
            }
        }
    }

    /// <summary>
    /// The cells a drop filling <paramref name="placed"/> would clear, worked out by the mode's own
    /// rules on a copy of the board with those cells filled; the board itself is not touched.
    /// </summary>
    public IReadOnlySet<(int I, int J)> WouldClear(IReadOnlyList<(int I, int J)> placed)
    {
        var cleared = new HashSet<(int I, int J)>();
        AddCleared(Filled(placed), cleared);
        return cleared;
    }

    /// <summary>
    /// What a drop filling <paramref name="placed"/> would pay at once, and the lines (Classic) or
    /// patterns (Challenge) it would clear, by the mode's own rules on a copy of the board; the
    /// board itself is not touched. A board of no mode pays the drop's cells alone.
    /// </summary>
    public virtual DropOutcome WouldScore(IReadOnlyList<(int I, int J)> placed) => new(placed.Count, 0);

    /// <summary>A copy of the board with <paramref name="placed"/> filled by plain blocks.</summary>
    protected int[][] Filled(IReadOnlyList<(int I, int J)> placed)
    {
        var after = new int[BoardGrid.Size][];
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            after[i] = (int[])Codes[i].Clone();
        }
        foreach (var (i, j) in placed)
        {
            after[i][j] = (int)CellCode.Block;
        }
        return after;
    }

    /// <summary>Runs a timed routine to its end at once, inner routines included, skipping its waits: a resolution run on a copy.</summary>
    protected static void RunThrough(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
            }
            else if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
            }
        }
    }

    /// <summary>Adds the cells the mode's clear takes from a board as a drop leaves it; it may change <paramref name="after"/>. A board of no mode clears nothing.</summary>
    protected virtual void AddCleared(int[][] after, HashSet<(int I, int J)> cleared)
    {
    }

    /// <summary>
    /// Writes what the coach found into the game-over panel: how many moves had a better drop and
    /// how many more points those drops would have paid at once; nothing when no move was judged.
    /// </summary>
    protected void ShowCoachNotes()
    {
        var judged = coachNotes?.Moves.Count ?? 0;
        var (moves, points) = coachNotes?.Missed ?? (0, 0);
        txtCoachDead?.Value = CoachNotes.Says(judged, moves, points);
        txtCoachDead?.Color = moves > 0 ? GameColors.Accent : GameColors.TextSecondary;
        txtCoachCaption?.Value = moves > 0 ? CoachNotes.ToFirstBetterDrop : CoachNotes.FromStart;
    }

    /// <summary>The block (child 0) of a cell object, if the cell has one.</summary>
    protected GameObject? BlockOf(int i, int j) => objBlock[i][j].ChildCount > 0 ? objBlock[i][j].GetChild(0) : null;

    /// <summary>
    /// Turns a plain block drawn at random into a refresh item, its block flashing "isRefresh"; its
    /// icon is the caller's, after its wait. False, and nothing changed, when no plain block is left.
    /// </summary>
    protected bool TryTurnRandomBlockIntoRefresh(out int i, out int j)
    {
        i = j = -1;
        if (!Array.Exists(Codes, row => Array.IndexOf(row, (int)CellCode.Block) >= 0))
        {
            return false;
        }
        do
        {
            i = World.Random.Range(0, BoardGrid.Size - 1);
            j = World.Random.Range(0, BoardGrid.Size - 1);
        }
        while (Codes[i][j] != (int)CellCode.Block);
        Codes[i][j] = (int)CellCode.RefreshItem;
        if (BlockOf(i, j)?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(Triggers.Refresh);
        }
        return true;
    }

    private Template? ItemIcon(int code) => code switch
    {
        (int)CellCode.RefreshItem => objRefresh,
        (int)CellCode.Combo2Item => prefBlockCombo2,
        (int)CellCode.Combo3Item => prefBlockCombo3,
        (int)CellCode.Combo4Item => prefBlockCombo4,
        _ => null,
    };

    public bool Block1() => Fits(0);

    public bool Block21() => Fits(1);

    public bool Block22() => Fits(2);

    public bool Block31() => Fits(3);

    public bool Block32() => Fits(4);

    public bool Block33() => Fits(5);

    public bool Block34() => Fits(6);

    public bool Block35() => Fits(7);

    public bool Block36() => Fits(8);

    public bool Block41() => Fits(9);

    public bool Block42() => Fits(10);

    public bool Block43() => Fits(11);

    public bool Block44() => Fits(12);

    public bool Block45() => Fits(13);

    public bool Block46() => Fits(14);

    public bool Block47() => Fits(15);

    public bool Block48() => Fits(16);

    public bool Block49() => Fits(17);

    public bool Block410() => Fits(18);

    public bool Block411() => Fits(19);

    public bool Block412() => Fits(20);

    public bool Block413() => Fits(21);

    public bool Block414() => Fits(22);

    public bool Block415() => Fits(23);

    public bool Block416() => Fits(24);

    public bool Block417() => Fits(25);

    public bool Block418() => Fits(26);

    public bool Block419() => Fits(27);

    public bool Block51() => Fits(28);

    public bool Block52() => Fits(29);

    public bool Block53() => Fits(30);

    public bool Block54() => Fits(31);

    public bool Block9() => Fits(32);

    /// <summary>The fit test of piece type <paramref name="typeBlock"/>; false for a type outside the catalogue.</summary>
    public bool CheckDead(int typeBlock) => FitTest.CheckDead(Codes, typeBlock);

    private bool Fits(int type) => FitTest.Fits(Codes, Pieces.All[type]);
}

/// <summary>A piece of type <paramref name="Type"/> from tray slot <paramref name="Slot"/> (0..2) landing with its box's top-left cell on (Row, Col), covering <paramref name="Cells"/>.</summary>
public sealed record PieceLanding(int Slot, int Type, int Row, int Col, IReadOnlyList<(int I, int J)> Cells);

/// <summary>What a drop pays at once (its cells, bonuses, lines or patterns and the items they set off) and the lines or patterns it clears.</summary>
public readonly record struct DropOutcome(int Points, int Lines);

/// <summary>
/// What a play scene counts of its game beside the rules: the lines cleared (Classic) and targets
/// formed (Challenge) while it was open, and the score the game ended on once it is over.
/// </summary>
public sealed class GameTally
{
    public int Lines { get; internal set; }

    public int Targets { get; internal set; }

    /// <summary>The final score, set as the game-over sequence deletes the game; null while it goes on.</summary>
    public int? FinalScore { get; internal set; }
}
