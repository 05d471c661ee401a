using System.Numerics;
using System.Runtime.InteropServices;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Walks a world's active objects and lists what to draw, in viewport pixels: first the world's
/// sprites, emitters and loose texts sorted by sorting order (hierarchy order among equals), then
/// each canvas in hierarchy order, its elements depth first, then, in the same sorted order, what
/// is marked <see cref="DrawnOverCanvases"/>. An animator's pose reshapes and fades its object and
/// everything under it. The list and every buffer are reused between frames.
/// </summary>
public sealed class DrawListBuilder
{
    /// <summary>How much of its colour a held button keeps.</summary>
    public const float PressedShade = 0.8f;

    /// <summary>How far towards white a button under the pointer is lightened, and how much it swells.</summary>
    public const float HoverLight = 0.16f;

    /// <summary>
    /// Applied about the button's own position in ButtonLook, so its children and focus ring grow
    /// with it.
    /// </summary>
    public const float HoverScale = 1.06f;

    /// <summary>A held button sinks a little.</summary>
    public const float PressedScale = 0.95f;

    /// <summary>How much of itself a button that can do nothing now shows.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>The focus ring's width in pixels in the smallest window; it grows with the window's height.</summary>
    public const float MinFocusRing = 3f;

    private static readonly Color FocusRingColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Handed out by Build and cleared at the start of the next one, so a caller's reference
    /// changes under it.
    /// </summary>
    private readonly DrawList list = new();
    private readonly List<WorldItem> worldItems = [];
    private readonly List<(GameObject Root, Look Look)> canvasRoots = [];
    /// <summary>
    /// Keyed by reference, so two emitters stay apart whatever equality they define. An entry lasts
    /// as long as its emitter is drawn in build after build.
    /// </summary>
    private readonly Dictionary<ParticleEmitter, TrailHistory> trails = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ParticleEmitter> trailsSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEmitter> staleTrails = [];
    private Vector2 cameraPosition;
    /// <summary>
    /// World units per pixel for this build. ToScreen, EmitQuad and EmitText divide by it, so
    /// nothing may be emitted before Build has set it.
    /// </summary>
    private float unitsPerPixel;
    private int width;
    private int height;
    /// <summary>
    /// The world clock's time for this build, read once so that flights, bursts and trails agree on
    /// the moment being drawn.
    /// </summary>
    private double now;
    private long[] sortKeys = new long[256];
    /// <summary>
    /// Null when the world does not track hover, so no button then matches it and none is lightened
    /// or swollen.
    /// </summary>
    private Button? hovered;

    /// <summary>The list of the last build.</summary>
    public DrawList List => list;

    /// <summary>
    /// How much of an animation's turn and of its swelling past full size is drawn: 1 draws all,
    /// less calms pops and spins for players who want less motion. Shrinking, fading and sliding
    /// are drawn whole, so nothing meant hidden shows; no rule or wait of the game changes.
    /// </summary>
    public float MotionScale { get; set; } = 1f;

    /// <summary>Draws each block colour's own symbol over its blocks, so no colour must be told by hue alone.</summary>
    public bool ColorBlindSymbols { get; set; }

    /// <summary>Trails being followed right now (one per drawn trail emitter).</summary>
    public int TrailCount => trails.Count;

    /// <summary>Lists the world as it stands; the returned list is reused by the next call.</summary>
    public DrawList Build(World world)
    {
        list.Clear();
        worldItems.Clear();
        canvasRoots.Clear();
        trailsSeen.Clear();
        width = world.ScreenWidth;
        height = world.ScreenHeight;
        list.Width = width;
        list.Height = height;
        hovered = world.TracksHover ? world.Pointer.HoveredButton : null;
        var camera = world.MainCamera;
        if (camera is not null)
        {
            unitsPerPixel = camera.UnitsPerPixel(height);
            var c = camera.GameObject.Position;
            cameraPosition = new Vector2(c.X, c.Y);
            now = world.Clock.Time;
            list.Background = camera.Background;
            list.UnitsPerPixel = unitsPerPixel;
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectWorld(roots[i], Look.Plain);
            }
            var items = CollectionsMarshal.AsSpan(worldItems);
            var keys = SortKeys(items);
            var anyOver = EmitWorld(items, keys, over: false);
            for (var i = 0; i < canvasRoots.Count; i++)
            {
                var (root, look) = canvasRoots[i];
                EmitTree(root, look);
            }
            if (anyOver)
            {
                EmitWorld(items, keys, over: true);
            }
        }
        DropStaleTrails();
        return list;
    }

    /// <summary>Emits the sorted world items drawn under the canvases, or those drawn over them; whether any of the others was met.</summary>
    private bool EmitWorld(ReadOnlySpan<WorldItem> items, ReadOnlySpan<long> keys, bool over)
    {
        var others = false;
        for (var i = 0; i < keys.Length; i++)
        {
            ref readonly var item = ref items[(int)(keys[i] & uint.MaxValue)];
            if (item.Look.OverCanvases == over)
            {
                Emit(item.Component, item.Look);
            }
            else
            {
                others = true;
            }
        }
        return others;
    }

    /// <summary>
    /// The drawing order of the collected items: each key holds an item's sorting order above its
    /// index, so sorting plain numbers keeps hierarchy order among equal orders.
    /// </summary>
    private ReadOnlySpan<long> SortKeys(ReadOnlySpan<WorldItem> items)
    {
        if (sortKeys.Length < items.Length)
        {
            // The old keys need no copying, since the loop below writes each one in use. At least
            // doubling the buffer keeps a slowly growing world from allocating on build after
            // build.
            sortKeys = new long[Math.Max(items.Length, sortKeys.Length * 2)];
        }
        var keys = sortKeys.AsSpan(0, items.Length);
        var sorted = true;
        for (var i = 0; i < items.Length; i++)
        {
            // The order keeps its sign in the upper half, so negative orders sort first, and the
            // unsigned index cannot spill into it. Orders 5, -1, 5 at indices 0, 1, 2 sort to
            // indices 1, 0, 2: the two fives keep their hierarchy order.
            keys[i] = ((long)items[i].Order << 32) | (uint)i;
            sorted &= i == 0 || items[i].Order >= items[i - 1].Order;
        }
        // Items whose orders already rise or stay level have ascending keys, so the sort is
        // skipped.
        if (!sorted)
        {
            keys.Sort();
        }
        return keys;
    }

    private void CollectWorld(GameObject obj, Look parent)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        Animator? animator = null;
        FlightPose? flight = null;
        SpriteRenderer? own = null;
        var over = false;
        // One type test per component, the commonest first, and the counts read once (the lists
        // are interfaces, each call a dispatch): the walk visits every object on every frame.
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (c is SpriteRenderer sr)
            {
                if (own is null && sr.Enabled)
                {
                    own = sr;
                }
            }
            else if (c is Animator a)
            {
                animator ??= a;
            }
            else if (c is Canvas canvas)
            {
                if (canvas.Enabled)
                {
                    var canvasLook = LookOf(obj, parent, obj.GetComponent<Animator>());
                    if (canvasLook.Alpha > 0f)
                    {
                        canvasRoots.Add((obj, canvasLook));
                    }
                }
                return;
            }
            else if (c is FlightPose f && f.IsFlying(now))
            {
                flight = f;
            }
            else if (c is DrawnOverCanvases { Enabled: true })
            {
                over = true;
            }
        }
        var look = LookOf(obj, parent, animator, flight);
        look.OverCanvases |= over;
        if (look.Alpha <= 0f)
        {
            return;
        }
        if (own is not null)
        {
            look.Order = own.SortingOrder;
        }
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (c.Enabled && c is SpriteRenderer or ParticleEmitter or Text or Image)
            {
                var order = c is SpriteRenderer sr ? sr.SortingOrder : look.Order;
                worldItems.Add(new WorldItem(c, look, order));
            }
        }
        var children = obj.Children;
        for (int i = 0, n = children.Count; i < n; i++)
        {
            // Tested here, not in the call: a layer of hidden objects (the drop preview's glows) costs no calls.
            if (children[i].ActiveInHierarchy)
            {
                CollectWorld(children[i], look);
            }
        }
    }

    private void EmitTree(GameObject obj, Look look)
    {
        var button = obj.GetComponent<Button>() is { Enabled: true } b ? b : null;
        // The focus ring is drawn whole on a button faded for doing nothing now, so the focus stays easy to see.
        var ringLook = look;
        if (button is not null)
        {
            look = ButtonLook(obj, button, look);
            ringLook = button.LooksDisabled ? ringLook : look;
        }
        var components = obj.Components;
        for (int i = 0, n = components.Count; i < n; i++)
        {
            if (components[i].Enabled)
            {
                Emit(components[i], look);
            }
        }
        var children = obj.Children;
        for (int i = 0, n = children.Count; i < n; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var childLook = LookOf(child, look, child.GetComponent<Animator>());
            if (childLook.Alpha > 0f)
            {
                EmitTree(child, childLook);
            }
        }
        if (button is { IsFocused: true } && obj.GetComponent<RectTransform>() is { } rect)
        {
            EmitFocusRing(obj, rect, ringLook);
        }
    }

    /// <summary>A button answers the pointer: it swells under it, sinks while held, and fades when it can do nothing now.</summary>
    private Look ButtonLook(GameObject obj, Button button, Look look)
    {
        if (button.LooksDisabled)
        {
            look.Alpha *= DisabledAlpha;
            return look;
        }
        // Being held wins over being hovered, since a held button is usually under the pointer
        // too.
        var scale = button.IsPressed ? PressedScale : button == hovered ? HoverScale : 1f;
        if (scale == 1f)
        {
            return look;
        }
        var p = obj.Position;
        var pivot = new Vector2(p.X, p.Y);
        // Scales about the button's position: with the pivot at x = 10, a point at x = 12 moves to
        // 12.12 at scale 1.06, while the pivot stays put.
        var m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(pivot);
        // Row vectors apply the left matrix first, so the button's own scaling comes before the
        // poses of its ancestors. Swapping the factors would scale about the wrong point under a
        // moved parent.
        look.Pose = look.Posed ? m * look.Pose : m;
        look.Posed = true;
        return look;
    }

    /// <summary>
    /// Derives an object's look from its parent's. Look is a struct, so the changes made to this
    /// copy reach neither the parent nor the siblings.
    /// </summary>
    private Look LookOf(GameObject obj, Look parent, Animator? animator, FlightPose? flight = null)
    {
        var look = parent;
        var turnY = obj.LocalEulerAngles.Y;
        if (turnY != 0f)
        {
            look.TurnY += turnY;
            // Turns add up down the tree before the cosine is taken: 60 degrees under a parent at
            // 60 gives cos 120 = -0.5, half width and mirrored. Multiplying the two cosines would
            // give 0.25 instead.
            look.Squash = MathF.Cos(look.TurnY * (MathF.PI / 180f));
        }
        Pose pose;
        if (animator is { Enabled: true })
        {
            pose = Calmed(animator.CurrentPose);
        }
        else if (flight is null)
        {
            // Most objects: nothing reshapes them, so the pose sum and its test are skipped.
            return look;
        }
        else
        {
            pose = Pose.Identity;
        }
        if (flight is not null)
        {
            // The flight receives MotionScale itself, so its result is not passed through Calmed.
            // It is combined with the animator's pose by multiplying scales and adding offsets.
            var f = flight.At(now, obj.Position, MotionScale);
            pose = pose with
            {
                ScaleX = pose.ScaleX * f.ScaleX,
                ScaleY = pose.ScaleY * f.ScaleY,
                OffsetX = pose.OffsetX + f.OffsetX,
                OffsetY = pose.OffsetY + f.OffsetY,
            };
        }
        // Leaving Posed unset lets the emit methods skip the matrix work for an object that rests,
        // unless an ancestor is posed.
        if (pose == Pose.Identity)
        {
            return look;
        }
        var p = obj.Position;
        var pivot = new Vector2(p.X, p.Y);
        // Scales and turns about the object's position, then slides it. The offset comes last, so
        // the object's own scale and turn do not alter it, though the poses above still do.
        var m = Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(pose.ScaleX, pose.ScaleY)
            * Matrix3x2.CreateRotation(pose.RotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivot + new Vector2(pose.OffsetX, pose.OffsetY));
        look.Pose = look.Posed ? m * look.Pose : m;
        look.Posed = true;
        look.Alpha *= pose.Alpha;
        return look;
    }

    private Pose Calmed(Pose pose) => MotionScale >= 1f ? pose : pose with
    {
        ScaleX = Calm(pose.ScaleX),
        ScaleY = Calm(pose.ScaleY),
        RotationZ = pose.RotationZ * MotionScale,
    };

    /// <summary>
    /// At a MotionScale of 0.5 a scale of 1.4 becomes 1.2, while 0.7 stays 0.7.
    /// </summary>
    private float Calm(float scale) => scale > 1f ? 1f + ((scale - 1f) * MotionScale) : scale;

    private void Emit(Component component, in Look look)
    {
        switch (component)
        {
            case SpriteRenderer sr:
                EmitSprite(sr, look);
                break;
            case Image image:
                EmitImage(image, look);
                break;
            case Text text:
                EmitText(text, look);
                break;
            case ParticleEmitter emitter:
                EmitParticles(emitter, look);
                break;
        }
    }

    private void EmitSprite(SpriteRenderer sr, in Look look)
    {
        if (sr.Sprite is not { } sprite)
        {
            return;
        }
        var obj = sr.GameObject;
        var scale = obj.LossyScale;
        // The size keeps its sign, so a negative scale or a turn past 90 degrees reaches the
        // command as a flip.
        var size = new Vector2(sprite.Width * scale.X * look.Squash, sprite.Height * scale.Y);
        EmitQuad(DrawKind.Sprite, sprite.Name, Flat(obj.Position), size, obj.RotationZ, sr.Color, 0f, look);
        if (ColorBlindSymbols && BlockColour(sprite.Name) is { } colour)
        {
            var symbol = Sprites.Symbol(colour);
            // One ratio serves both axes, so the symbol comes out at its own width under the same
            // scale and squash. Being added right after the block, it lies over it and shares its
            // tint and fade.
            var across = symbol.Width / sprite.Width;
            EmitQuad(DrawKind.Sprite, symbol.Name, Flat(obj.Position), size * across, obj.RotationZ, sr.Color, 0f, look);
        }
    }

    /// <summary>The colour index of a block sprite's name, "block0" … "block6"; null for any other sprite.</summary>
    public static int? BlockColour(string name) =>
        name.Length == 6 && name.StartsWith("block", StringComparison.Ordinal) && name[5] is >= '0' and < (char)('0' + GameColors.ColourCount)
            ? name[5] - '0'
            : null;

    private void EmitImage(Image image, in Look look)
    {
        var obj = image.GameObject;
        if (obj.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var scale = obj.LossyScale;
        var rectSize = rect.Size;
        var size = new Vector2(rectSize.X * scale.X * look.Squash, rectSize.Y * scale.Y);
        var color = image.Color;
        // Only a button on the image's own object tints it; images on child objects keep their
        // colours. Alpha is left alone: at 0.5, a channel becomes 0.4 when pressed and 0.58 when
        // hovered.
        if (obj.GetComponent<Button>() is { LooksDisabled: false } button)
        {
            if (button.IsPressed)
            {
                color = new Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
            }
            else if (button == hovered)
            {
                color = new Color(color.R + ((1 - color.R) * HoverLight), color.G + ((1 - color.G) * HoverLight), color.B + ((1 - color.B) * HoverLight), color.A);
            }
        }
        if (image.Sprite is { } sprite)
        {
            // The size check keeps the proportions from being a division by zero.
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                size = Fit(size, sprite.Width / sprite.Height);
            }
            EmitQuad(DrawKind.Sprite, sprite.Name, Flat(obj.Position), size, obj.RotationZ, color, 0f, look);
            return;
        }
        EmitQuad(DrawKind.RoundedRect, "", Flat(obj.Position), size, obj.RotationZ, color, image.CornerRadius * MathF.Abs(scale.Y), look);
    }

    private void EmitText(Text text, in Look look)
    {
        if (text.Value.Length == 0)
        {
            return;
        }
        var obj = text.GameObject;
        var scale = obj.LossyScale;
        var anchor = Flat(obj.Position);
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null && text.Align != TextAlign.Center)
        {
            var half = MathF.Abs(rect.Size.X * scale.X) / 2f;
            anchor.X += text.Align == TextAlign.Left ? -half : half;
        }
        var grow = 1f;
        if (look.Posed)
        {
            anchor = Vector2.Transform(anchor, look.Pose);
            grow = MathF.Sqrt(MathF.Abs(look.Pose.GetDeterminant()));
        }
        var fontSize = text.FontSize * MathF.Abs(scale.Y) * grow / unitsPerPixel;
        var color = text.Color.WithAlpha(text.Color.A * look.Alpha);
        if (fontSize < 1f || color.A <= 0f)
        {
            return;
        }
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Name = text.Value,
            Center = ToScreen(anchor),
            Color = color,
            FontSize = fontSize,
            Align = text.Align,
            Bold = text.Bold,
            WrapWidth = text.WrapWidth * MathF.Abs(scale.X) * grow / unitsPerPixel,
            FitWidth = text.ShrinkToFit && rect is not null ? MathF.Abs(rect.Size.X * scale.X) * grow / unitsPerPixel : 0f,
            Outline = text.Outline.WithAlpha(text.Outline.A * look.Alpha),
        });
    }

    private void EmitParticles(ParticleEmitter emitter, in Look look)
    {
        var origin = Flat(emitter.GameObject.Position);
        var count = Math.Max(0, emitter.Count);
        if (emitter.Mode == ParticleMode.Burst)
        {
            // A burst particle is worked out from its index and the burst's age, so nothing about
            // it is remembered between builds.
            var age = now - emitter.StartTime;
            for (var i = 0; i < count; i++)
            {
                if (Particles.Burst(emitter, origin, i, age, out var p))
                {
                    EmitParticle(emitter, p, look);
                }
            }
            return;
        }
        if (!trails.TryGetValue(emitter, out var history))
        {
            history = new TrailHistory();
            trails.Add(emitter, history);
        }
        // Marked even if no particle shows this time; otherwise DropStaleTrails would discard the
        // history just fetched.
        trailsSeen.Add(emitter);
        history.BeginRun(emitter.StartTime);
        // The current point is recorded before the particles are asked for, so the history already
        // holds this moment when Trail reads it.
        history.Record(now, origin);
        for (var i = 0; i < count; i++)
        {
            if (Particles.Trail(emitter, history, now, i, out var p))
            {
                EmitParticle(emitter, p, look);
            }
        }
    }

    private void EmitParticle(ParticleEmitter emitter, in Particle p, in Look look)
    {
        var color = emitter.StartColor;
        EmitQuad(DrawKind.Sprite, emitter.SpriteName, p.Position, new Vector2(p.Size, p.Size), 0f, color.WithAlpha(color.A * p.Alpha), 0f, look);
    }

    private void EmitFocusRing(GameObject obj, RectTransform rect, in Look look)
    {
        var scale = obj.LossyScale;
        var size = new Vector2(rect.Size.X * scale.X, rect.Size.Y * scale.Y);
        var radius = obj.GetComponent<Image>() is { } image ? image.CornerRadius * MathF.Abs(scale.Y) : 0f;
        var lineWidth = MathF.Max(MinFocusRing, height / 320f);
        EmitQuad(DrawKind.Ring, "", Flat(obj.Position), size, obj.RotationZ, FocusRingColor, radius, look, lineWidth);
    }

    /// <summary>Adds a turned rectangle given in world units (centre, signed size, degrees counter-clockwise), reshaped by the pose.</summary>
    private void EmitQuad(DrawKind kind, string name, Vector2 centre, Vector2 size, float degrees, Color color, float cornerRadius, in Look look, float lineWidth = 0f)
    {
        var alpha = color.A * look.Alpha;
        if (alpha <= 0f || size.X == 0f || size.Y == 0f)
        {
            return;
        }
        if (look.Posed)
        {
            var m = look.Pose;
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            // The rectangle's two sides are sent through the pose without its translation; their
            // lengths become the new size and the first one's direction the new turn. The second
            // side's direction is dropped, so a skew from uneven scaling of a turned rectangle is
            // not kept.
            var axisX = Vector2.TransformNormal(new Vector2(cos, sin) * MathF.Abs(size.X), m);
            var axisY = Vector2.TransformNormal(new Vector2(-sin, cos) * MathF.Abs(size.Y), m);
            var det = m.GetDeterminant();
            centre = Vector2.Transform(centre, m);
            // Lengths lose the sign, so the flips are put back, and a mirroring pose adds one on
            // y. Mirroring x turns the first side to 180 degrees; that turn with y flipped is the
            // same picture as x flipped.
            size = new Vector2(axisX.Length() * MathF.Sign(size.X), axisY.Length() * MathF.Sign(size.Y) * (det < 0 ? -1 : 1));
            degrees = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
            cornerRadius *= MathF.Sqrt(MathF.Abs(det));
            if (size.X == 0f || size.Y == 0f)
            {
                return;
            }
        }
        var screenCentre = ToScreen(centre);
        var pixels = size / unitsPerPixel;
        // Half the diagonal reaches every corner at any angle, so the test needs no rotation: a
        // 300 by 400 panel has a reach of 250 pixels. It may keep a quad just outside the viewport
        // but drops none that would show.
        var reach = 0.5f * pixels.Length();
        if (screenCentre.X + reach < 0 || screenCentre.X - reach > width || screenCentre.Y + reach < 0 || screenCentre.Y - reach > height)
        {
            return;
        }
        list.Add(new DrawCommand
        {
            Kind = kind,
            Name = name,
            Center = screenCentre,
            Size = pixels,
            Rotation = degrees == 0f ? 0f : -degrees,
            Color = color.WithAlpha(alpha),
            CornerRadius = cornerRadius / unitsPerPixel,
            LineWidth = lineWidth,
        });
    }

    /// <summary>
    /// World y points up and screen y down, hence the swapped subtraction. With the camera at the
    /// origin, 0.01 units per pixel and an 800 by 600 viewport, world (1, 1) lands on pixel (500,
    /// 200).
    /// </summary>
    private Vector2 ToScreen(Vector2 world) =>
        new(((world.X - cameraPosition.X) / unitsPerPixel) + (width / 2f), ((cameraPosition.Y - world.Y) / unitsPerPixel) + (height / 2f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The largest size of the given proportions (width / height) inside <paramref name="box"/>, keeping its signs.</summary>
    private static Vector2 Fit(Vector2 box, float aspect)
    {
        // Works on absolute sizes and restores the signs at the end. A box of -200 by 100 with
        // proportions 1 becomes -100 by 100; one of 100 by 200 with proportions 2 becomes 100 by
        // 50.
        var w = MathF.Abs(box.X);
        var h = MathF.Abs(box.Y);
        if (w > h * aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new Vector2(w * MathF.Sign(box.X), h * MathF.Sign(box.Y));
    }

    private void DropStaleTrails()
    {
        // A seen emitter is in trails as well, so equal counts mean that none is stale. An emitter
        // that was switched off, faded out or removed is unseen, and starts with an empty history
        // if it returns.
        if (trails.Count == trailsSeen.Count)
        {
            return;
        }
        staleTrails.Clear();
        foreach (var emitter in trails.Keys)
        {
            if (!trailsSeen.Contains(emitter))
            {
                staleTrails.Add(emitter);
            }
        }
        foreach (var emitter in staleTrails)
        {
            trails.Remove(emitter);
        }
    }

    /// <summary>How an object looks on top of its transform: the poses above it, their fade, its turn about y, its inherited sorting order.</summary>
    private struct Look
    {
        /// <summary>
        /// The starting look for the roots. A default Look would have zero alpha and zero squash,
        /// so nothing drawn with it would show.
        /// </summary>
        public static readonly Look Plain = new() { Pose = Matrix3x2.Identity, Alpha = 1f, Squash = 1f };

        /// <summary>
        /// Maps a point from where the transforms put it to where the poses above it move it. It is
        /// read only when Posed is true.
        /// </summary>
        public Matrix3x2 Pose;
        public bool Posed;
        public float Alpha;
        /// <summary>
        /// Degrees summed from the root down, kept beside Squash because the cosine alone could not
        /// be added to.
        /// </summary>
        public float TurnY;

        /// <summary>The horizontal squash of the turn about y: its cosine.</summary>
        public float Squash;
        public int Order;

        /// <summary>Drawn after the canvases: the object or one above it is <see cref="DrawnOverCanvases"/>.</summary>
        public bool OverCanvases;
    }

    /// <summary>
    /// Order stands apart from the look's own, since a sprite sorts by its own value while the look
    /// carries the inherited one.
    /// </summary>
    private readonly record struct WorldItem(Component Component, Look Look, int Order);
}
