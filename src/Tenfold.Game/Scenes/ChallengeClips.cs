using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Scenes;

/// <summary>The clips of the Challenge screen: the target display and the tutorial's panels, pictures and hands.</summary>
public static class ChallengeClips
{
    private static float U(double t, double start, double length) => (float)Math.Clamp((t - start) / length, 0, 1);

    private static float Eased(Ease e, double t, double start, double length) => (float)Easing.Apply(e, U(t, start, length));

    /// <summary>
    /// The target display. It opens by growing in with the current picture; "isActive" turns the
    /// old picture edgewise, swaps in the current one half way and turns it back.
    /// </summary>
    public static readonly AnimatorController Target = new AnimatorController(
            "Target",
            new AnimationState("Open", 0.4)
            {
                Next = "Idle",
                Pose = t => Pose.Uniform(Eased(Ease.OutBack, t, 0, 0.4)),
                Events = [TargetEvent(0)],
            },
            new AnimationState("Idle", 0),
            new AnimationState("Show", 0.55)
            {
                Next = "Idle",
                Pose = t => t < 0.2
                    ? new Pose(1 - Eased(Ease.InQuad, t, 0, 0.2), 1)
                    : new Pose(Eased(Ease.OutBack, t, 0.2, 0.35), 1),
                Events = [TargetEvent(0.2)],
            })
        .On(Triggers.Active, "Show");

    /// <summary>
    /// A tutorial panel: it fades in when shown; "isHide" fades it out and its end calls
    /// <paramref name="hiddenName"/>.
    /// </summary>
    public static AnimatorController TutorialPanel(string hiddenName, Action<AnimationEnds> hidden) => new AnimatorController(
            "TutorialPanel",
            new AnimationState("Show", 0.3)
            {
                Next = "Shown",
                Pose = t => Pose.Uniform(0.9f + (0.1f * Eased(Ease.OutBack, t, 0, 0.3)), U(t, 0, 0.25)),
            },
            new AnimationState("Shown", 0),
            new AnimationState("Hide", 0.25)
            {
                Pose = t => Pose.Uniform(1 - (0.1f * U(t, 0, 0.25)), 1 - U(t, 0, 0.25)),
                Events = [new AnimationEvent(0.25, hiddenName, o => Call(o, hidden))],
            })
        .On(Triggers.Hide, "Hide");

    /// <summary>A tutorial picture: it pops in, taking the picture that fits the screen as it starts.</summary>
    public static AnimatorController TutorialPicture(string choiceName, Action<AnimationEnds> choose) => new(
        "TutorialPicture",
        new AnimationState("Pop", 0.45)
        {
            Pose = t => Pose.Uniform(Eased(Ease.OutBack, t, 0.1, 0.35)),
            Events = [new AnimationEvent(0, choiceName, o => Call(o, choose))],
        });

    /// <summary>
    /// The pointing hand: it appears over the piece, travels <paramref name="travel"/> world units
    /// to where the piece goes, holds, fades and starts again.
    /// </summary>
    public static AnimatorController Hand(Vector2 travel) => new(
        "Hand",
        new AnimationState("Point", 2.0)
        {
            Loop = true,
            Pose = t =>
            {
                var move = Eased(Ease.InOutQuad, t, 0.35, 1.0);
                var alpha = t < 0.25 ? U(t, 0, 0.25) : 1 - U(t, 1.6, 0.4);
                var press = 1 - (0.12f * U(t, 0.2, 0.15)) + (0.12f * U(t, 1.4, 0.15));
                return new Pose(press, press, alpha, travel.X * move, travel.Y * move);
            },
        });

    private static AnimationEvent TargetEvent(double time) =>
        new(time, nameof(AnimationEnds.EndAnimationTarget), o => o.GetComponent<AnimationEnds>()?.EndAnimationTarget());

    private static void Call(GameObject o, Action<AnimationEnds> handler)
    {
        if (o.GetComponent<AnimationEnds>() is { } ends)
        {
            handler(ends);
        }
    }
}
