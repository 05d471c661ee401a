/*
 * Builds the sprites, labels, panels and buttons of a scene as world objects with their components
 * attached. Ui creates an anchored rectangle, and Label and both button builders start from it;
 * the buttons then add a Panel as background, a Button, and a child caption or icon. Sizes inside
 * a button are fractions of the button's own size, so its parts scale together. No state is kept
 * here; objects are created through the world passed in.
 */
using System.Numerics;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Art;

/// <summary>Small builders for the objects the scenes are made of.</summary>
public static class SceneKit
{
    public static GameObject Sprite(World world, string name, GameObject? parent, Sprite sprite, Vector3 localPosition, int order = 0)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }

    public static Animator Animate(GameObject o, AnimatorController controller)
    {
        // Reuses an Animator already on the object, so a second call swaps its controller instead
        // of adding another Animator.
        var a = o.GetComponent<Animator>() ?? o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>A UI element: anchored to a point of its parent's rectangle, at an offset in canvas units.</summary>
    public static GameObject Ui(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.Size = size;
        o.LocalPosition = new Vector3(position, 0);
        return o;
    }

    /// <summary>A full-size UI group that takes its parent's rectangle.</summary>
    public static GameObject Group(World world, string name, GameObject parent)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch = true;
        return o;
    }

    public static Text Label(World world, string name, GameObject parent, string value, float size, Color color, Vector2 anchor, Vector2 position, float width = 900)
    {
        // The box is 1.3 times the font size high, so size 40 gives a box 52 units high; its width
        // does not follow the text.
        var o = Ui(world, name, parent, anchor, position, new Vector2(width, size * 1.3f));
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Outline = new Color(0, 0, 0, 0.35f);
        return t;
    }

    public static Image Panel(GameObject o, Color color, float radius)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A rounded button with a caption, calling the named handler when clicked.</summary>
    public static Button TextButton(World world, string name, GameObject parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, ButtonHandler? handler)
    {
        var o = Ui(world, name, parent, anchor, position, size);
        // Half the height as radius rounds the short ends into semicircles: a 300 by 100 button
        // gets radius 50.
        Panel(o, color, size.Y / 2);
        var b = o.AddComponent<Button>();
        b.OnClick = handler;
        // Centred in the button and as wide as it; a height of 100 gives font size 42 and a label
        // box 54.6 high.
        var label = Label(world, "Caption", o, caption, size.Y * 0.42f, GameColors.TextPrimary, new Vector2(0.5f, 0.5f), Vector2.Zero, size.X);
        label.Bold = true;
        return b;
    }

    /// <summary>A round button showing a picture, calling the named handler when clicked.</summary>
    public static Button IconButton(World world, string name, GameObject parent, Sprite icon, Color color, Vector2 anchor, Vector2 position, float size, ButtonHandler? handler)
    {
        var o = Ui(world, name, parent, anchor, position, new Vector2(size, size));
        Panel(o, color, size / 2);
        var b = o.AddComponent<Button>();
        b.OnClick = handler;
        var picture = Ui(world, "Icon", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        var image = picture.AddComponent<Image>();
        image.Sprite = icon;
        // Keeps the picture out of pointer hits, so a click on it lands on the button's panel
        // beneath.
        image.RaycastTarget = false;
        return b;
    }
}
