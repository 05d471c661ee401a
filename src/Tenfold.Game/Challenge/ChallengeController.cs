using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Challenge;

/// <summary>
/// The controller of a Challenge game, on the object whose ten children are the board's rows.
/// The scene supplies its objects, templates, sprites, texts and panels; the grids and the
/// tray record are the run's (<see cref="GameState.Challenge"/>), so they outlive the scene.
/// </summary>
public sealed partial class ChallengeController : BoardController
{
    public GameObject[] prefEffCombo = [];
    public GameObject objTarget = null!;
    public Text txtChange = null!;

    public int scoreNow;
    public bool isContainEat;
    public int countEat;
    public List<(int I, int J)> listCombo2 = [];
    public List<(int I, int J)> listCombo3 = [];
    public List<(int I, int J)> listCombo4 = [];

    public int countCreateRefresh = 1;
    public bool isCreateRefresh;
    public int countEatTarget;
    public GameObject panelTutorials0 = null!;
    public GameObject panelTutorials1 = null!;
    public GameObject panelTutorials2 = null!;
    public bool isShowHighScore = true;

    public override GameMode Mode => GameMode.Challenge;

    public override ModeKeys Keys => ModeKeys.Challenge;

    public override IPlacementGoal PlacementGoal() => new TargetGoal(() => State.typeTarget);

    protected override bool IsSettled => !isCalculate && resolutions == 0;

    protected override bool IsCountingUp => scoreTween is { IsDone: false };
}
