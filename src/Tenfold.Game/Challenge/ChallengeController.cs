using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Challenge;

/// <summary>
/// The controller of a Challenge game, on the object whose ten children are the board's rows.
/// The scene supplies its objects, templates, sprites, texts and panels; the grids and the
/// tray record are class-level, so the drag code writes them without holding the controller
/// and they outlive the scene.
/// </summary>
public sealed partial class ChallengeController : BoardController
{

    /// <summary>Cell codes of the Challenge board, by row then column.</summary>
    public static int[][] objArray = BoardGrid.NewGrid(0);

    /// <summary>Block colours of the Challenge board, -1 where there is none.</summary>
    public static int[][] colorArray = BoardGrid.NewGrid(-1);

    /// <summary>Piece type in tray slots 1..3; -2 in slot 1 for no stored tray.</summary>
    public static int[] posBlockInScene = [-2, 0, 0];

    public int[] colorBlockInScene = [-1, -1, -1];
    public GameObject?[] listBlockInScene = new GameObject?[3];
    public GameObject[] prefEffCombo = [];
    public GameObject objTarget = null!;
    public Text txtChange = null!;

    public int scoreNow;
    public bool isContainEat;
    public int countEat;
    public List<(int I, int J)> listCombo2 = [];
    public List<(int I, int J)> listCombo3 = [];
    public List<(int I, int J)> listCombo4 = [];

    /// <summary>The first pause notification of the run has been seen (apart from the Classic flag).</summary>
    public static bool isFirstOpen;

    public int countCreateRefresh = 1;
    public bool isCreateRefresh;
    public bool isUseWand;
    public int countEatTarget;
    public GameObject panelTutorials0 = null!;
    public GameObject panelTutorials1 = null!;
    public GameObject panelTutorials2 = null!;
    public bool isShowHighScore = true;

    public override int[][] Codes => objArray;

    public override int[][] Colours => colorArray;

    public override ReadOnlySpan<int> Tray => posBlockInScene;

    public override IPlacementGoal PlacementGoal() => new TargetGoal(() => Game.App.AppShell.typeTarget);

    protected override bool IsSettled => !isCalculate && resolutions == 0;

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
