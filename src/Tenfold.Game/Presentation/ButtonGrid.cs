using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>
/// A group of buttons that stands in a grid in landscape: its buttons, in the order they were
/// built, fill <see cref="columns"/> columns <see cref="pitch"/> apart, centred on the group. In
/// portrait each button keeps the place it was built with. A button added to the group later
/// takes its place in the grid without knowing of it.
/// </summary>
public sealed class ButtonGrid : Behaviour
{
    public int columns = 2;
    public Vector2 pitch = new(300, 270);

    private readonly Dictionary<GameObject, UiPlace> built = [];

    public void Apply(Arrangement arrangement)
    {
        var buttons = GameObject.Children.Where(c => c.GetComponent<Button>() is not null).ToList();
        var rows = (buttons.Count + columns - 1) / columns;
        for (var k = 0; k < buttons.Count; k++)
        {
            var button = buttons[k];
            if (!built.TryGetValue(button, out var own))
            {
                own = UiPlace.Of(button);
                built[button] = own;
            }
            var (row, column) = Math.DivRem(k, columns);
            var inRow = Math.Min(columns, buttons.Count - (row * columns));
            var place = arrangement == Arrangement.Landscape
                ? own with { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2((column - ((inRow - 1) / 2f)) * pitch.X, (((rows - 1) / 2f) - row) * pitch.Y) }
                : own;
            place.Put(button);
        }
    }
}
