using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Panels;

/// <summary>
/// The play screen's keys. Esc first puts back a piece being dragged, then presses the pause button,
/// or the pause panel's resume button while that panel is open; M is the pause panel's sound
/// switch. A key presses a button only where the mouse could: the button is shown, interactable
/// and not covered by a panel, so every rule of the buttons holds.
/// </summary>
public sealed class KeyboardScript : Behaviour
{
    public ButtonScript buttons = null!;

    protected override void Update()
    {
        var keys = World.Keyboard;
        if (keys.Take(KeyNames.Escape))
        {
            Escape();
        }
        if (keys.Take(KeyNames.Mute))
        {
            buttons.ButtonPauseSound();
        }
    }

    private void Escape()
    {
        foreach (var o in World.ActiveObjects())
        {
            if (o.GetComponent<DragingScrpit>() is { isDown: true } held)
            {
                held.PutBack();
            }
        }
        var pauseOpen = buttons.cvPause.ActiveSelf && StaticScript.isPause;
        Press(pauseOpen ? nameof(ButtonScript.ButtonPauseResume) : nameof(ButtonScript.ButtonPlayPause));
    }

    /// <summary>Clicks the button with that handler if the pointer could click it where it stands.</summary>
    private void Press(string handler)
    {
        foreach (var o in World.ActiveObjects())
        {
            if (o.GetComponent<Button>() is { CanBeClicked: true, OnClick.Name: var name } button && name == handler)
            {
                var at = new System.Numerics.Vector2(o.Position.X, o.Position.Y);
                if (World.UiHit(at, out var top) && top == button)
                {
                    button.OnClick!.Invoke(o);
                }
                return;
            }
        }
    }
}
