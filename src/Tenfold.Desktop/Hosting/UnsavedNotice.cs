using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Storage;
using Tenfold.Desktop.Window;
using Color = Tenfold.Runtime.Rendering.Color;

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

    private const float Size = 24;

    private static readonly Color Background = Color.FromRgb(0x181820);
    private static readonly Color Heading = Color.FromRgb(0xFFC460);

    public static void Show(LostProgress lost, GameWindow window, WindowEvents events, WorldRenderer renderer)
    {
        string[] lines = ["Progress can't be saved:", .. Wrap(lost.Reason, 34), "", "Not saved:", .. Wrap(lost.What, 34), "", "Press a key to close."];
        var until = WindowEvents.Now + ShownFor;
        events.TakeInput();
        while (WindowEvents.Now < until)
        {
            var (width, height) = window.Size;
            var density = window.PixelDensity;
            var top = (height - (lines.Length * (Size + 8))) / 2;
            renderer.Clear(Background);
            for (var k = 0; k < lines.Length; k++)
            {
                var left = (width - renderer.Fonts.Measure(lines[k], Size, bold: false)) / 2;
                renderer.Overlay(lines[k], left, top + (k * (Size + 8)), Size, k == 0 ? Heading : Color.White, density);
            }
            window.Present();
            events.Wait(Math.Min(until, WindowEvents.Now + (1.0 / WindowPolicy.UnfocusedFps)), inputWakes: true);
            if (events.Input.Any(e => e.Action == RawInput.Press && (e.Kind == RawKind.Key || (e.Kind == RawKind.Button && e.Code == RawInput.LeftButton))))
            {
                return;
            }
            events.TakeInput();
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
