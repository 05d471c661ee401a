using System.Collections.Frozen;

namespace Tenfold.Game.App;

/// <summary>The names of the keys the game listens for, as the desktop and scripts press them.</summary>
public static class KeyNames
{
    public const string Escape = "Escape";
    public const string Mute = "M";
    public const string Tab = "Tab";

    /// <summary>Tab with Shift held: the focus goes back.</summary>
    public const string ShiftTab = "ShiftTab";
    public const string Enter = "Enter";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>A gamepad's D-pad (or left stick) and buttons, by the positions of a common pad's layout.</summary>
    public const string PadUp = "PadUp";
    public const string PadDown = "PadDown";
    public const string PadLeft = "PadLeft";
    public const string PadRight = "PadRight";
    public const string PadA = "PadA";
    public const string PadB = "PadB";
    public const string PadStart = "PadStart";
    public const string PadLeftShoulder = "PadLB";
    public const string PadRightShoulder = "PadRB";

    /// <summary>The keys that pick up the piece of tray slot 1, 2 and 3.</summary>
    public static IReadOnlyList<string> Slots { get; } = ["1", "2", "3"];

    /// <summary>Every key the game can be handed: those above, and the replay's Space and 4 (its 4× pace).</summary>
    public static IReadOnlySet<string> All { get; } = new[]
    {
        Escape, Mute, Tab, ShiftTab, Enter, Up, Down, Left, Right,
        PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart, PadLeftShoulder, PadRightShoulder,
        "1", "2", "3", "4", "Space",
    }.ToFrozenSet(StringComparer.Ordinal);
}
