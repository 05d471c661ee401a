using Raylib_cs;
using Tenfold.Game.App;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The first gamepad Raylib sees, as keys of the world's input seam (<see cref="KeyNames.PadA"/> …): a press
/// when a button goes down, a release when it comes up, and, for the directions (D-pad or left
/// stick), repeats while one is held, so a held direction carries a piece on cell by cell. The pad
/// is read once a frame; the window system polls pads and has no events for them.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How long a direction is held before it repeats, and how often it repeats then, in seconds.</summary>
    public const double RepeatDelay = 0.35;

    public const double RepeatEvery = 0.12;

    /// <summary>How far the stick must lean to count as a direction, and how far back it must come to let go.</summary>
    public const float StickOn = 0.55f;

    public const float StickOff = 0.35f;

    private const int Pads = 4;

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, KeyNames.PadUp),
        (GamepadButton.LeftFaceDown, KeyNames.PadDown),
        (GamepadButton.LeftFaceLeft, KeyNames.PadLeft),
        (GamepadButton.LeftFaceRight, KeyNames.PadRight),
        (GamepadButton.RightFaceDown, KeyNames.PadA),
        (GamepadButton.RightFaceRight, KeyNames.PadB),
        (GamepadButton.MiddleRight, KeyNames.PadStart),
        (GamepadButton.LeftTrigger1, KeyNames.PadLeftShoulder),
        (GamepadButton.RightTrigger1, KeyNames.PadRightShoulder),
    ];

    private static readonly string[] Directions = [KeyNames.PadUp, KeyNames.PadDown, KeyNames.PadLeft, KeyNames.PadRight];

    private readonly HashSet<string> down = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> repeatAt = new(StringComparer.Ordinal);
    private readonly HashSet<string> now = new(StringComparer.Ordinal);

    /// <summary>Reads the pad and queues what changed; call once a frame before stepping the world.</summary>
    public void Update(InputQueue input, double time)
    {
        now.Clear();
        Read(now);
        Feed(input, now, time);
    }

    /// <summary>Queues the events for the pad's held buttons (by name) at <paramref name="time"/> seconds, against what was held before.</summary>
    public void Feed(InputQueue input, IReadOnlySet<string> held, double time)
    {
        foreach (var (_, name) in Buttons)
        {
            var isDown = held.Contains(name);
            var wasDown = down.Contains(name);
            if (isDown && !wasDown)
            {
                down.Add(name);
                input.Add(InputEvent.OfKey(InputKind.KeyPress, name));
                if (Array.IndexOf(Directions, name) >= 0)
                {
                    repeatAt[name] = time + RepeatDelay;
                }
            }
            else if (!isDown && wasDown)
            {
                down.Remove(name);
                repeatAt.Remove(name);
                input.Add(InputEvent.OfKey(InputKind.KeyRelease, name));
            }
            else if (isDown && repeatAt.TryGetValue(name, out var due) && time >= due)
            {
                repeatAt[name] = Math.Max(due + RepeatEvery, time - RepeatEvery);
                input.Add(InputEvent.OfKey(InputKind.KeyRepeat, name));
            }
        }
    }

    /// <summary>Which of the named buttons the first pad holds, its left stick counted as the D-pad.</summary>
    private void Read(HashSet<string> into)
    {
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (button, name) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(pad, button))
                {
                    into.Add(name);
                }
            }
            Stick(into, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), KeyNames.PadLeft, KeyNames.PadRight);
            Stick(into, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), KeyNames.PadUp, KeyNames.PadDown);
            return;
        }
    }

    /// <summary>One stick axis as a pair of directions, with a gap between leaning on and letting go so a wobble does not repeat it.</summary>
    private void Stick(HashSet<string> into, float value, string negative, string positive)
    {
        if (value <= -(down.Contains(negative) ? StickOff : StickOn))
        {
            into.Add(negative);
        }
        if (value >= (down.Contains(positive) ? StickOff : StickOn))
        {
            into.Add(positive);
        }
    }
}
