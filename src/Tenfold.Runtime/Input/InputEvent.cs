using System.Numerics;

namespace Tenfold.Runtime.Input;

public enum InputKind
{
    PointerMove,
    PointerPress,
    PointerRelease,
    KeyPress,

    /// <summary>A held key's repeat, as the keyboard sends it; only keys that step (the arrows) act on it.</summary>
    KeyRepeat,
    KeyRelease,
}

/// <summary>What presses the pointer: a mouse aims with the pointer itself, a finger needs the held piece lifted clear of it.</summary>
public enum PointerDevice
{
    Mouse,
    Touch,
}

/// <summary>
/// One thing the player did, as the host hands it to the world: pointer events in pixels of the
/// game's viewport (origin top-left), keys by name ("Escape", "Enter", "1", "PadA" …). Plain
/// values only, so a frame's list can be written down and handed in again.
/// </summary>
public readonly record struct InputEvent(InputKind Kind, float X = 0, float Y = 0, string? Key = null, PointerDevice Device = PointerDevice.Mouse)
{
    public bool IsPointer => Kind is InputKind.PointerMove or InputKind.PointerPress or InputKind.PointerRelease;

    public static InputEvent Pointer(InputKind kind, Vector2 pixel, PointerDevice device = PointerDevice.Mouse) => new(kind, pixel.X, pixel.Y, null, device);

    public static InputEvent OfKey(InputKind kind, string key) => new(kind, Key: key);
}

/// <summary>
/// The world's one input seam. The host adds the events of a frame in the order they happened;
/// the next step takes them all and delivers them in that order. <see cref="Frame"/> is what the
/// last step took, which is all a recording needs to play the frame's input again.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> pending = [];
    private readonly List<InputEvent> frame = [];
    private readonly List<InputEvent> waiting = [];

    public void Add(InputEvent e) => pending.Add(e);

    /// <summary>
    /// While set, steps leave the events it picks waiting, in order, for the first step after it is
    /// cleared, and take the rest: a screen that is not ready yet loses no click or key.
    /// </summary>
    public Func<InputEvent, bool>? Holds { get; set; }

    /// <summary>Events added and not yet taken by a step.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The events the last step took, in order.</summary>
    public IReadOnlyList<InputEvent> Frame => frame;

    internal void TakeFrame()
    {
        frame.Clear();
        if (Holds is { } holds)
        {
            waiting.Clear();
            foreach (var e in pending)
            {
                (holds(e) ? waiting : frame).Add(e);
            }
            pending.Clear();
            pending.AddRange(waiting);
            return;
        }
        frame.AddRange(pending);
        pending.Clear();
    }
}
