using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Board;

/// <summary>
/// Plays a drag of a tray piece through the pointer, as a player's mouse would: it waits until
/// the tray takes pieces and the piece is at rest, presses on the piece, moves in steps to where
/// the held piece's box has its top-left cell over the chosen board cell, and releases. It works for
/// whichever mode is played: it needs only the tray's pieces and the board's cell objects.
/// </summary>
public sealed class TrayDriver(World world)
{
    private ITrayHolder? holder;

    /// <summary>Frames between the press and the release.</summary>
    public const int MoveFrames = 6;

    /// <summary>How long a drag waits for the tray to take pieces before it gives up (10 s of frames).</summary>
    public const int SettleFrames = 600;

    /// <summary>The frames of one drag of the piece in slot 1..3 onto board cell (row, col); <paramref name="fail"/> hears why one cannot start.</summary>
    public IEnumerable<object?> Drag(int slot, int row, int col, Action<string> fail)
    {
        GameObject? piece = null;
        Vector3? last = null;
        for (var waited = 0; ; waited++)
        {
            var tray = FindHolder();
            if (tray is null)
            {
                fail("drag: this scene has no tray");
                yield break;
            }
            piece = tray.TrayPiece(slot - 1);
            if (piece is null || piece.IsDestroyed)
            {
                fail($"drag: tray slot {slot} is empty");
                yield break;
            }
            if (tray.TakesPieces && piece.Position == last)
            {
                break;
            }
            if (waited >= SettleFrames)
            {
                fail($"drag: the tray did not take the piece of slot {slot} within {SettleFrames} frames");
                yield break;
            }
            last = piece.Position;
            yield return null;
        }
        var camera = world.MainCamera;
        var cell = world.FindActive(CellNames.Name(row, col));
        if (camera is null || cell is null)
        {
            fail("drag: the scene has no camera or no board");
            yield break;
        }
        var start = piece.Position;
        Vector2 Pixel(Vector3 at) => camera.WorldToScreen(at, world.ScreenWidth, world.ScreenHeight);
        world.Pointer.MoveTo(Pixel(start));
        world.Pointer.Press(Pixel(start));
        yield return null;
        var end = PointerFor(piece, cell.Position);
        for (var k = 1; k <= MoveFrames; k++)
        {
            world.Pointer.MoveTo(Pixel(Vector3.Lerp(start, end, k / (float)MoveFrames)));
            yield return null;
        }
        world.Pointer.Release(Pixel(end));
        yield return null;
    }

    /// <summary>Where the pointer must be for the held piece's box to have its top-left cell at <paramref name="cell"/>: the piece sits at the pointer less the offset it was picked up with.</summary>
    internal static Vector3 PointerFor(GameObject piece, Vector3 cell)
    {
        var held = piece.GetComponent<PieceDrag>()?.offset ?? Vector3.Zero;
        return cell - BoxTopLeft(piece) + held;
    }

    /// <summary>The top-left cell of the piece's box, from its centre, at the held scale of 1.</summary>
    internal static Vector3 BoxTopLeft(GameObject piece)
    {
        var left = float.PositiveInfinity;
        var top = float.NegativeInfinity;
        foreach (var c in piece.Children)
        {
            left = MathF.Min(left, c.LocalPosition.X);
            top = MathF.Max(top, c.LocalPosition.Y);
        }
        return new Vector3(left, top, 0);
    }

    /// <summary>The tray of the open play scene; the last one found is kept while it is live, since a drag asks every frame.</summary>
    private ITrayHolder? FindHolder()
    {
        if (holder is Behaviour { IsActiveAndEnabled: true })
        {
            return holder;
        }
        holder = null;
        foreach (var o in world.ActiveObjects())
        {
            if (o.GetComponent<ITrayHolder>() is { } found)
            {
                holder = found;
                break;
            }
        }
        return holder;
    }
}
