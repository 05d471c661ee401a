using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Scenes;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>The loading screen as the window draws it: the first frame paints it alone, and its bar fills in.</summary>
public class LoadingScreenTests
{
    private static string[] Visible(DrawList list) => [.. list.Visible.ToArray().Select(c => c.Name)];

    /// <summary>The loading bar's blocks drawn, each over its empty slot.</summary>
    private static int Blocks(DrawList list) => Visible(list).Count(name => name.StartsWith("block", StringComparison.Ordinal));

    [Fact]
    public void TheFirstFrameShowsOnlyTheLoadingScreenItsBarFillsInAndThenTheMenuShows()
    {
        var f = new MenuFixture();
        f.World.SetScreenSize(540, 960);
        f.OpenMenu();
        var builder = new DrawListBuilder();

        var first = builder.Build(f.World);
        Assert.True(first.BackgroundHidden);
        Assert.Contains("LOADING", Visible(first));
        Assert.DoesNotContain(Visible(first), name => name.Contains(AppShell.BestPrefix, StringComparison.Ordinal));
        Assert.DoesNotContain("CLASSIC", Visible(first));
        Assert.Equal(0, Blocks(first));
        f.Seconds(1);
        Assert.InRange(Blocks(builder.Build(f.World)), 1, MenuClips.LoadingBlocks - 1);

        f.Until(() => f.State.isEndLoading);
        f.Step(60);
        var menu = builder.Build(f.World);
        Assert.False(menu.BackgroundHidden);
        Assert.Contains(Visible(menu), name => name.Contains(AppShell.BestPrefix, StringComparison.Ordinal));
        Assert.Contains("CLASSIC", Visible(menu));
    }
}
