using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Tests.Game.Classic;

namespace Tenfold.Tests.Game;

public class DropPreviewTests
{
    /// <summary>
    /// Carries the piece of tray slot 1 with the mouse until its box's top-left cell is over
    /// (row, col), holds it there a moment, and lets go. Returns the cells the preview lit just
    /// before the release, the held piece's look then, and the board's codes right after the drop's frame.
    /// </summary>
    private static (HashSet<(int, int)> Lit, Color Look, int[][] AfterDrop) Carry(GameHost host, BoardController c, int row, int col, int[][] board)
    {
        var world = host.World;
        Vector2 Pixel(Vector3 at) => world.MainCamera!.WorldToScreen(at, world.ScreenWidth, world.ScreenHeight);
        for (var k = 0; k < 60; k++)
        {
            host.Frame();
        }
        var piece = ((ITrayHolder)c).TrayPiece(0)!;
        var start = piece.Position;
        world.Pointer.MoveTo(Pixel(start));
        world.Pointer.Press(Pixel(start));
        host.Frame();
        var end = TrayDriver.PointerFor(piece, c.objBlock[row][col].Position);
        for (var k = 1; k <= 6; k++)
        {
            world.Pointer.MoveTo(Pixel(Vector3.Lerp(start, end, k / 6f)));
            host.Frame();
        }
        host.Frame();
        host.Frame();
        HashSet<(int, int)> lit = [.. c.dropPreview.Lit];
        Assert.Equal(lit, Shown(c.dropPreview.glows));
        // The Challenge board outlines the target it would complete; the Classic board has no outlines.
        Assert.Equal(c is ChallengeController ? lit : [], Shown(c.dropPreview.outlines));
        var look = piece.GetChild(0).RequireComponent<SpriteRenderer>().Color;
        world.Pointer.Release(Pixel(end));
        host.Frame();
        Assert.Empty(c.dropPreview.Lit);
        Assert.Empty(Shown(c.dropPreview.glows));
        Assert.Empty(Shown(c.dropPreview.outlines));
        int[][] afterDrop = [.. board.Select(r => (int[])r.Clone())];
        return (lit, look, afterDrop);
    }

    /// <summary>The cells whose glow (or outline) would be drawn: its object active and its sprite on.</summary>
    private static HashSet<(int, int)> Shown(GameObject[][] grid) =>
        [.. Enumerable.Range(0, 100).Select(k => (k / 10, k % 10)).Where(p =>
            grid.Length > 0 && grid[p.Item1][p.Item2] is { ActiveInHierarchy: true } o && o.RequireComponent<SpriteRenderer>().Enabled)];

    private static HashSet<(int, int)> Where(int[][] codes, Func<int, bool> test) =>
        [.. Enumerable.Range(0, 100).Select(k => (k / 10, k % 10)).Where(p => test(codes[p.Item1][p.Item2]))];

    private static HashSet<(int, int)> Lines(params string[] lines) =>
        [.. lines.SelectMany(l => Enumerable.Range(0, 10).Select(m => l[0] == 'r' ? (l[1] - '0', m) : (m, l[1] - '0')))];

    public static TheoryData<string, int, int, int, string[]> ClassicBoards => new()
    {
        // One row.
        { "#########.", 0, 0, 9, ["r0"] },
        // A row and a column through the same cell.
        { "#####.####/.....#/.....#/.....#/.....#/.....#/.....#/.....#/.....#/.....#", 0, 0, 5, ["r0", "c5"] },
        // Two rows by one upright piece.
        { "........../........../........../........../........../........../........../........../.#########/.#########", 2, 8, 0, ["r8", "r9"] },
        // Three rows and a column at once.
        { "#########./#########./#########./.........#/.........#/.........#/.........#/.........#/.........#/.........#", 4, 0, 9, ["r0", "r1", "r2", "c9"] },
        // A drop that completes nothing lights nothing.
        { "#########.", 0, 5, 5, [] },
    };

    [Theory]
    [MemberData(nameof(ClassicBoards))]
    public void InClassicTheLitRowsAndColumnsAreExactlyThoseTheDropClears(string board, int type, int row, int col, string[] lines)
    {
        var f = new ClassicFixture().Board(board).Tray(type, -1, -1).Open();
        var (lit, look, afterDrop) = Carry(f.Host, f.C, row, col, f.Codes);
        Assert.Equal(Color.White, look);
        var marked = Where(afterDrop, code => code != 0 && code % 2 == 0);
        Assert.Equal(Lines(lines), lit);
        Assert.Equal(marked, lit);
        f.Settle();
        // Every lit cell was cleared (a multi-line clear leaves its combo item on one of them).
        Assert.Empty(Where(f.Codes, code => code == (int)CellCode.Block).Intersect(lit));
    }

    public static TheoryData<string, int, int, int, int, int> ChallengeBoards => new()
    {
        // The cross-and-tail target completed by its last cell.
        { ".#/#.#/.#/.#", 23, 0, 1, 1, 6 },
        // A 4 × 5 block holds the square twice over once filled; the pass clears the first, and
        // the second no longer holds, so only the first is lit.
        { "#####/#####/##.##/#####", 3, 0, 2, 2, 16 },
        // Two separate squares formed by one piece.
        { "###..###/########/########/########", 3, 1, 0, 3, 32 },
        // A fit that forms no target.
        { "#", 23, 0, 5, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(ChallengeBoards))]
    public void InChallengeTheLitCellsAreExactlyThoseTheTargetPassClears(string board, int target, int type, int row, int col, int count)
    {
        var f = new ChallengeFixture().Set(StoredKeys.First, 1).Board(board).Tray(type, 0, 3)
            .Set(StoredKeys.TypeTarget, target).Open();
        var (lit, _, afterDrop) = Carry(f.Host, f.C, row, col, f.State.Challenge.objArray);
        f.Settle();
        // Cleared: a block after the drop that is one no longer (empty, or the combo item that several targets leave).
        var cleared = Where(afterDrop, code => code != 0);
        cleared.ExceptWith(Where(f.State.Challenge.objArray, code => code == (int)CellCode.Block));
        Assert.Equal(count, lit.Count);
        Assert.Equal(cleared, lit);
    }

    [Fact]
    public void OverAPlaceWhereItDoesNotFitNothingIsLitAndThePieceLooksRefused()
    {
        var f = new ClassicFixture().Board("#########.").Tray(1, -1, -1).Open();
        var piece = f.Piece(1)!;
        // Over (0, 8) and (0, 9) the two-cell piece overlaps a block.
        var (lit, look, _) = Carry(f.Host, f.C, 0, 8, f.Codes);
        Assert.Empty(lit);
        Assert.Equal(GameColors.DoesNotFit, look);
        Assert.False(piece.IsDestroyed);
        f.Step(10);
        Assert.Equal(Color.White, piece.GetChild(0).RequireComponent<SpriteRenderer>().Color);
        Assert.Equal(0, f.Codes[0][9]);
    }
}
