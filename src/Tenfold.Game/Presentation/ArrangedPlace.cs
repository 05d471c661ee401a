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

    /// <summary>Puts an element at this place.</summary>
    public void Put(GameObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            rect.Anchor = Anchor;
            if (Size is { } size && !rect.Stretch)
            {
                rect.Size = size;
            }
        }
        o.LocalPosition = new Vector3(Position, o.LocalPosition.Z);
        o.LocalScale = new Vector3(Scale, Scale, o.LocalScale.Z);
    }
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
        (arrangement == Arrangement.Landscape ? landscape : portrait).Put(GameObject);
        if ((arrangement == Arrangement.Landscape ? landscapeClip : portraitClip) is { } clip
            && GameObject.GetComponent<Animator>() is { } animator && animator.Controller != clip)
        {
            animator.Controller = clip;
            animator.Restart();
        }
    }
}
