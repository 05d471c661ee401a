using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Scenes;

/// <summary>The animation clips of the play screens: states, poses, events and the triggers that lead to them.</summary>
public static class Clips
{
    private static float U(double t, double length) => (float)Math.Clamp(t / length, 0, 1);

    private static float Ease(Ease e, double t, double length) => (float)Easing.Apply(e, U(t, length));

    /// <summary>A placed block: its pop at a game's start, its pulse while it waits to be cleared, its flash on receiving an item.</summary>
    public static readonly AnimatorController Block = new AnimatorController(
            "Block",
            new AnimationState("Idle", 0),
            new AnimationState("Start", 0.45)
            {
                Next = "Idle",
                Pose = t => Pose.Uniform(1 + (0.18f * MathF.Sin(MathF.PI * U(t, 0.45)))),
            },
            new AnimationState("Eat", 0.3)
            {
                Loop = true,
                Pose = t => Pose.Uniform(1.06f + (0.06f * MathF.Sin(2 * MathF.PI * U(t, 0.3)))),
            },
            new AnimationState("Refresh", 0.6)
            {
                Next = "Idle",
                Pose = t => Pose.Uniform(1 + (0.25f * MathF.Sin(MathF.PI * U(t, 0.6)))),
            })
        .On(Triggers.Start, "Start")
        .On(Triggers.Eat, "Eat")
        .On(Triggers.Refresh, "Refresh");

    /// <summary>
    /// A tray piece: its entrance when restored, its pulse at a game's start, and the grey look
    /// of a piece that fits nowhere. Entering the resting state restores the piece's colours, so
    /// a piece whose animator is switched on again shows its own look until it is tested.
    /// </summary>
    public static readonly AnimatorController TrayPiece = new AnimatorController(
            "TrayPiece",
            new AnimationState("Idle", 0)
            {
                Events = [new AnimationEvent(0, nameof(PieceDrag.ChangeToNotGameOver), o => o.GetComponent<PieceDrag>()?.ChangeToNotGameOver())],
            },
            new AnimationState("Begin", 0.4)
            {
                Next = "Idle",
                Pose = t => Pose.Uniform(Ease(Runtime.Tweens.Ease.OutBack, t, 0.4)),
            },
            new AnimationState("Start", 0.4)
            {
                Next = "Idle",
                Pose = t => Pose.Uniform(1 + (0.12f * MathF.Sin(MathF.PI * U(t, 0.4)))),
            },
            new AnimationState("GroupBlockOverAnimation", 0.3)
            {
                Pose = t => new Pose(1 - (0.08f * U(t, 0.3)), 1 - (0.08f * U(t, 0.3)), 1 - (0.25f * U(t, 0.3))),
                Events = [new AnimationEvent(0, nameof(PieceDrag.ChangeToGameOver), o => o.GetComponent<PieceDrag>()?.ChangeToGameOver())],
            },
            new AnimationState("Default", 0.25)
            {
                Next = "Idle",
                Pose = t => new Pose(0.92f + (0.08f * U(t, 0.25)), 0.92f + (0.08f * U(t, 0.25)), 0.75f + (0.25f * U(t, 0.25))),
                Events = [new AnimationEvent(0, nameof(PieceDrag.ChangeToNotGameOver), o => o.GetComponent<PieceDrag>()?.ChangeToNotGameOver())],
            })
        .On(Triggers.Begin, "Begin")
        .On(Triggers.Start, "Start")
        .On(Triggers.Over, "GroupBlockOverAnimation")
        .On(Triggers.Default, "Default", from: "GroupBlockOverAnimation");

    /// <summary>An item icon on a block: a gentle breathing so items catch the eye.</summary>
    public static readonly AnimatorController ItemIcon = new(
        "ItemIcon",
        new AnimationState("Idle", 1.4)
        {
            Loop = true,
            Pose = t => Pose.Uniform(1 + (0.07f * MathF.Sin(2 * MathF.PI * U(t, 1.4)))),
        });

    /// <summary>The glow over the cells a drop would clear: it breathes, so it reads as a promise rather than a clear.</summary>
    public static readonly AnimatorController DropPreview = new(
        "DropPreview",
        new AnimationState("Idle", 0.9)
        {
            Loop = true,
            Pose = t => new Pose(1, 1, 0.7f + (0.3f * MathF.Sin(2 * MathF.PI * U(t, 0.9)))),
        });

    /// <summary>A beam of a combo item: it shoots out, fades and removes itself.</summary>
    public static readonly AnimatorController Beam = new(
        "Beam",
        new AnimationState("Play", 0.5)
        {
            Pose = t => new Pose(0.2f + (0.8f * Ease(Runtime.Tweens.Ease.OutCubic, t, 0.5)), 1 - (0.5f * U(t, 0.5)), 1 - U(t, 0.5)),
            Events = [new AnimationEvent(0.5, nameof(AnimationEnds.EndAnimationDestroy), o => o.GetComponent<AnimationEnds>()?.EndAnimationDestroy())],
        });

    /// <summary>How long the label of added points stays whole before it fades, so it can be read.</summary>
    public const double AddScoreReadable = 0.6;

    /// <summary>
    /// The label of added points, drawn <paramref name="offset"/> world units from its place: it
    /// pops, rises a little, stays whole for <see cref="AddScoreReadable"/> seconds and then fades.
    /// </summary>
    public static AnimatorController AddScoreAt(Vector2 offset) => new(
        "AddScore",
        new AnimationState("Float", 1.2)
        {
            Pose = t =>
            {
                var pop = 0.7f + (0.3f * Ease(Runtime.Tweens.Ease.OutBack, t, 0.2));
                var rise = 0.16f * Ease(Runtime.Tweens.Ease.OutQuad, t, 1.2);
                var fade = Ease(Runtime.Tweens.Ease.InQuad, t - AddScoreReadable, 1.2 - AddScoreReadable);
                return new Pose(pop, pop, 1 - fade, offset.X, offset.Y + rise);
            },
        });

    /// <summary>
    /// A panel: it grows in when shown; the trigger "isHide" shrinks it away and its end calls
    /// <paramref name="hidden"/> (the pause panel has a handler of its own).
    /// </summary>
    public static AnimatorController Panel(string hidden = nameof(AnimationEnds.EndAnimationDisable)) => new AnimatorController(
            "Panel",
            new AnimationState("Show", 0.25)
            {
                Next = "Shown",
                Pose = t => Pose.Uniform(0.85f + (0.15f * Ease(Runtime.Tweens.Ease.OutBack, t, 0.25)), Ease(Runtime.Tweens.Ease.OutQuad, t, 0.2)),
            },
            new AnimationState("Shown", 0),
            new AnimationState("Hide", 0.2)
            {
                Pose = t => Pose.Uniform(1 - (0.15f * U(t, 0.2)), 1 - U(t, 0.2)),
                Events = [new AnimationEvent(0.2, hidden, o => HidePanel(o, hidden))],
            })
        .On(Triggers.Hide, "Hide");

    private static void HidePanel(Runtime.Core.GameObject panel, string handler)
    {
        var ends = panel.GetComponent<AnimationEnds>();
        if (handler == nameof(AnimationEnds.EndGamePauseHideAnimation))
        {
            ends?.EndGamePauseHideAnimation();
        }
        else
        {
            ends?.EndAnimationDisable();
        }
    }

    /// <summary>The change button: at a dead end that waits for it, it pulses until the wait is over.</summary>
    public static readonly AnimatorController ChangeButton = Throbbing("ChangeButton", "Pulse", Triggers.Pulse, 0.9, 1.1f, 0.12f);

    /// <summary>The hammer button: its armed look swells and pulses until the hammer is put away or used.</summary>
    public static readonly AnimatorController HammerButton = Throbbing("HammerButton", "Active", Triggers.Active, 0.8, 1.12f, 0.08f);

    /// <summary>A button that rests at its size and, from <paramref name="trigger"/> until "Default", swells to <paramref name="scale"/> and throbs by <paramref name="swing"/> every <paramref name="seconds"/>.</summary>
    private static AnimatorController Throbbing(string name, string state, AnimationTrigger trigger, double seconds, float scale, float swing) => new AnimatorController(
            name,
            new AnimationState("Default", 0),
            new AnimationState(state, seconds)
            {
                Loop = true,
                Pose = t => Pose.Uniform(scale + (swing * MathF.Sin(2 * MathF.PI * U(t, seconds)))),
            })
        .On(trigger, state)
        .On(Triggers.Default, "Default");

    /// <summary>A banner (combo, new best): it pops in, holds, fades and switches itself off.</summary>
    public static AnimatorController Banner(double length = 1.6) => new(
        "Banner",
        new AnimationState("Show", length)
        {
            Pose = t =>
            {
                var pop = Ease(Runtime.Tweens.Ease.OutBack, t, 0.35);
                var fade = t > length - 0.3 ? 1 - U(t - (length - 0.3), 0.3) : 1;
                return Pose.Uniform(pop, fade);
            },
            Events = [new AnimationEvent(length, nameof(AnimationEnds.EndAnimationDisable), o => o.GetComponent<AnimationEnds>()?.EndAnimationDisable())],
        });
}
