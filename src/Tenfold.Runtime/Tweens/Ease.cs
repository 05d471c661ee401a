/*
 * Turns linear progress into an eased fraction with one closed formula per curve; Apply clamps its
 * input to 0..1, picks the formula, and leaves the piecewise bounce to a helper. Tween.Step passes
 * the result to its apply delegate. The back and elastic curves go outside 0..1 on the way, so
 * whatever uses the fraction must cope with that.
 */
namespace Tenfold.Runtime.Tweens;

/// <summary>The named easing curves. Every curve maps 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42, and OutBack
    /// mirrors it, peaking at about 1.1.
    /// </summary>
    private const double BackOvershoot = 1.70158;

    public static double Apply(Ease ease, double t)
    {
        t = Math.Clamp(t, 0, 1);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2 - t);
            case Ease.InOutQuad:
                // Two half parabolas that meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives
                // 0.875.
                return t < 0.5 ? 2 * t * t : 1 - (Math.Pow((-2 * t) + 2, 2) / 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1 - Math.Pow(1 - t, 3);
            case Ease.InOutCubic:
                return t < 0.5 ? 4 * t * t * t : 1 - (Math.Pow((-2 * t) + 2, 3) / 2);
            case Ease.InSine:
                return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine:
                return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine:
                return -(Math.Cos(Math.PI * t) - 1) / 2;
            case Ease.InBack:
                return ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1;
                    return 1 + ((BackOvershoot + 1) * u * u * u) + (BackOvershoot * u * u);
                }
            case Ease.InOutBack:
                {
                    const double c2 = BackOvershoot * 1.525;
                    return t < 0.5
                        ? Math.Pow(2 * t, 2) * (((c2 + 1) * 2 * t) - c2) / 2
                        : ((Math.Pow((2 * t) - 2, 2) * (((c2 + 1) * ((t * 2) - 2)) + c2)) + 2) / 2;
                }
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.OutElastic:
                // The ends are returned as they are because the formula misses 1 slightly: at t =
                // 1 it gives about 1.0005.
                return t is 0 or 1 ? t : (Math.Pow(2, -10 * t) * Math.Sin(((t * 10) - 0.75) * (2 * Math.PI / 3))) + 1;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing curve");
        }
    }

    /// <summary>
    /// Four parabola pieces that meet at 1, since n equals d squared; the later ones dip to 0.75,
    /// 0.9375 and 0.984375. For t = 0.5 the second piece applies: t becomes about -0.045 and the
    /// result is about 0.766.
    /// </summary>
    private static double Bounce(double t)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            t -= 1.5 / d;
            return (n * t * t) + 0.75;
        }
        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return (n * t * t) + 0.9375;
        }
        t -= 2.625 / d;
        return (n * t * t) + 0.984375;
    }
}
