using System.Numerics;
using System.Text.Json;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Hosting;

namespace Tenfold.Tests.Game.Classic;

/// <summary>The window turning from tall to wide or back in the middle of play: nothing of the game is lost.</summary>
public class ArrangementTests
{
    private const int Square = 11;

    /// <summary>
    /// A piece is picked up, carried part of the way, the window is resized to the other
    /// arrangement, and the piece is carried on: let go over the board it lands where the pointer
    /// put it there; let go off the board it flies back to its slot's new home. The other pieces
    /// stand at their new homes the frame after the resize.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 800, true)]
    [InlineData(540, 960, 1920, 1080, false)]
    [InlineData(1280, 800, 540, 960, true)]
    [InlineData(2560, 1080, 540, 1110, false)]
    public void AResizeInTheMiddleOfADragLosesNothing(int fromWidth, int fromHeight, int toWidth, int toHeight, bool overTheBoard)
    {
        var f = new ClassicFixture().Tray(Square, 3, 10);
        f.World.SetScreenSize(fromWidth, fromHeight);
        f.Open();
        f.Step(60);
        var piece = f.Piece(1)!;
        var drag = piece.RequireComponent<PieceDrag>();
        var start = piece.Position;
        f.World.Pointer.MoveTo(f.Pixel(start));
        f.World.Pointer.Press(f.Pixel(start));
        f.Step();
        var halfway = Vector3.Lerp(start, new Vector3(PlayLayout.BoardCentre, 0), 0.5f);
        f.World.Pointer.MoveTo(f.Pixel(halfway));
        f.Step();
        Assert.True(drag.isDown);

        f.World.SetScreenSize(toWidth, toHeight);
        f.Step();
        var arrangement = Arrangements.For(toWidth, toHeight);
        Assert.NotEqual(Arrangements.For(fromWidth, fromHeight), arrangement);
        Assert.True(drag.isDown);
        Assert.Equal(PlayLayout.Home(arrangement, 0), drag.objPosition);
        Assert.Equal(PlayLayout.Home(arrangement, 1), f.Piece(2)!.Position);
        Assert.Equal(PlayLayout.Home(arrangement, 2), f.Piece(3)!.Position);

        var end = overTheBoard ? TrayDriver.PointerFor(piece, f.Cell(4, 4).Position) : new Vector3(PlayLayout.BoardCentre.X, PlayLayout.BoardCentre.Y + 6, 0);
        for (var k = 1; k <= 6; k++)
        {
            f.World.Pointer.MoveTo(f.Pixel(Vector3.Lerp(piece.Position + drag.offset, end, k / 6f)));
            f.Step();
        }
        f.World.Pointer.Release(f.Pixel(end));
        f.Step(30);

        if (overTheBoard)
        {
            Assert.True(piece.IsDestroyed);
            Assert.Equal([-1, 3, 10], f.State.Classic.posBlockInScene);
            Assert.Equal(4, f.State.scoreClassic);
            Assert.Equal(4, f.Count((int)CellCode.Block));
            Assert.All(new[] { (4, 4), (4, 5), (5, 4), (5, 5) }, c => Assert.Equal((int)CellCode.Block, f.Codes[c.Item1][c.Item2]));
        }
        else
        {
            Assert.False(drag.isDown);
            Assert.Equal(PlayLayout.Home(arrangement, 0), piece.Position);
            Assert.Equal([Square, 3, 10], f.State.Classic.posBlockInScene);
            Assert.Equal(0, f.Count((int)CellCode.Block));
        }
    }

    /// <summary>A piece carried by keys when the window turns stays over the cell the keys chose, and Enter drops it there.</summary>
    [Theory]
    [InlineData(540, 960, 1280, 800)]
    [InlineData(1920, 1080, 540, 960)]
    public void APieceCarriedByKeysKeepsItsCellWhenTheWindowTurns(int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        var f = new ClassicFixture().Tray(Square, 3, 10);
        f.World.SetScreenSize(fromWidth, fromHeight);
        f.Open();
        f.Step(60);
        foreach (var key in new[] { KeyNames.Slots[0], KeyNames.Right })
        {
            f.World.Keyboard.Press(key);
            f.Step(3);
        }
        f.World.SetScreenSize(toWidth, toHeight);
        f.Step(3);
        f.World.Keyboard.Press(KeyNames.Enter);
        f.Step(3);
        Assert.All(new[] { (4, 5), (4, 6), (5, 5), (5, 6) }, c => Assert.Equal((int)CellCode.Block, f.Codes[c.Item1][c.Item2]));
        Assert.Equal(4, f.Count((int)CellCode.Block));
    }

    /// <summary>Pieces sliding in when the window turns end their slide at once, at the homes of the new arrangement, and are taken as usual.</summary>
    [Theory]
    [InlineData(540, 960, 1280, 800)]
    [InlineData(1920, 1080, 540, 960)]
    public void PiecesDealtAsTheWindowTurnsComeToRestAtTheirNewHomes(int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        var f = new ClassicFixture().Tray(Square, 3, 10);
        f.World.SetScreenSize(fromWidth, fromHeight);
        f.Open();
        f.Step(5);
        f.World.SetScreenSize(toWidth, toHeight);
        f.Step();
        var arrangement = Arrangements.For(toWidth, toHeight);
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.Equal(PlayLayout.Home(arrangement, slot), f.Piece(slot + 1)!.Position);
        }
        f.Step(30);
        Assert.Null(f.Drag(1, 4, 4));
        f.Settle();
        Assert.Equal(4, f.State.scoreClassic);
    }

    /// <summary>
    /// The state dump gives the board's and each slot's rectangle in window pixels: the board's
    /// holds its hundred cells edge to edge, each slot's holds every cell of its resting piece, and
    /// a landscape board is at least 72 % of the screen's height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(540, 960, 370, 32)]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1280, 800, 0, 0)]
    [InlineData(2592, 1080, 624, 0)]
    public void TheStateDumpSaysWhereTheBoardAndEachSlotAre(int width, int height, int originX, int originY)
    {
        var f = new ClassicFixture().Tray(9, 10, 32);
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Step(60);
        var origin = new Vector2(originX, originY);
        var dump = JsonDocument.Parse(StateDump.State(f.Host, origin)).RootElement;
        var half = Sprites.CellPitch / 2 / f.World.MainCamera!.UnitsPerPixel(height);

        var board = Rect(dump.GetProperty("board"));
        AssertNear(origin + f.Pixel(f.Cell(0, 0).Position) - new Vector2(half), board.Min);
        AssertNear(origin + f.Pixel(f.Cell(9, 9).Position) + new Vector2(half), board.Max);
        if (Arrangements.For(width, height) == Arrangement.Landscape)
        {
            Assert.True(board.Max.Y - board.Min.Y >= 0.72f * height, $"the board is {board.Max.Y - board.Min.Y} of {height} pixels high");
        }
        var slots = dump.GetProperty("slots").EnumerateArray().Select(Rect).ToList();
        Assert.Equal(3, slots.Count);
        for (var slot = 0; slot < 3; slot++)
        {
            foreach (var cell in f.Piece(slot + 1)!.Children)
            {
                var at = origin + f.Pixel(cell.Position);
                Assert.InRange(at.X, slots[slot].Min.X, slots[slot].Max.X);
                Assert.InRange(at.Y, slots[slot].Min.Y, slots[slot].Max.Y);
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(JsonElement e)
    {
        var min = new Vector2(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
        return (min, min + new Vector2(e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle()));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 1.5f, $"expected {expected}, dumped {actual}");
}
