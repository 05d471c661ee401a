using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Classic;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Hosting.Autoplay;

/// <summary>The modes the bot plays.</summary>
public enum AutoplayMode
{
    Classic,
    Challenge,

    /// <summary>The daily puzzle of the date the menu's DAILY plays, again and again.</summary>
    Daily,
}

/// <summary>
/// What the bot reads of the game being played and the controller calls the panels make, the
/// same for both modes. It reads the game's own records and never writes them.
/// </summary>
public abstract class PlayView
{
    public abstract AutoplayMode Mode { get; }

    /// <summary>The menu button's handler that opens this mode.</summary>
    public abstract string MenuButton { get; }

    public abstract string Scene { get; }

    /// <summary>The controller of the open play scene; null while none is open.</summary>
    public abstract BoardController? Controller { get; }

    public abstract int[][] Grid { get; }

    /// <summary>The board's cell objects, by row then column.</summary>
    public GameObject[][] Cells => Open.objBlock;

    /// <summary>The tray's piece types, slot 0..2; -1 for an empty slot.</summary>
    public abstract ReadOnlySpan<int> Tray { get; }

    public abstract bool IsCalculate { get; }

    public abstract int Score { get; }

    public abstract int Changes { get; }

    public GameObject GameOverPanel => Open.cvGameOver;

    public GameObject RatePanel => Open.cvRate;

    public GameObject ContinuePanel => Open.panelAds;

    public GameObject WandPanel => Open.panelWand;

    public Button ChangeButton => Open.btnChange;

    /// <summary>The mode's game chooser: lines in Classic, the current target in Challenge.</summary>
    public abstract PlacementChooser Chooser { get; }

    /// <summary>The handler of a button of the scene that waits to be pressed before play goes on (the tutorial's last card), if any.</summary>
    public virtual string? WaitingButton => null;

    private BoardController Open => Controller ?? throw new InvalidOperationException($"no {Mode} game is open");

    public static PlayView For(AutoplayMode mode, World world, GameState state) => mode switch
    {
        AutoplayMode.Classic => new ClassicView(world, state),
        AutoplayMode.Challenge => new ChallengeView(world, state),
        AutoplayMode.Daily => new ClassicView(world, state, daily: true),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such mode"),
    };

    /// <summary>The open scene's controller of type <typeparamref name="T"/>, kept between calls while it lives.</summary>
    protected static T? Find<T>(World world, ref T? cached)
        where T : BoardController
    {
        if (cached is not { GameObject.IsDestroyed: false, IsActiveAndEnabled: true })
        {
            cached = world.FindActive("Board")?.GetComponent<T>();
        }
        return cached;
    }
}

/// <summary>The Classic game, or with <paramref name="daily"/> the daily puzzle's, through <see cref="ClassicController"/>.</summary>
public sealed class ClassicView(World world, GameState state, bool daily = false) : PlayView
{
    private readonly PlacementChooser chooser = new(new LineGoal());
    private ClassicController? controller;

    public override AutoplayMode Mode => daily ? AutoplayMode.Daily : AutoplayMode.Classic;

    /// <summary>The daily puzzle opens from its screen, which the menu's DAILY opens.</summary>
    public override string MenuButton =>
        !daily ? nameof(MenuButtons.ButtonClassic)
        : world.FindActive(DailyScreen.ObjectName) is null ? nameof(MenuButtons.ButtonDaily)
        : nameof(DailyScreen.ButtonDailyPlay);

    public override string Scene => daily ? SceneNames.Daily : SceneNames.Play;

    public override BoardController? Controller => Find(world, ref controller);

    public override int[][] Grid => state.Classic.objArray;

    public override ReadOnlySpan<int> Tray => state.Classic.posBlockInScene;

    public override bool IsCalculate => C.isCalculate;

    public override int Score => state.scoreClassic;

    public override int Changes => state.countChangeClassic;

    public override PlacementChooser Chooser => chooser;

    private ClassicController C => Find(world, ref controller) ?? throw new InvalidOperationException("no Classic game is open");
}

/// <summary>The Challenge game, through <see cref="ChallengeController"/>.</summary>
public sealed class ChallengeView(World world, GameState state) : PlayView
{
    private readonly PlacementChooser chooser = new(new TargetGoal(() => state.typeTarget));
    private ChallengeController? controller;

    public override AutoplayMode Mode => AutoplayMode.Challenge;

    public override string MenuButton => nameof(MenuButtons.ButtonChallenge);

    public override string Scene => SceneNames.Challenge;

    public override BoardController? Controller => Find(world, ref controller);

    public override int[][] Grid => state.Challenge.objArray;

    public override ReadOnlySpan<int> Tray => state.Challenge.posBlockInScene;

    public override bool IsCalculate => C.isCalculate;

    public override int Score => state.scoreChallenge;

    public override int Changes => state.countChangeChallenge;

    public override PlacementChooser Chooser => chooser;

    public override string? WaitingButton =>
        C.panelTutorials2.ActiveSelf && C.panelTutorials2.GetComponent<Animator>()?.IsInState("Hide") != true
            ? nameof(ChallengeController.ButtonGetIt)
            : null;

    private ChallengeController C => Find(world, ref controller) ?? throw new InvalidOperationException("no Challenge game is open");
}
