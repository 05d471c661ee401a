using Raylib_cs;
using Tenfold.Desktop.Storage;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// The window's last words when a run's progress could be neither saved nor kept in a pending
/// file (a full disk): what was lost, shown before the window closes, until a key, a click or a
/// few seconds have passed, so a player who closed the window learns it there and not only from
/// the log.
/// </summary>
internal static class UnsavedNotice
{
    /// <summary>How long the notice stays when nothing is pressed.</summary>
    public const double ShownFor = 8;

    public static void Show(LostProgress lost)
    {
        string[] lines = ["Progress can't be saved:", .. Wrap(lost.Reason, 34), "", "Not saved:", .. Wrap(lost.What, 34), "", "Press a key to close."];
        var until = Raylib.GetTime() + ShownFor;
        Raylib.SetTargetFPS(WindowPolicy.UnfocusedFps);
        while (Raylib.GetTime() < until && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            const int size = 24;
            var top = (Raylib.GetScreenHeight() - (lines.Length * (size + 8))) / 2;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 24, 32, 255));
            for (var k = 0; k < lines.Length; k++)
            {
                var width = Raylib.MeasureText(lines[k], size);
                Raylib.DrawText(lines[k], (Raylib.GetScreenWidth() - width) / 2, top + (k * (size + 8)), size, k == 0 ? new Color(255, 196, 96, 255) : Color.White);
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>The text in lines of at most <paramref name="width"/> characters, broken between words.</summary>
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line;
                line = "";
            }
            line = line.Length == 0 ? word : $"{line} {word}";
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }
}
