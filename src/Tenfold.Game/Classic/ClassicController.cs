using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Classic;

/// <summary>
/// The controller of a Classic game, on the object whose ten children are the board's rows.
/// The scene supplies its objects, templates, sprites, texts and panels; the grids and the
/// tray record are the run's (<see cref="GameState.Classic"/>), so they outlive the scene.
/// </summary>
public sealed partial class ClassicController : BoardController
{
    public bool isCreateRefresh;
    public int countCreateRefresh;
    public Text txtChangeBlock = null!;
    public GameObject prefEffCombo2 = null!;
    public GameObject prefEffCombo3 = null!;
    public GameObject prefEffCombo4 = null!;
    public int scoreNow;
    public bool isShowHighScore = true;

    /// <summary>The keys this game is saved under: Classic's own, or the daily puzzle's.</summary>
    public ModeKeys keys = ModeKeys.Classic;

    /// <summary>The game-over panel's title, which a daily game makes say whether it was the day's result.</summary>
    public Text? txtOverTitle;

    /// <summary>Under the best score, which date's puzzle a daily game is; none in Classic.</summary>
    public Text? txtDailyDate;

    /// <summary>A daily game's pieces; none in Classic, whose pieces come from the shared random source.</summary>
    private DailyPieces? dailyPieces;

    public override GameMode Mode => GameMode.Classic;

    public override ModeKeys Keys => keys;

    public override IPlacementGoal PlacementGoal() => new LineGoal();

    protected override bool IsSettled => !isCalculate && !isResolving;

    // Count-ups overlap here; the last one started ends last, at the score.
    protected override bool IsCountingUp => scoreTween is { IsDone: false };
}
