using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Input;

/// <summary>Receives a press on one of the object's colliders.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}

/// <summary>Receives the release of a press that began on one of the object's colliders, wherever it ends.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}

/// <summary>An object that says whether a press on it would do something now, so the pointer can show a hand over it.</summary>
public interface IPressable
{
    bool TakesPress { get; }
}

/// <summary>
/// The mouse as a finger. Its events go through the world's input seam; the world delivers them
/// once per frame, in order, to the topmost hit: UI first, and a UI hit blocks the world below it.
/// </summary>
public sealed class Pointer(InputQueue input)
{
    private readonly Queue<InputEvent> driven = new();

    /// <summary>Where the player's own pointer last was (the one keys drive aside), for what it hovers over.</summary>
    private Vector2 ownPixel = new(-1, -1);

    public Vector2 Pixel { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>What made the current press (or the last one).</summary>
    public PointerDevice Device { get; private set; }

    /// <summary>Where the pointer is in world units, through the main camera, as of this frame.</summary>
    public Vector2 WorldPosition { get; private set; }

    /// <summary>The object whose collider took the current press, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The button a click would reach where the player's pointer stands, as of the end of the last step (worked out only while the world tracks hover).</summary>
    public UI.Button? HoveredButton { get; private set; }

    /// <summary>Whether a press where the player's pointer stands would do something: a clickable button, or an object that takes presses now.</summary>
    public bool OverPressable { get; private set; }

    /// <summary>The button the player's pointer stands on, also one that looks as if it can do nothing now (for what it says of itself); worked out with <see cref="HoveredButton"/>.</summary>
    public UI.Button? ButtonUnder { get; private set; }

    internal UI.Button? PressedButton { get; set; }

    public void Press(Vector2 pixel, PointerDevice device = PointerDevice.Mouse) => input.Add(InputEvent.Pointer(InputKind.PointerPress, pixel, device));

    public void MoveTo(Vector2 pixel, PointerDevice device = PointerDevice.Mouse) => input.Add(InputEvent.Pointer(InputKind.PointerMove, pixel, device));

    public void Release(Vector2 pixel, PointerDevice device = PointerDevice.Mouse) => input.Add(InputEvent.Pointer(InputKind.PointerRelease, pixel, device));

    /// <summary>
    /// The game's own move of the pointer (keys and pad play through it). It follows from input the
    /// seam already carried, so it stays out of the seam: played again, that input makes it again.
    /// Delivered at the start of the next frame, before the seam's events.
    /// </summary>
    public void Drive(InputKind kind, Vector2 pixel) => driven.Enqueue(InputEvent.Pointer(kind, pixel));

    /// <summary>The game's own moves waiting for the next frame, in order.</summary>
    public IReadOnlyCollection<InputEvent> Driven => driven;

    /// <summary>Sets where the pointer is, whether it is held and by what, as a pointer carried over from another run.</summary>
    public void Place(Vector2 pixel, bool isDown, PointerDevice device)
    {
        Pixel = pixel;
        IsDown = isDown;
        Device = device;
    }

    /// <summary>The pointer moves the game queued in the last frame, in order.</summary>
    internal void DeliverDriven(World world)
    {
        while (driven.TryDequeue(out var e))
        {
            Apply(world, e);
        }
    }

    /// <summary>One event from the seam, to what lies under it then.</summary>
    internal void Deliver(World world, in InputEvent e)
    {
        ownPixel = new Vector2(e.X, e.Y);
        Apply(world, e);
    }

    /// <summary>The end of the frame's pointer phase: the world position as the camera now sees it.</summary>
    internal void Settle(World world) => UpdateWorldPosition(world);

    /// <summary>What the player's own pointer is over once the frame has run: the button a click would reach, or an object that takes a press now.</summary>
    internal void UpdateHover(World world)
    {
        HoveredButton = null;
        ButtonUnder = null;
        OverPressable = false;
        if (world.MainCamera is not { } cam)
        {
            return;
        }
        var point = cam.ScreenToWorld(ownPixel, world.ScreenWidth, world.ScreenHeight);
        if (world.UiHit(point, out var button))
        {
            ButtonUnder = button;
            if (button is { CanBeClicked: true, LooksDisabled: false })
            {
                HoveredButton = button;
                OverPressable = true;
            }
            return;
        }
        if (world.Physics.HitTest(point) is not { } collider)
        {
            return;
        }
        using var components = ComponentSnapshot.Of(collider.GameObject);
        foreach (var c in components.Items)
        {
            if (c is IPressable { TakesPress: true } && c is Behaviour { IsActiveAndEnabled: true })
            {
                OverPressable = true;
                return;
            }
        }
    }

    private void Apply(World world, in InputEvent e)
    {
        Pixel = new Vector2(e.X, e.Y);
        UpdateWorldPosition(world);
        switch (e.Kind)
        {
            case InputKind.PointerPress:
                IsDown = true;
                Device = e.Device;
                PressAt(world);
                break;
            case InputKind.PointerRelease:
                IsDown = false;
                ReleaseAt(world);
                break;
        }
    }

    private void UpdateWorldPosition(World world)
    {
        if (world.MainCamera is { } cam)
        {
            WorldPosition = cam.ScreenToWorld(Pixel, world.ScreenWidth, world.ScreenHeight);
        }
    }

    private void PressAt(World world)
    {
        PressedButton = null;
        PressedObject = null;
        if (world.UiHit(WorldPosition, out var button))
        {
            if (button is { CanBeClicked: true })
            {
                PressedButton = button;
                button.IsPressed = true;
            }
            return;
        }
        var collider = world.Physics.HitTest(WorldPosition);
        if (collider is null)
        {
            return;
        }
        var target = collider.GameObject;
        PressedObject = target;
        using var components = ComponentSnapshot.Of(target);
        foreach (var c in components.Items)
        {
            if (c is IPointerDownHandler h && c is Behaviour { IsActiveAndEnabled: true })
            {
                h.OnPointerDown();
            }
        }
    }

    private void ReleaseAt(World world)
    {
        if (PressedButton is { } button)
        {
            PressedButton = null;
            button.IsPressed = false;
            if (world.UiHit(WorldPosition, out var over) && over == button)
            {
                button.Click();
            }
        }
        if (PressedObject is { } target)
        {
            PressedObject = null;
            if (target.IsDestroyed)
            {
                return;
            }
            using var components = ComponentSnapshot.Of(target);
            foreach (var c in components.Items)
            {
                if (c is IPointerUpHandler h && c is Behaviour { IsActiveAndEnabled: true })
                {
                    h.OnPointerUp();
                }
            }
        }
    }
}
