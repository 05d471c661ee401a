using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class BackdropTests
{
    /// <summary>
    /// Windows round the game: fullscreen on two monitors side by side (wider than the widest
    /// landscape), a square-ish window (portrait, bars at the sides), and one narrower than the
    /// game's tallest shape (bars above and below).
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 3840, 1080 }, { 1280, 1024 }, { 900, 700 }, { 400, 1200 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void BlocksFillTheBarsAndNeverReachTheGame(int width, int height)
    {
        var game = Viewport.Fit(width, height);
        var blocks = new List<BackdropBlock>();
        Backdrop.Layout(width, height, game, blocks);
        Assert.NotEmpty(blocks);
        foreach (var b in blocks)
        {
            // A turned square reaches out to half its diagonal.
            var reach = b.Size * MathF.Sqrt(2) / 2;
            var clear = b.Centre.X + reach <= game.X || b.Centre.X - reach >= game.X + game.Width
                || b.Centre.Y + reach <= game.Y || b.Centre.Y - reach >= game.Y + game.Height;
            Assert.True(clear, $"a block at {b.Centre} of size {b.Size} reaches the game at {game}");
            Assert.InRange(b.Alpha, 0.01f, 0.2f);
        }
    }

    [Fact]
    public void TheScatterIsTheSameForTheSameWindowAndAnotherForAnotherSize()
    {
        List<BackdropBlock> a = [], b = [];
        Backdrop.Layout(1280, 1024, Viewport.Fit(1280, 1024), a);
        Backdrop.Layout(1280, 1024, Viewport.Fit(1280, 1024), b);
        Assert.Equal(a, b);

        Backdrop.Layout(1920, 1080, Viewport.Fit(1920, 1080), b);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void AWindowOfTheGamesOwnShapeHasNoBackdrop()
    {
        var blocks = new List<BackdropBlock> { new(Vector2.Zero, 1, 0, 0, 0.1f) };
        Backdrop.Layout(540, 960, Viewport.Fit(540, 960), blocks);
        Assert.Empty(blocks);
    }
}
