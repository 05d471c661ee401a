using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;

namespace Tenfold.Game.Board;

/// <summary>
/// Where things stand on the play screens, in world units, in both arrangements. The board stands
/// at the same place in both, so its cells, blocks and effects never move when the window turns
/// from tall to wide. A tray piece knows its slot by number, and its home is the slot's place in
/// the arrangement of the moment.
/// <para>
/// Portrait: the tray's slots are a row under the board (x -0.75, 0.95, 2.65 at y -4) and pieces
/// enter from below the screen; the camera is centred on the middle slot so the tray looks
/// centred. From the top: the bar with the pause button, the score and the best, the labels of
/// added points, the board, the booster row, and the tray at the bottom.
/// </para>
/// <para>
/// Landscape: the board takes three quarters of the screen's height; the slots are a column on
/// its right and pieces enter from the screen's right edge; the pause button, the Challenge target
/// and the boosters are a column on its left, and the score and the best stand above the board and
/// the tray. The camera is centred on that whole arrangement, so it fits a 4 : 3 screen and wider
/// screens show more room at the sides.
/// </para>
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

    /// <summary>The board's width and height (ten cells).</summary>
    public const float BoardSide = 10 * Sprites.CellPitch;

    /// <summary>
    /// The height of the booster row's centre, between the board and the tray: the tallest piece
    /// (four rows) at tray scale, pulsing at a game's start, reaches up to about -3.1, and the
    /// row's buttons, also when an armed hammer swells to 1.2, keep above that.
    /// </summary>
    public const float BoosterRowY = -2.45f;

    /// <summary>The side of a tray slot's square: the longest piece (four cells) at tray scale, with a little room.</summary>
    public const float SlotSide = 1.7f;

    /// <summary>Half the landscape view's height: the board fills about three quarters of it.</summary>
    public const float LandscapeOrthographicSize = 4.6f;

    /// <summary>The landscape camera: over the middle of the left column, board and tray column, a little above the board's centre to leave room for the top bar.</summary>
    public static readonly Vector3 LandscapeCameraPosition = new(0.975f, 2.12f, -10f);

    /// <summary>The x of the landscape tray column, right of the board.</summary>
    public const float TrayColumnX = 5.85f;

    /// <summary>The heights of the landscape slots, top to bottom, the middle one level with the board's centre.</summary>
    public static IReadOnlyList<float> SlotY { get; } = [4.12f, 1.82f, -0.48f];

    /// <summary>The x of the landscape column left of the board (pause, target, boosters).</summary>
    public const float LeftColumnX = -3.9f;

    /// <summary>The height of the landscape top bar (pause, score, best): between the board's top and the screen's.</summary>
    public const float TopBarY = 5.97f;

    /// <summary>How far right of the screen's edge a piece starts its slide into a landscape slot.</summary>
    private const float EntryMargin = 1.2f;

    /// <summary>World position of board cell (i, j): row i down from the top, column j from the left.</summary>
    public static Vector3 CellPosition(int i, int j) =>
        new(BoardCentre.X + ((j - 4.5f) * Sprites.CellPitch), BoardCentre.Y - ((i - 4.5f) * Sprites.CellPitch), 0);

    /// <summary>Whether a point lies over the board's cells.</summary>
    public static bool OnBoard(Vector3 at) =>
        MathF.Abs(at.X - BoardCentre.X) < 5 * Sprites.CellPitch && MathF.Abs(at.Y - BoardCentre.Y) < 5 * Sprites.CellPitch;

    /// <summary>The home of tray slot 0..2: where its piece rests.</summary>
    public static Vector3 Home(Arrangement arrangement, int slot) => arrangement == Arrangement.Landscape
        ? new Vector3(TrayColumnX, SlotY[slot], 0)
        : new Vector3(SlotX[slot], HomeY, 0);

    /// <summary>Where a piece dealt into slot 0..2 starts its slide home: below the screen, or right of its edge at <paramref name="screenRight"/>.</summary>
    public static Vector3 Entry(Arrangement arrangement, int slot, float screenRight) => arrangement == Arrangement.Landscape
        ? new Vector3(MathF.Max(screenRight, TrayColumnX) + EntryMargin, SlotY[slot], 0)
        : new Vector3(SlotX[slot], EnterY, 0);

    /// <summary>Canvas units per world unit (a 1080 × 1920 reference over 12.8 world units of height).</summary>
    public const float CanvasPerWorld = 1920f / 12.8f;

    /// <summary>Canvas units per world unit in landscape, where the canvas's 1920 units span the view's height.</summary>
    public const float LandscapeCanvasPerWorld = 1920f / (2 * LandscapeOrthographicSize);

    /// <summary>A world point as a position from the canvas's centre, which sits on the camera.</summary>
    public static Vector2 CanvasPoint(Vector3 world) => new(
        (world.X - CameraPosition.X) * CanvasPerWorld,
        (world.Y - CameraPosition.Y) * CanvasPerWorld);

    /// <summary>The world point of a position from the portrait canvas's centre.</summary>
    public static Vector2 WorldPoint(Vector2 canvas) => new(
        CameraPosition.X + (canvas.X / CanvasPerWorld),
        CameraPosition.Y + (canvas.Y / CanvasPerWorld));

    /// <summary>The same in landscape.</summary>
    public static Vector2 LandscapeCanvasPoint(Vector3 world) => new(
        (world.X - LandscapeCameraPosition.X) * LandscapeCanvasPerWorld,
        (world.Y - LandscapeCameraPosition.Y) * LandscapeCanvasPerWorld);
}
