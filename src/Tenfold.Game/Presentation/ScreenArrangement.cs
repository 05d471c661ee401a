using Tenfold.Game.App;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Lays a screen's canvas out for the arrangement its screen has: every <see cref="ArrangedPlace"/>
/// and <see cref="ButtonGrid"/> under it, shown or not, takes that arrangement's places, when the
/// screen opens and whenever the window turns from tall to wide or back.
/// </summary>
public sealed class ScreenArrangement : Behaviour, IScreenSizeHandler
{
    /// <summary>The canvas scaler's match in each arrangement; null leaves it to the screen's own fit.</summary>
    public float? portraitMatch;
    public float? landscapeMatch;

    private Arrangement? applied;

    /// <summary>The arrangement the canvas is laid out for.</summary>
    public Arrangement Current => applied ?? Arrangements.For(World.ScreenWidth, World.ScreenHeight);

    protected override void OnEnable() => Arrange(World.ScreenWidth, World.ScreenHeight);

    public void OnScreenSizeChanged(int width, int height) => Arrange(width, height);

    private void Arrange(int width, int height)
    {
        var arrangement = Arrangements.For(width, height);
        if (arrangement == applied)
        {
            return;
        }
        applied = arrangement;
        if ((arrangement == Arrangement.Landscape ? landscapeMatch : portraitMatch) is { } match && GameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.MatchWidthOrHeight = match;
        }
        foreach (var arranged in GameObject.GetComponentsInChildren<ArrangedPlace>(includeInactive: true))
        {
            arranged.Apply(arrangement);
        }
        foreach (var grid in GameObject.GetComponentsInChildren<ButtonGrid>(includeInactive: true))
        {
            grid.Apply(arrangement);
        }
    }
}
