/*
 * Builds the draw list of an opened Challenge game for several window sizes and checks the target
 * picture against the board cells and its label, all measured in drawn pixels.
 */
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Game.Scenes;
using Tenfold.Tests.Game.Panels;

namespace Tenfold.Tests.Desktop;

/// <summary>The Challenge target as drawn: labelled, and its cells a third of a board cell wide or more, whatever the pattern and the window.</summary>
public class TargetDisplayTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(560, 1024)]
    [InlineData(540, 1110)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void TheTargetIsLabelledAndItsCellsAreAThirdOfABoardCellOrMore(int windowWidth, int windowHeight)
    {
        var screen = Viewport.Fit(windowWidth, windowHeight);
        var f = new PanelFixture(1);
        // Set before Open, so the game starts with the mark of a first Challenge game already
        // stored.
        f.Store.SetInt(StoredKeys.First, 1);
        f.World.SetScreenSize(screen.Width, screen.Height);
        f.Open();
        f.Step(60);
        var list = new DrawListBuilder().Build(f.World);
        // Single also fails the test when no target sprite, or more than one, is drawn.
        var picture = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Sprite && c.Name.StartsWith("target", StringComparison.Ordinal));
        var label = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Name == ChallengeScene.TargetLabel);
        var boardCell = Sprites.CellPitch / list.UnitsPerPixel;

        // The longest side of any pattern gives the smallest cells, so this one check covers them
        // all, whichever pattern is drawn.
        var widest = TargetPatterns.All.Max(p => Math.Max(p.Width, p.Height));
        var cell = picture.Size.X * Sprites.TargetCellPitch(widest) * Sprites.TargetCellFill;
        Assert.True(cell >= boardCell / 3, $"a target cell is {cell:0.0} px, a board cell {boardCell:0.0} px on a {list.Width} x {list.Height} screen");
        Assert.InRange(label.Center.X, picture.Center.X - (picture.Size.X / 2), picture.Center.X + (picture.Size.X / 2));
        // Y grows downwards: a picture centred at 100 and 40 high needs a label centre below 80.
        Assert.True(label.Center.Y < picture.Center.Y - (picture.Size.Y / 2), "the label stands above the picture");
    }
}
