using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Scenes;

/// <summary>The animation clips of the daily gift's waiting indicator.</summary>
public static class GiftClips
{
    /// <summary>One turn of the waiting indicator's ring, in seconds.</summary>
    public const double SpinnerTurn = 1.1;

    /// <summary>The waiting indicator's ring of dots: it turns clockwise without end.</summary>
    public static readonly AnimatorController Spinner = new(
        "GiftSpinner",
        new AnimationState("Turn", SpinnerTurn)
        {
            Loop = true,
            Pose = t => new Pose(RotationZ: -360f * (float)(t / SpinnerTurn)),
        });

    /// <summary>The gift icon in the middle of the indicator: a soft beat while it waits.</summary>
    public static readonly AnimatorController SpinnerIcon = new(
        "GiftSpinnerIcon",
        new AnimationState("Beat", 0.9)
        {
            Loop = true,
            Pose = t => Pose.Uniform(1 + (0.08f * MathF.Sin(2 * MathF.PI * (float)(t / 0.9)))),
        });

    /// <summary>The prize line: it pops in when the wheel stops and then holds.</summary>
    public static readonly AnimatorController Prize = new(
        "GiftPrize",
        new AnimationState("Pop", 0.35)
        {
            Next = "Held",
            Pose = t => Pose.Uniform((float)Easing.Apply(Ease.OutBack, Math.Clamp(t / 0.35, 0, 1)), (float)Math.Clamp(t / 0.15, 0, 1)),
        },
        new AnimationState("Held", 0));
}
