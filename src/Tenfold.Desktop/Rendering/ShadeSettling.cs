namespace Tenfold.Desktop.Rendering;

/// <summary>
/// When the screen beneath a shade may be kept as it was last painted. For the first
/// <see cref="Frames"/> frames under a shade the screen beneath is painted as it is, so what was
/// still on its way when the shade came (the tray's pieces flying to their slots as the
/// how-to-play cards open over a new game) is shown where it lands; from then on it is kept, so
/// what keeps moving beneath (the menu's drifting blocks under the settings) no longer keeps the
/// frame being drawn.
/// </summary>
public sealed class ShadeSettling
{
    /// <summary>About a second of a 60 Hz display: longer than any flight or pop that starts with a screen.</summary>
    public const int Frames = 60;

    private int framesUnder;

    /// <summary>
    /// Whether this frame may keep the screen beneath as it was painted: it shows the same shade as
    /// the frame before (<paramref name="sameShade"/>), and has for <see cref="Frames"/> frames.
    /// </summary>
    public bool MayKeep(bool sameShade)
    {
        framesUnder = sameShade ? Math.Min(framesUnder + 1, Frames) : 0;
        return framesUnder >= Frames;
    }
}
