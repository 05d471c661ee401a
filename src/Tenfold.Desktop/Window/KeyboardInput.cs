using Raylib_cs;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

/// <summary>Passes the keys the game listens for to the world, by the names scripts use too.</summary>
public static class KeyboardInput
{
    private static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        (KeyboardKey.Escape, "Escape"),
        (KeyboardKey.Enter, "Enter"),
        (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.Tab, "Tab"),
        (KeyboardKey.Up, "Up"),
        (KeyboardKey.Down, "Down"),
        (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"),
        (KeyboardKey.One, "1"),
        (KeyboardKey.Two, "2"),
        (KeyboardKey.Three, "3"),
        (KeyboardKey.M, "M"),
        (KeyboardKey.Space, "Space"),
    ];

    public static void Update(Keyboard keyboard)
    {
        // Alt+Enter is the window's fullscreen switch, not the game's Enter.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, name) in Keys)
        {
            if (Raylib.IsKeyPressed(key) && !(alt && name == "Enter"))
            {
                keyboard.Press(name);
            }
        }
    }
}
