using System.Collections.Immutable;
using Tenfold.Game.Art;
using Tenfold.Game.Presentation;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Scenes;

/// <summary>The animation clips of the main menu and of the leaderboard screen.</summary>
public static class MenuClips
{
    /// <summary>How long the loading screen shows on the first menu entry of a run.</summary>
    public const double LoadingSeconds = 2.0;

    public const double EntranceSeconds = 0.7;

    public const int LoadingBlocks = 10;

    private static float U(double t, double length) => (float)Math.Clamp(t / length, 0, 1);

    private static float Eased(Ease e, double t, double length) => (float)Easing.Apply(e, U(t, length));

    private static void Call(GameObject o, Action<AnimationEnds> handler)
    {
        if (o.GetComponent<AnimationEnds>() is { } ends)
        {
            handler(ends);
        }
    }

    /// <summary>The loading screen: it holds while its blocks fill in, then hands over to the menu.</summary>
    public static readonly AnimatorController Loading = new(
        "Loading",
        new AnimationState("Loading", LoadingSeconds)
        {
            Events = [new AnimationEvent(LoadingSeconds, nameof(AnimationEnds.EndAnimationLoading), o => Call(o, s => s.EndAnimationLoading()))],
        });

    private static readonly ImmutableArray<AnimatorController> LoadingBlockClips = [.. Enumerable.Range(0, LoadingBlocks).Select(LoadingBlockClip)];

    /// <summary>Block <paramref name="index"/> of the loading bar: it pops in at its turn and stays.</summary>
    public static AnimatorController LoadingBlock(int index) => LoadingBlockClips[index];

    private static AnimatorController LoadingBlockClip(int index)
    {
        var start = 0.15 + (index * 0.15);
        return new AnimatorController(
            "LoadingBlock",
            new AnimationState("Fill", LoadingSeconds)
            {
                Pose = t => t < start ? Pose.Uniform(0, 0) : Pose.Uniform(Eased(Ease.OutBack, t - start, 0.25)),
            });
    }

    /// <summary>The menu coming in: it rises and fades in, then sets the mode pictures moving.</summary>
    public static readonly AnimatorController MenuEntrance = new(
        "MenuEntrance",
        new AnimationState("Enter", EntranceSeconds)
        {
            Next = "Shown",
            Pose = t => new Pose(
                0.94f + (0.06f * Eased(Ease.OutBack, t, 0.5)),
                0.94f + (0.06f * Eased(Ease.OutBack, t, 0.5)),
                Eased(Ease.OutQuad, t, 0.35),
                0,
                -0.5f * (1 - Eased(Ease.OutCubic, t, 0.5))),
            Events = [new AnimationEvent(EntranceSeconds, nameof(AnimationEnds.EndAnimationShowSelectMode), o => Call(o, s => s.EndAnimationShowSelectMode()))],
        },
        new AnimationState("Shown", 0));

    /// <summary>A mode picture once the menu is in: a hop with a wiggle, then a slow float.</summary>
    public static readonly AnimatorController ModePicture = new(
        "ModePicture",
        new AnimationState("Hello", 0.6)
        {
            Next = "Float",
            Pose = t =>
            {
                var u = U(t, 0.6);
                var bump = 1 + (0.12f * MathF.Sin(MathF.PI * u));
                return new Pose(bump, bump, 1, 0, 0, 7f * MathF.Sin(3 * MathF.PI * u) * (1 - u));
            },
        },
        new AnimationState("Float", 3.2)
        {
            Loop = true,
            Pose = t => new Pose(1, 1, 1, 0, 0.08f * MathF.Sin(2 * MathF.PI * U(t, 3.2))),
        });

    /// <summary>An overlay screen: it grows in; "isHide" shrinks it away and removes it.</summary>
    public static readonly AnimatorController Overlay = new AnimatorController(
            "Overlay",
            new AnimationState("Show", 0.25)
            {
                Next = "Shown",
                Pose = t => Pose.Uniform(0.9f + (0.1f * Eased(Ease.OutBack, t, 0.25)), Eased(Ease.OutQuad, t, 0.2)),
            },
            new AnimationState("Shown", 0),
            new AnimationState("Hide", 0.2)
            {
                Pose = t => Pose.Uniform(1 - (0.1f * U(t, 0.2)), 1 - U(t, 0.2)),
                Events = [new AnimationEvent(0.2, nameof(AnimationEnds.EndAnimationDestroy), o => Call(o, s => s.EndAnimationDestroy()))],
            })
        .On(Triggers.Hide, "Hide");
}
