using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.App;

/// <summary>
/// Tab moves the keyboard focus over the buttons a mouse could click now (shown, interactable and
/// not covered by a panel), top to bottom and left to right, and Shift+Tab back; Enter clicks the
/// focused one. A
/// gamepad's directions move it back and forth the same way and its A button clicks. The
/// renderer draws the focus as a ring. While a piece is held, Enter, A and the directions belong
/// to the piece.
/// </summary>
public sealed class KeyboardFocus : GameBehaviour
{
    private Button? focused;

    /// <summary>Some button has the focus, so Enter or A would click it.</summary>
    public bool HasFocus => focused is not null;

    protected override void Update()
    {
        var keys = World.Keyboard;
        if (focused is not null && !Reachable(World, focused))
        {
            Focus(null);
        }
        if (keys.Take(KeyNames.Tab))
        {
            Step(1);
        }
        if (keys.Take(KeyNames.ShiftTab))
        {
            Step(-1);
        }
        if (State.isPlay)
        {
            return;
        }
        if (keys.Take(KeyNames.PadDown) | keys.Take(KeyNames.PadRight))
        {
            Step(1);
        }
        if (keys.Take(KeyNames.PadUp) | keys.Take(KeyNames.PadLeft))
        {
            Step(-1);
        }
        if (focused is not null && (keys.Take(KeyNames.Enter) | keys.Take(KeyNames.PadA)))
        {
            focused.OnClick?.Invoke(focused.GameObject);
        }
    }

    /// <summary>Lets go of the focus (a pad's B with nothing else to close).</summary>
    public void Clear() => Focus(null);

    private void Step(int by)
    {
        var buttons = ReachableButtons(World);
        if (buttons.Count == 0)
        {
            Focus(null);
            return;
        }
        var at = focused is null ? (by > 0 ? -1 : 0) : buttons.IndexOf(focused);
        Focus(buttons[(((at + by) % buttons.Count) + buttons.Count) % buttons.Count]);
    }

    protected override void OnDisable() => Focus(null);

    /// <summary>Whether the pointer could click the button where it stands.</summary>
    public static bool Reachable(World world, Button button)
    {
        if (!button.CanBeClicked || button.GameObject.IsDestroyed)
        {
            return false;
        }
        var at = button.GameObject.Position;
        return world.UiHit(new Vector2(at.X, at.Y), out var top) && top == button;
    }

    /// <summary>
    /// Clicks the close button of the screen opened over the menu or a panel, where a click could
    /// reach it: Esc does that before anything else. False when no such screen is open.
    /// </summary>
    public static bool CloseOverlay(World world)
    {
        foreach (var o in world.ActiveObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is IOverlayScreen { CloseButton: { OnClick: { } click } close } && Reachable(world, close))
                {
                    click.Invoke(close.GameObject);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Clicks the first button a click could reach now whose handler is one of <paramref name="handlers"/>; false when there is none.</summary>
    public static bool PressReachable(World world, IReadOnlyCollection<string> handlers)
    {
        foreach (var o in world.ActiveObjects())
        {
            if (o.GetComponent<Button>() is { OnClick.Name: var name } button && handlers.Contains(name) && Reachable(world, button))
            {
                button.OnClick!.Invoke(o);
                return true;
            }
        }
        return false;
    }

    /// <summary>The buttons a click could reach now, in reading order.</summary>
    public static List<Button> ReachableButtons(World world) =>
        [.. world.ActiveObjects()
            .Select(o => o.GetComponent<Button>())
            .OfType<Button>()
            .Where(b => Reachable(world, b))
            .OrderByDescending(b => MathF.Round(b.GameObject.Position.Y, 2))
            .ThenBy(b => b.GameObject.Position.X)];

    private void Focus(Button? button)
    {
        if (focused is not null)
        {
            focused.IsFocused = false;
        }
        focused = button;
        if (button is not null)
        {
            button.IsFocused = true;
        }
    }
}
