using Tenfold.Game.App;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The gamepads' buttons as keys of the world's input seam (<see cref="KeyNames.PadA"/> …): a
/// press when a button goes down, a release when it comes up, and, for the directions (D-pad or
/// left stick), repeats while one is held, so a held direction carries a piece on cell by cell.
/// Every pad plugged in counts; a button held on two pads is one press, let go when both let go,
/// and a pad pulled out lets go of what it held. The window's event
/// queue says which pad button went down (<see cref="WindowEvents"/> names it by the pad's own
/// label, so the button marked A is "PadA" on every layout); repeats come from the time of each
/// frame.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How long a direction is held before it repeats, and how often it repeats then, in seconds.</summary>
    public const double RepeatDelay = 0.35;

    public const double RepeatEvery = 0.12;

    /// <summary>How far the stick must lean to count as a direction, and how far back it must come to let go.</summary>
    public const float StickOn = 0.55f;

    public const float StickOff = 0.35f;

    /// <summary>Every name a pad button can reach the game as, in the order a frame's changes are told.</summary>
    public static readonly string[] Names =
    [
        KeyNames.PadUp, KeyNames.PadDown, KeyNames.PadLeft, KeyNames.PadRight,
        KeyNames.PadA, KeyNames.PadB, KeyNames.PadStart, KeyNames.PadLeftShoulder, KeyNames.PadRightShoulder,
    ];

    private static readonly string[] Directions = [KeyNames.PadUp, KeyNames.PadDown, KeyNames.PadLeft, KeyNames.PadRight];

    /// <summary>What each pad (by its id) holds: its buttons and its stick's directions.</summary>
    private readonly Dictionary<int, (HashSet<string> Buttons, HashSet<string> Stick)> pads = [];
    private readonly HashSet<string> down = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> repeatAt = new(StringComparer.Ordinal);

    /// <summary>Takes one pad event at <paramref name="time"/> seconds and queues the keys it presses or lets go.</summary>
    public void Feed(InputQueue input, in RawInput e, double time)
    {
        switch (e.Kind)
        {
            case RawKind.PadButton when e.Name is { } name:
                Hold(Pad(e.Code).Buttons, name, e.Action == RawInput.Press);
                break;
            case RawKind.PadStickAcross:
                Lean(Pad(e.Code).Stick, (KeyNames.PadLeft, KeyNames.PadRight), e.X);
                break;
            case RawKind.PadStickUpDown:
                Lean(Pad(e.Code).Stick, (KeyNames.PadUp, KeyNames.PadDown), e.X);
                break;
            case RawKind.PadGone:
                pads.Remove(e.Code);
                break;
            default:
                return;
        }
        Tell(input, time);
    }

    /// <summary>Queues the repeats of held directions that are due by <paramref name="time"/>; call once a frame.</summary>
    public void Repeat(InputQueue input, double time)
    {
        foreach (var name in Directions)
        {
            if (repeatAt.TryGetValue(name, out var due) && time >= due)
            {
                repeatAt[name] = Math.Max(due + RepeatEvery, time - RepeatEvery);
                input.Add(InputEvent.OfKey(InputKind.KeyRepeat, name));
            }
        }
    }

    /// <summary>The releases, then the presses, that make what the game holds match what the pads hold.</summary>
    private void Tell(InputQueue input, double time)
    {
        foreach (var name in Names)
        {
            if (!Held(name) && down.Remove(name))
            {
                repeatAt.Remove(name);
                input.Add(InputEvent.OfKey(InputKind.KeyRelease, name));
            }
        }
        foreach (var name in Names)
        {
            if (Held(name) && down.Add(name))
            {
                input.Add(InputEvent.OfKey(InputKind.KeyPress, name));
                if (Array.IndexOf(Directions, name) >= 0)
                {
                    repeatAt[name] = time + RepeatDelay;
                }
            }
        }
    }

    private bool Held(string name) => pads.Values.Any(p => p.Buttons.Contains(name) || p.Stick.Contains(name));

    private (HashSet<string> Buttons, HashSet<string> Stick) Pad(int id)
    {
        if (!pads.TryGetValue(id, out var pad))
        {
            pad = (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
            pads[id] = pad;
        }
        return pad;
    }

    /// <summary>One stick axis as a pair of directions, with a gap between leaning on and letting go so a wobble does not repeat it.</summary>
    private static void Lean(HashSet<string> stick, (string Negative, string Positive) pair, float value)
    {
        Hold(stick, pair.Negative, value <= -(stick.Contains(pair.Negative) ? StickOff : StickOn));
        Hold(stick, pair.Positive, value >= (stick.Contains(pair.Positive) ? StickOff : StickOn));
    }

    private static void Hold(HashSet<string> set, string name, bool held)
    {
        if (held)
        {
            set.Add(name);
        }
        else
        {
            set.Remove(name);
        }
    }
}
