using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// What the boosters say of themselves, in a card above them: what the one under the pointer (or
/// with the keyboard's focus) does and how more are had; and, for a while after a press that could
/// do nothing, why (the change button's too, which takes no press while the hammer is armed). It
/// only reads the game, the pointer and the frame's presses, and shows a card that catches no press.
/// </summary>
public sealed class BoosterTips : GameBehaviour
{
    /// <summary>How long the reason a press did nothing stays.</summary>
    public const double ReasonSeconds = 3;

    public const string ChangeTip = "Changes: new pieces for the tray. Refresh items and the daily wheel give more.";
    public const string HammerTip = "Hammers: break one block. Win them on the daily wheel.";
    public const string WandTip = "Wands: clear the whole board when no piece fits. Win them on the daily wheel.";

    public const string NoChanges = "No changes left. Clear a refresh item to win one back.";
    public const string NoHammers = "No hammers left. Win them on the daily wheel.";
    public const string NoWands = "No wands left. Win them on the daily wheel.";
    public const string WandUsed = "This game has used its wand: one a game.";
    public const string WandWaits = "The wand is offered when no piece fits. Then it clears the whole board.";
    public const string ChangeLocked = "The hammer is armed: tap a block to break it, or the hammer to put it away.";

    /// <summary>How far above its booster's centre the card stands, in canvas units.</summary>
    public const float Above = 160;

    /// <summary>The gap between a column of boosters and the card beside it.</summary>
    public const float Beside = 30;

    public Button btnChange = null!;
    public Button btnHammer = null!;
    public Button btnWand = null!;
    public GameObject objTip = null!;
    public Text txtTip = null!;

    private Button? explained;
    private string reason = "";
    private double reasonUntil = double.NegativeInfinity;

    /// <summary>The booster the card speaks for now; null while it is hidden.</summary>
    public Button? Shown { get; private set; }

    /// <summary>Says, for a while, why a press on <paramref name="booster"/> did nothing.</summary>
    public void Explain(Button booster, string why)
    {
        explained = booster;
        reason = why;
        reasonUntil = World.Clock.Time + ReasonSeconds;
        Show(booster, why);
    }

    /// <summary>What the booster does and how more are had.</summary>
    public string TipOf(Button booster) => booster == btnChange ? ChangeTip : booster == btnHammer ? HammerTip : WandTip;

    protected override void Update()
    {
        if (ChangePressedWhileLocked())
        {
            Explain(btnChange, ChangeLocked);
        }
        var under = World.TracksHover ? World.Pointer.ButtonUnder : null;
        // The lock's reason goes with the lock.
        if (reason == ChangeLocked && !State.isUseHammer)
        {
            reasonUntil = double.NegativeInfinity;
        }
        if (explained is not null && World.Clock.Time < reasonUntil)
        {
            Show(explained, reason);
            return;
        }
        explained = null;
        if (Pointed(under) is { } booster)
        {
            Show(booster, TipOf(booster));
        }
        else if (Shown is not null)
        {
            Shown = null;
            objTip.SetActive(false);
        }
    }

    /// <summary>A press of this frame landed on the change button while the armed hammer keeps it from taking one.</summary>
    private bool ChangePressedWhileLocked()
    {
        if (!State.isUseHammer || btnChange.Interactable || World.MainCamera is not { } camera)
        {
            return false;
        }
        foreach (var e in World.Input.Frame)
        {
            if (e.Kind == InputKind.PointerPress
                && World.UiHit(camera.ScreenToWorld(new Vector2(e.X, e.Y), World.ScreenWidth, World.ScreenHeight), out var hit) && hit == btnChange)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The booster under the player's pointer, or else the one with the keyboard's focus.</summary>
    private Button? Pointed(Button? under)
    {
        Button[] boosters = [btnChange, btnHammer, btnWand];
        return Array.Find(boosters, b => b == under && b.GameObject.ActiveInHierarchy) ?? Array.Find(boosters, b => b.IsFocused);
    }

    private void Show(Button booster, string text)
    {
        if (txtTip.Value != text)
        {
            txtTip.Value = text;
        }
        if (Shown != booster)
        {
            Shown = booster;
            var at = booster.GameObject.LocalPosition;
            var row = objTip.Parent!.RequireComponent<RectTransform>().Size;
            var card = objTip.RequireComponent<RectTransform>().Size;
            // Over a row, kept within its width, so a booster at the row's end has its card inside
            // the screen; beside a column (a wide screen's), level with the booster.
            var room = Math.Max(0, (row.X - card.X) / 2);
            objTip.LocalPosition = row.Y > row.X
                ? new Vector3(((row.X + card.X) / 2) + Beside, at.Y, 0)
                : new Vector3(Math.Clamp(at.X, -room, room), at.Y + Above, 0);
        }
        if (!objTip.ActiveSelf)
        {
            objTip.SetActive(true);
        }
    }
}
