using System.Numerics;
using Tenfold.Game.Art;

namespace Tenfold.Game.Board;

/// <summary>
/// Where things stand on the play screens, in world units. The tray slots' positions are fixed
/// (pieces know their slot by their home x, and enter from below the screen); the camera is
/// centred on the middle slot so the tray looks centred. Everything else keeps out of the tray's
/// reach: from the top, the bar with the pause button, the score and the best, the labels of
/// added points, the board, then the booster row, and the tray at the bottom.
/// </summary>
public static class PlayLayout
{
    public static IReadOnlyList<float> SlotX { get; } = [-0.75f, 0.95f, 2.65f];
    public const float HomeY = -4f;
    public const float EnterY = -7f;
    public const float TrayScale = 0.6f;

    public static readonly Vector3 CameraPosition = new(0.95f, 1.0f, -10f);
    public const float DefaultOrthographicSize = 6.4f;

    /// <summary>The centre of the board.</summary>
    public static readonly Vector2 BoardCentre = new(0.95f, 1.82f);

    /// <summary>
    /// The height of the booster row's centre, between the board and the tray: the tallest piece
    /// (four rows) at tray scale, pulsing at a game's start, reaches up to about -3.1, and the
    /// row's buttons, also when an armed hammer swells to 1.2, keep above that.
    /// </summary>
    public const float BoosterRowY = -2.45f;

    /// <summary>World position of board cell (i, j): row i down from the top, column j from the left.</summary>
    public static Vector3 CellPosition(int i, int j) =>
        new(BoardCentre.X + ((j - 4.5f) * Sprites.CellPitch), BoardCentre.Y - ((i - 4.5f) * Sprites.CellPitch), 0);

    /// <summary>Whether a point lies over the board's cells.</summary>
    public static bool OnBoard(Vector3 at) =>
        MathF.Abs(at.X - BoardCentre.X) < 5 * Sprites.CellPitch && MathF.Abs(at.Y - BoardCentre.Y) < 5 * Sprites.CellPitch;

    /// <summary>Canvas units per world unit (a 1080 × 1920 reference over 12.8 world units of height).</summary>
    public const float CanvasPerWorld = 1920f / 12.8f;

    /// <summary>A world point as a position from the canvas's centre, which sits on the camera.</summary>
    public static Vector2 CanvasPoint(Vector3 world) => new(
        (world.X - CameraPosition.X) * CanvasPerWorld,
        (world.Y - CameraPosition.Y) * CanvasPerWorld);
}
