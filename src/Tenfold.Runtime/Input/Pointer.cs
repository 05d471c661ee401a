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
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>The object whose collider took the current press, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    internal UI.Button? PressedButton { get; set; }

    public int PendingCount => queue.Count;

    /// <summary>Events queued for the next frame, oldest first.</summary>
    public IReadOnlyCollection<PointerEvent> Pending => queue;

    /// <summary>Sets where the pointer is and whether it is held, as a pointer carried over from another run.</summary>
    public void Place(Vector2 pixel, bool isDown)
    {
        Pixel = pixel;
        IsDown = isDown;
    }

    public void Press(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Press, pixel));

    public void MoveTo(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Move, pixel));

    public void Release(Vector2 pixel) => queue.Enqueue(new PointerEvent(PointerEventKind.Release, pixel));

    internal bool TryDequeue(out PointerEvent e) => queue.TryDequeue(out e);

    internal void Apply(PointerEvent e)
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
