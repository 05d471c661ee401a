using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Window;

namespace Tenfold.Tests.Desktop;

public class WindowGeometryTests
{
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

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
        WindowGeometry.Remember(new Settings(ShareSentence: "kept"), 600, 1000, 40, 60, true).Save(path);

        var read = Settings.Load(path, TextWriter.Null);

        Assert.Equal((600, 1000, 40, 60, true, "kept"), (read.WindowWidth, read.WindowHeight, read.WindowX, read.WindowY, read.Fullscreen, read.ShareSentence));
        Assert.Equal((WindowGeometry.MinWidth, WindowGeometry.MinHeight), WindowGeometry.Size(new Settings(WindowWidth: 10, WindowHeight: -5)));
    }

    [Fact]
    public void TheIconIsAPaintedBlock()
    {
        var icon = WindowIcon.Paint();
        Assert.Equal((WindowIcon.Pixels, WindowIcon.Pixels), (icon.Width, icon.Height));
        Assert.True(icon.AlphaAt(WindowIcon.Pixels / 2, WindowIcon.Pixels / 2) > 200);
        Assert.True(icon.AlphaAt(0, 0) < 128);
    }
}
