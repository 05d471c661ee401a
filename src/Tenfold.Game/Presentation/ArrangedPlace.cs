using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// Where a UI element stands: the point of its parent's rectangle it hangs from, its offset from
/// there in canvas units, its scale, and its own size (null keeps the size it has).
/// </summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Position, float Scale = 1, Vector2? Size = null)
{
    /// <summary>The place an element has now.</summary>
    public static UiPlace Of(GameObject o) => o.GetComponent<RectTransform>() is { } rect
        ? new(rect.Anchor, new Vector2(o.LocalPosition.X, o.LocalPosition.Y), o.LocalScale.X, rect.Size)
        : new(new Vector2(0.5f, 0.5f), new Vector2(o.LocalPosition.X, o.LocalPosition.Y), o.LocalScale.X);
}

/// <summary>
/// Where a UI element stands in each arrangement of its screen. The screen's
/// <see cref="ScreenArrangement"/> puts it there whenever the arrangement changes; nothing else
/// moves it, so its clips and the game's logic see one place at a time.
/// </summary>
public sealed class ArrangedPlace : Behaviour
{
    public UiPlace portrait;
    public UiPlace landscape;

    /// <summary>For an element whose motion depends on where things stand, its clip in each arrangement; null keeps the clip it has.</summary>
    public AnimatorController? portraitClip;
    public AnimatorController? landscapeClip;

    /// <summary>Keeps the element's place as it stands for portrait and gives it <paramref name="landscape"/> in landscape.</summary>
    public static ArrangedPlace Arrange(GameObject o, UiPlace landscape)
    {
        var arranged = o.GetComponent<ArrangedPlace>() ?? o.AddComponent<ArrangedPlace>();
        arranged.portrait = UiPlace.Of(o);
        arranged.landscape = landscape;
        return arranged;
    }

    public void Apply(Arrangement arrangement)
    {
        var place = arrangement == Arrangement.Landscape ? landscape : portrait;
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.Anchor = place.Anchor;
            if (place.Size is { } size && !rect.Stretch)
            {
                rect.Size = size;
            }
        }
        GameObject.LocalPosition = new Vector3(place.Position, GameObject.LocalPosition.Z);
        GameObject.LocalScale = new Vector3(place.Scale, place.Scale, GameObject.LocalScale.Z);
        if ((arrangement == Arrangement.Landscape ? landscapeClip : portraitClip) is { } clip
            && GameObject.GetComponent<Animator>() is { } animator && animator.Controller != clip)
        {
            animator.Controller = clip;
            animator.Restart();
        }
    }
}

/// <summary>
/// A group of buttons that stands in a grid in landscape: its buttons, in the order they were
/// built, fill <see cref="columns"/> columns <see cref="pitch"/> apart, centred on the group. In
/// portrait each button keeps the place it was built with. A button added to the group later
/// takes its place in the grid without knowing of it.
/// </summary>
public sealed class ButtonGrid : Behaviour
{
    public int columns = 2;
    public Vector2 pitch = new(300, 270);

    private readonly Dictionary<GameObject, UiPlace> built = [];

    public void Apply(Arrangement arrangement)
    {
        var buttons = GameObject.Children.Where(c => c.GetComponent<Button>() is not null).ToList();
        var rows = (buttons.Count + columns - 1) / columns;
        for (var k = 0; k < buttons.Count; k++)
        {
            var button = buttons[k];
            if (!built.TryGetValue(button, out var own))
            {
                own = UiPlace.Of(button);
                built[button] = own;
            }
            var (row, column) = Math.DivRem(k, columns);
            var inRow = Math.Min(columns, buttons.Count - (row * columns));
            var place = arrangement == Arrangement.Landscape
                ? new UiPlace(new Vector2(0.5f, 0.5f), new Vector2((column - ((inRow - 1) / 2f)) * pitch.X, (((rows - 1) / 2f) - row) * pitch.Y), own.Scale)
                : own;
            if (button.GetComponent<RectTransform>() is { } rect)
            {
                rect.Anchor = place.Anchor;
            }
            button.LocalPosition = new Vector3(place.Position, button.LocalPosition.Z);
        }
    }
}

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
