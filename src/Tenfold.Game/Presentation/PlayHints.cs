using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// What the play screen says when the game waits on the player: a booster that can do nothing
/// now looks disabled (the change button with no change left, the hammer or the wand with none),
/// the change button pulses once a dead end has waited a while for it, and an armed hammer says
/// how it is used. It only reads the game's state and sets looks.
/// </summary>
public sealed class PlayHints : GameBehaviour
{
    /// <summary>How long a dead end waits before the change button pulses.</summary>
    public const double PulseAfter = 1.5;

    public const string HammerHint = "Tap a block to break it";

    /// <summary>The state of a tray piece's clip that shows it fits nowhere (the dead-end test's verdict).</summary>
    private const string FitsNowhere = "GroupBlockOverAnimation";

    public BoardController? controller;
    public Button btnChange = null!;
    public Button btnHammer = null!;
    public Button btnWand = null!;
    public GameObject objHint = null!;

    private double stuckSince = double.NaN;
    private bool pulsing;

    /// <summary>The change button is pulsing now.</summary>
    public bool IsPulsing => pulsing;

    protected override void Update()
    {
        var changes = State.typePlay == 0 ? State.countChangeClassic : State.countChangeChallenge;
        btnChange.LooksDisabled = changes <= 0;
        btnHammer.LooksDisabled = State.countHammer <= 0;
        btnWand.LooksDisabled = State.countWand <= 0;
        if (objHint.ActiveSelf != State.isUseHammer)
        {
            objHint.SetActive(State.isUseHammer);
        }
        var waiting = changes > 0 && TrayFitsNowhere();
        if (!waiting)
        {
            stuckSince = double.NaN;
        }
        else if (double.IsNaN(stuckSince))
        {
            stuckSince = World.Clock.Time;
        }
        Pulse(waiting && World.Clock.Time - stuckSince >= PulseAfter);
    }

    /// <summary>The tray would take a piece now, and every piece left in it shows the look of a piece that fits nowhere.</summary>
    private bool TrayFitsNowhere()
    {
        if (controller is not ITrayHolder { TakesPieces: true } tray)
        {
            return false;
        }
        var any = false;
        for (var slot = 0; slot < 3; slot++)
        {
            if (tray.TrayPiece(slot) is not { IsDestroyed: false } piece)
            {
                continue;
            }
            if (piece.GetComponent<Animator>() is not { } look || !look.IsInState(FitsNowhere))
            {
                return false;
            }
            any = true;
        }
        return any;
    }

    private void Pulse(bool on)
    {
        if (on == pulsing)
        {
            return;
        }
        pulsing = on;
        btnChange.GetComponent<Animator>()?.SetTrigger(on ? Triggers.Pulse : Triggers.Default);
    }
}
