/*
 * Checks how the camera and the canvas adapt to the shape of the window. The first test compares
 * the pure rule, PlayButtons.FitFor, with what the scene really applies, both when opened at a
 * size and when resized to it later. The second rebuilds the camera's visible rectangle and
 * requires the board cells, the tray slots and the HUD to lie within it. Sizes are set on the
 * World, before Open or followed by a Step.
 */
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Panels;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Panels;

public class ScreenFitTests
{
    /// <summary>
    /// Tall shapes must match exactly: 1080x2220 and its half 540x1110 share a fit, while one pixel
    /// more in height falls back to 6.4. On the wide side there is a threshold instead: 1024x768
    /// gets 4.6, 1023x768 does not, and wider screens keep 4.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 2220, 7.35f, 0f)]
    [InlineData(540, 1110, 7.35f, 0f)]
    [InlineData(1125, 2436, 7.75f, 0f)]
    [InlineData(375, 812, 7.75f, 0f)]
    [InlineData(1080, 1920, 6.4f, 1f)]
    [InlineData(540, 960, 6.4f, 1f)]
    [InlineData(1080, 2221, 6.4f, 1f)]
    [InlineData(1125, 2437, 6.4f, 1f)]
    [InlineData(1124, 2436, 6.4f, 1f)]
    [InlineData(1023, 768, 6.4f, 1f)]
    [InlineData(1024, 768, 4.6f, 1f)]
    [InlineData(1920, 1080, 4.6f, 1f)]
    [InlineData(2592, 1080, 4.6f, 1f)]
    public void TheScreenIsFittedByItsExactRatioWhenOpenedAndWhenResized(int width, int height, float size, float match)
    {
        Assert.Equal((size, match), PlayButtons.FitFor(width, height));

        var opened = new PanelFixture();
        opened.World.SetScreenSize(width, height);
        opened.Open();
        AssertFitted(opened, size, match);

        // Starts at the fixture's own size, so the fit must come from the running scene noticing
        // the change within one frame.
        var resized = new PanelFixture().Open();
        resized.World.SetScreenSize(width, height);
        resized.Step();
        AssertFitted(resized, size, match);
        // Going back to 540x960 shows that a special fit is not kept once the shape that called
        // for it is gone.
        resized.World.SetScreenSize(540, 960);
        resized.Step();
        AssertFitted(resized, 6.4f, 1f);
    }

    [Theory]
    [InlineData(0, 1080, 2220)]
    [InlineData(0, 1125, 2436)]
    [InlineData(0, 1080, 1920)]
    [InlineData(1, 1080, 2220)]
    [InlineData(1, 1125, 2436)]
    [InlineData(0, 1024, 768)]
    [InlineData(0, 2592, 1080)]
    [InlineData(1, 1024, 768)]
    [InlineData(1, 1920, 1080)]
    public void TheBoardTheTrayAndTheHudStayOnScreen(int mode, int width, int height)
    {
        var f = new PanelFixture(mode);
        f.World.SetScreenSize(width, height);
        f.Open();
        f.Step(60);
        var camera = f.World.MainCamera!;
        // OrthographicSize is half the visible height, and half the width follows from the ratio:
        // at 1080x1920 with size 6.4 it is 6.4 * 1080 / 1920 = 3.6.
        var half = new Vector2(camera.OrthographicSize * width / height, camera.OrthographicSize);
        var centre = new Vector2(camera.GameObject.Position.X, camera.GameObject.Position.Y);
        var (min, max) = (centre - half, centre + half);

        // The map's children are rows and their children the cells. A position is a cell's centre,
        // so the margin of 0.3 stands for its extent.
        foreach (var cell in f.Buttons.objMap.Children.SelectMany(row => row.Children))
        {
            AssertInside(cell.Name, cell.Position, min, max, 0.3f);
        }
        for (var slot = 0; slot < 3; slot++)
        {
            // The slot's home depends on the arrangement chosen for this screen size, so it is
            // asked for with the same width and height.
            var home = PlayLayout.Home(Arrangements.For(width, height), slot);
            AssertInside($"slot {slot + 1}", home, min, max, 0.7f);
        }
        var hud = f.World.FindActive("Hud")!;
        // Text is checked only where its object's name starts with "txt"; other text objects are
        // left out, and rects without text are all checked.
        foreach (var rect in hud.GetComponentsInChildren<RectTransform>(includeInactive: false).Where(r => r.GameObject.GetComponent<Text>() is null || r.GameObject.Name.StartsWith("txt", StringComparison.Ordinal)))
        {
            var (lo, hi) = rect.WorldRect();
            // The rect is upright, so if its lowest and highest corners are inside, all of it is.
            AssertInside(rect.GameObject.Name, new Vector3(lo, 0), min, max, 0);
            AssertInside(rect.GameObject.Name, new Vector3(hi, 0), min, max, 0);
        }
    }

    private static void AssertFitted(PanelFixture f, float size, float match)
    {
        Assert.Equal(size, f.World.MainCamera!.OrthographicSize);
        Assert.Equal(match, f.Buttons.cv.MatchWidthOrHeight);
    }

    /// <summary>
    /// The margin widens the point into a square before the comparison. The 0.001 forgives float
    /// rounding for something that ends exactly on the edge, such as 3.3 + 0.3 against 3.6.
    /// </summary>
    private static void AssertInside(string what, Vector3 at, Vector2 min, Vector2 max, float margin) =>
        Assert.True(
            at.X - margin >= min.X - 0.001f && at.X + margin <= max.X + 0.001f && at.Y - margin >= min.Y - 0.001f && at.Y + margin <= max.Y + 0.001f,
            $"{what} at ({at.X:0.00}, {at.Y:0.00}) leaves the screen ({min.X:0.00}, {min.Y:0.00}) – ({max.X:0.00}, {max.Y:0.00})");
}
