using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Input;

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}

/// <summary>A pointer event in screen pixels of the game's viewport (origin top-left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Pixel);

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

/// <summary>
/// The mouse as a finger. The host queues events; the world delivers them once per frame, in
/// order, to the topmost hit: UI first, and a UI hit blocks the world below it.
/// </summary>
public sealed class Pointer
{
    private readonly Queue<PointerEvent> queue = new();

    public Vector2 Pixel { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>Where the pointer is in world units, through the main camera, as of this frame.</summary>
    public Vector2 WorldPosition { get; private set; }

    /// <summary>The object whose collider took the current press, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    internal UI.Button? PressedButton { get; set; }

    public int PendingCount => queue.Count;

    public void Press(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Press, pixel));

    public void MoveTo(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Move, pixel));

    public void Release(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Release, pixel));

    internal bool TryDequeue(out PointerEvent e) => queue.TryDequeue(out e);

    /// <summary>The frame's pointer phase: every queued event in order, each to what lies under it then.</summary>
    internal void Deliver(World world)
    {
        while (TryDequeue(out var e))
        {
            Apply(e);
            UpdateWorldPosition(world);
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    Press(world);
                    break;
                case PointerEventKind.Release:
                    Release(world);
                    break;
                case PointerEventKind.Move:
                    break;
            }
        }
        UpdateWorldPosition(world);
    }

    private void UpdateWorldPosition(World world)
    {
        if (world.MainCamera is { } cam)
        {
            WorldPosition = cam.ScreenToWorld(Pixel, world.ScreenWidth, world.ScreenHeight);
        }
    }

    private void Press(World world)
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

    private void Release(World world)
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

    private void Apply(PointerEvent e)
    {
        Pixel = e.Pixel;
        IsDown = e.Kind switch
        {
            PointerEventKind.Press => true,
            PointerEventKind.Release => false,
            _ => IsDown,
        };
    }
}
