using System.Collections.Immutable;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Panels;

/// <summary>
/// The play screen's keys, all played through the pointer so that every rule of the mouse holds.
/// 1, 2 and 3 pick up a tray piece (a press on it); the arrows carry it over the board a cell at a
/// time, its box's top-left cell on the chosen cell (the pointer moves there); Enter drops it (the
/// release) and Esc puts it back. Esc otherwise closes the open screen or panel (its close or no
/// button), or else puts back a piece held by the mouse and presses the pause button, or the pause
/// panel's resume button while that panel is open; an armed hammer is put away before that. M is
/// the pause panel's sound switch. A gamepad
/// plays the same way: its directions carry the held piece (and, with none held, move the focus),
/// A takes the next piece or drops the held one, B puts it back (or closes a panel), Start pauses
/// and the shoulder buttons cycle the tray. A key presses a button only where the mouse could.
/// </summary>
public sealed class PlayKeyboard : GameBehaviour, IScreenSizeHandler
{
    /// <summary>The cell a piece picked up by key is first carried to.</summary>
    public const int StartRow = 4;

    public const int StartColumn = 4;

    public required PlayButtons buttons;
    public KeyboardFocus? focus;

    /// <summary>A piece pressed by key whose pick-up the next frame confirms.</summary>
    private PieceDrag? pressed;

    /// <summary>The piece held by keys.</summary>
    private PieceDrag? held;

    /// <summary>The slot to pick up from as soon as the pointer is free (a pad cycling the tray puts one piece back first).</summary>
    private int? nextSlot;

    /// <summary>The slot a pad's A and shoulder buttons start from: the last one picked up.</summary>
    private int cursor;

    private int row;
    private int column;

    /// <summary>The arrangement of the screen as last heard.</summary>
    private Arrangement? arrangement;

    /// <summary>The screen has turned: the pointer is aimed again in this frame's update, once the camera has its new view.</summary>
    private bool turned;

    /// <summary>The screen turned from tall to wide or back: a piece held by keys is carried on over its cell, where the new view shows it.</summary>
    public void OnScreenSizeChanged(int width, int height)
    {
        var now = Arrangements.For(width, height);
        turned |= arrangement is { } was && was != now;
        arrangement = now;
    }

    protected override void Update()
    {
        var keys = World.Keyboard;
        ConfirmPickUp();
        if (held is { isDown: false } or { GameObject.IsDestroyed: true })
        {
            held = null;
        }
        if (turned)
        {
            turned = false;
            Aim();
        }
        if (keys.Take(KeyNames.Escape))
        {
            if (held is not null)
            {
                PutBack();
            }
            else if (!CloseOpenPanel() && !(State.isUseHammer && Press(nameof(PlayButtons.ButtonPlayHammer))))
            {
                PauseOrResume();
            }
        }
        if (keys.Take(KeyNames.PadB))
        {
            if (held is not null)
            {
                PutBack();
            }
            else if (!CloseOpenPanel())
            {
                focus?.Clear();
            }
        }
        if (keys.Take(KeyNames.PadStart))
        {
            if (held is not null)
            {
                PutBack();
            }
            PauseOrResume();
        }
        if (keys.Take(KeyNames.Mute))
        {
            buttons.ButtonPauseSound();
        }
        for (var slot = 0; slot < KeyNames.Slots.Count; slot++)
        {
            if (keys.Take(KeyNames.Slots[slot]) && held is null && pressed is null && !World.Pointer.IsDown)
            {
                PickUp(slot);
            }
        }
        PadPickUps(keys);
        if (held is not null)
        {
            Carry(keys);
        }
    }

    /// <summary>
    /// A pad's shoulder buttons cycle the tray (a held piece goes back and the next one is taken);
    /// its A takes the piece at the cursor when nothing is held and no button has the focus.
    /// </summary>
    private void PadPickUps(Runtime.Input.Keyboard keys)
    {
        var turn = (keys.Take(KeyNames.PadRightShoulder) ? 1 : 0) - (keys.Take(KeyNames.PadLeftShoulder) ? 1 : 0);
        if (turn != 0 && pressed is null)
        {
            var from = cursor;
            if (held is not null)
            {
                from = held.slot;
                PutBack();
                nextSlot = NextFilled(from, turn, skipFirst: true);
            }
            else
            {
                nextSlot = NextFilled(from, turn, skipFirst: false);
            }
        }
        if (held is null && pressed is null && nextSlot is null && focus is not { HasFocus: true } && keys.Take(KeyNames.PadA))
        {
            nextSlot = NextFilled(cursor, 1, skipFirst: false);
        }
        if (nextSlot is { } slot && held is null && pressed is null && !World.Pointer.IsDown)
        {
            nextSlot = null;
            PickUp(slot);
        }
    }

    /// <summary>The first tray slot holding a piece, going round from <paramref name="from"/>; the held one's own slot last.</summary>
    private int? NextFilled(int from, int turn, bool skipFirst)
    {
        if (Tray() is not { } tray)
        {
            return null;
        }
        var count = KeyNames.Slots.Count;
        for (var k = skipFirst ? 1 : 0; k <= count; k++)
        {
            var slot = (((from + (turn * k)) % count) + count) % count;
            if (tray.TrayPiece(slot) is { IsDestroyed: false })
            {
                return slot;
            }
        }
        return null;
    }

    private void PickUp(int slot)
    {
        if (Tray() is not { TakesPieces: true } tray || tray.TrayPiece(slot)?.GetComponent<PieceDrag>() is not { } piece)
        {
            return;
        }
        var at = PixelOf(piece.GameObject.Position);
        World.Pointer.Drive(InputKind.PointerMove, at);
        World.Pointer.Drive(InputKind.PointerPress, at);
        pressed = piece;
        cursor = slot;
    }

    /// <summary>The press has been delivered: the piece is held, or the press was refused and is let go.</summary>
    private void ConfirmPickUp()
    {
        if (pressed is null)
        {
            return;
        }
        var piece = pressed;
        pressed = null;
        if (piece is { isDown: true, GameObject.IsDestroyed: false })
        {
            held = piece;
            (row, column) = (StartRow, StartColumn);
            Aim();
        }
        else
        {
            World.Pointer.Drive(InputKind.PointerRelease, World.Pointer.Pixel);
        }
    }

    private void Carry(Runtime.Input.Keyboard keys)
    {
        var (r, c) = (row, column);
        if (keys.TakeStep(KeyNames.Up) | keys.TakeStep(KeyNames.PadUp))
        {
            r--;
        }
        if (keys.TakeStep(KeyNames.Down) | keys.TakeStep(KeyNames.PadDown))
        {
            r++;
        }
        if (keys.TakeStep(KeyNames.Left) | keys.TakeStep(KeyNames.PadLeft))
        {
            c--;
        }
        if (keys.TakeStep(KeyNames.Right) | keys.TakeStep(KeyNames.PadRight))
        {
            c++;
        }
        r = Math.Clamp(r, 0, BoardGrid.Size - 1);
        c = Math.Clamp(c, 0, BoardGrid.Size - 1);
        if ((r, c) != (row, column))
        {
            (row, column) = (r, c);
            Aim();
        }
        if (keys.Take(KeyNames.Enter) | keys.Take(KeyNames.PadA))
        {
            World.Pointer.Drive(InputKind.PointerRelease, World.Pointer.Pixel);
            held = null;
        }
    }

    /// <summary>Moves the pointer to where the held piece's box has its top-left cell over the chosen cell.</summary>
    private void Aim()
    {
        if (held is null || World.FindActive(CellNames.Name(row, column)) is not { } cell)
        {
            return;
        }
        World.Pointer.Drive(InputKind.PointerMove, PixelOf(TrayDriver.PointerFor(held.GameObject, cell.Position)));
    }

    private void PutBack()
    {
        held!.PutBack();
        held = null;
        World.Pointer.Drive(InputKind.PointerRelease, World.Pointer.Pixel);
    }

    /// <summary>Presses the close (or no) button of the screen or panel on top, if one is open: a screen opened over the pause panel first.</summary>
    private bool CloseOpenPanel() =>
        KeyboardFocus.CloseOverlay(World) || KeyboardFocus.PressReachable(World, PanelCloses);

    /// <summary>Puts back a piece held by the mouse, then presses pause, or resume while the pause panel is open.</summary>
    private void PauseOrResume()
    {
        foreach (var o in World.ActiveObjects())
        {
            if (o.GetComponent<PieceDrag>() is { isDown: true } piece)
            {
                piece.PutBack();
            }
        }
        var pauseOpen = buttons.cvPause.ActiveSelf && State.isPause;
        Press(pauseOpen ? nameof(PlayButtons.ButtonPauseResume) : nameof(PlayButtons.ButtonPlayPause));
    }

    /// <summary>Clicks the button with that handler if the pointer could click it where it stands; false when it could not.</summary>
    private bool Press(string handler)
    {
        foreach (var o in World.ActiveObjects())
        {
            if (o.GetComponent<Button>() is { OnClick.Name: var name } button && name == handler)
            {
                if (!KeyboardFocus.Reachable(World, button))
                {
                    return false;
                }
                button.OnClick!.Invoke(o);
                return true;
            }
        }
        return false;
    }

    /// <summary>The close or no buttons of the play screen's panels, which Esc presses as a click would.</summary>
    private static readonly ImmutableArray<string> PanelCloses =
    [
        nameof(VideoAdScreen.ButtonCloseVideoAd),
        nameof(PlayButtons.ButtonCloseAds),
        nameof(PlayButtons.ButtonClosePanelAds),
        nameof(PlayButtons.ButtonCloseVideo),
        nameof(PlayButtons.ButtonRateNo),
        nameof(PlayButtons.ButtonWandClose),
    ];

    private ITrayHolder? Tray() => (ITrayHolder?)buttons.controller ?? buttons.controllerChallenge;

    private Vector2 PixelOf(Vector3 position) =>
        World.MainCamera?.WorldToScreen(position, World.ScreenWidth, World.ScreenHeight) ?? Vector2.Zero;
}
