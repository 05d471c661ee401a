using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Classic;

/// <summary>
/// The controller of a Classic game, on the object whose ten children are the board's rows.
/// The scene supplies its objects, templates, sprites, texts and panels; the grids and the
/// tray record are class-level, so the drag code writes them without holding the controller
/// and they outlive the scene.
/// </summary>
public sealed partial class ClassicController : BoardController
{
    /// <summary>Cell codes of the Classic board, by row then column.</summary>
    public static int[][] objArray = BoardGrid.NewGrid(0);

    /// <summary>Block colours of the Classic board, -1 where there is none.</summary>
    public static int[][] colorArray = BoardGrid.NewGrid(-1);

    /// <summary>Piece type in tray slots 1..3; -1 for an empty slot, -2 in slot 1 for no stored tray.</summary>
    public static int[] posBlockInScene = [-2, 0, 0];

    /// <summary>The first pause notification of the run has been seen.</summary>
    public static bool isFirstOpen;

    public bool isCreateRefresh;
    public int[] colorBlockInScene = [-1, -1, -1];
    public int countCreateRefresh;
    public GameObject?[] listBlockInScene = new GameObject?[3];
    public Text txtChangeBlock = null!;
    public GameObject prefEffCombo2 = null!;
    public GameObject prefEffCombo3 = null!;
    public GameObject prefEffCombo4 = null!;
    public int scoreNow;
    public bool isUseWand;
    public bool isShowHighScore = true;

    public override int[][] Codes => objArray;

    public override int[][] Colours => colorArray;

    public override ReadOnlySpan<int> Tray => posBlockInScene;

    public override IPlacementGoal PlacementGoal() => new LineGoal();

    protected override bool IsSettled => !isCalculate && !isResolving;

    // Count-ups overlap here; the last one started ends last, at the score.
    protected override bool IsCountingUp => scoreTween is { IsDone: false };

    /// <summary>The class-level records as they are when the program starts.</summary>
    public static void ResetClassRecords()
    {
        objArray = BoardGrid.NewGrid(0);
        colorArray = BoardGrid.NewGrid(-1);
        posBlockInScene = [-2, 0, 0];
        isFirstOpen = false;
    }
}
