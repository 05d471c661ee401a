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

    public Vector2 Pixel { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>What made the current press (or the last one).</summary>
    public PointerDevice Device { get; private set; }

    /// <summary>Where the pointer is in world units, through the main camera, as of this frame.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>The object whose collider took the current press, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The button a click would reach where the pointer stands, as of this frame's end of input.</summary>
    public UI.Button? HoveredButton { get; internal set; }

    /// <summary>Whether a press where the pointer stands would do something: a clickable button, or an object that takes presses now.</summary>
    public bool OverPressable { get; internal set; }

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

    internal bool TryTakeDriven(out InputEvent e) => driven.TryDequeue(out e);

    internal void Apply(in InputEvent e)
    {
        Pixel = new Vector2(e.X, e.Y);
        switch (e.Kind)
        {
            case InputKind.PointerPress:
                IsDown = true;
                Device = e.Device;
                break;
            case InputKind.PointerRelease:
                IsDown = false;
                break;
        }
    }
}
