/*
 * Pins how a remembered window is put back: whether its stored position is still usable, what size
 * fits the monitor, and that the values survive a save and a load. The geometry functions take
 * settings and a list of monitors as plain values, so no window is opened. The last test covers
 * the painted window icon.
 */
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class WindowGeometryTests
{
    /// <summary>
    /// The second monitor stands to the right, covering x from 1920 up to 3200, and is shorter than
    /// the first.
    /// </summary>
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// A corner at -30, -30 still counts, since the rest of the window reaches the first monitor;
    /// 3400 is past the right end of both.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(2000, 10, true)]
    [InlineData(-30, -30, true)]
    [InlineData(3400, 100, false)]
    [InlineData(100, 5000, false)]
    public void AStoredPlaceIsUsedOnlyWhereAMonitorStillShowsTheWindow(int x, int y, bool used)
    {
        var place = WindowGeometry.Place(new Settings(WindowX: x, WindowY: y), TwoMonitors);
        Assert.Equal(used ? (x, y) : null, place);
    }

    [Fact]
    public void NoStoredPlaceLeavesItToTheSystem() => Assert.Null(WindowGeometry.Place(new Settings(), TwoMonitors));

    [Fact]
    public void TheRememberedWindowSurvivesTheSettingsFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // Remember must leave the other settings as they were, which the share sentence shows.
        SettingsFile.Load(path, TextWriter.Null).Save(WindowGeometry.Remember(new Settings(ShareSentence: "kept"), 600, 1000, 40, 60, true), TextWriter.Null);

        var read = SettingsFile.Load(path, TextWriter.Null).Values;

        Assert.Equal((600, 1000, 40, 60, true, "kept"), (read.WindowWidth, read.WindowHeight, read.WindowX, read.WindowY, read.Fullscreen, read.ShareSentence));
        Assert.Equal((WindowGeometry.MinWidth, WindowGeometry.MinHeight), WindowGeometry.Size(new Settings(WindowWidth: 10, WindowHeight: -5)));
    }

    /// <summary>
    /// Each side is capped on its own, so 800 x 1600 becomes 800 x 1080. A stored place picks the
    /// monitor ahead of the current index: 100, 100 gives the first one's size though current is 1.
    /// With index -1 and no place there is no monitor to fit, and the size stays.
    /// </summary>
    [Theory]
    [InlineData(540, 960, null, null, 0, 540, 960)]
    [InlineData(800, 1600, null, null, 0, 800, 1080)]
    [InlineData(3000, 3000, null, null, 1, 1280, 1024)]
    [InlineData(3000, 3000, 100, 100, 1, 1920, 1080)]
    [InlineData(3000, 3000, 2000, 10, 0, 1280, 1024)]
    [InlineData(100, 100, null, null, 0, WindowGeometry.MinWidth, WindowGeometry.MinHeight)]
    [InlineData(800, 1600, null, null, -1, 800, 1600)]
    public void ARememberedSizeIsMadeToFitTheMonitorThatShowsTheWindow(int width, int height, int? x, int? y, int current, int fittedWidth, int fittedHeight)
    {
        var settings = new Settings(WindowWidth: width, WindowHeight: height, WindowX: x, WindowY: y);
        Assert.Equal((fittedWidth, fittedHeight), WindowGeometry.Fit(settings, TwoMonitors, current));
    }

    [Fact]
    public void TheIconIsAPaintedBlock()
    {
        var icon = WindowIcon.Paint();
        Assert.Equal((WindowIcon.Pixels, WindowIcon.Pixels), (icon.Width, icon.Height));
        // Opaque in the middle and mostly see-through at the corner, as a block with rounded
        // corners is.
        Assert.True(icon.AlphaAt(WindowIcon.Pixels / 2, WindowIcon.Pixels / 2) > 200);
        Assert.True(icon.AlphaAt(0, 0) < 128);
    }
}
