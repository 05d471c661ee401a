using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Input;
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

    /// <summary>
    /// A click where PLAY will be, or Tab and Enter, at any moment of the loading screen: nothing
    /// happens under it, and the menu acts on it the frame after it goes.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.5, false)]
    [InlineData(1.0, false)]
    [InlineData(1.5, false)]
    [InlineData(1.95, false)]
    [InlineData(0.5, true)]
    [InlineData(1.95, true)]
    public void WhatIsClickedOrTypedOnTheLoadingScreenIsDoneOnceTheMenuShows(double at, bool keys)
    {
        var f = new MenuFixture();
        f.OpenMenu();
        var classic = f.ButtonFor(nameof(MenuButtons.ButtonClassic))!;
        f.Seconds(at);
        if (keys)
        {
            f.World.Input.Add(InputEvent.OfKey(InputKind.KeyPress, KeyNames.Tab));
            f.World.Input.Add(InputEvent.OfKey(InputKind.KeyPress, KeyNames.Enter));
        }
        else
        {
            Assert.True(PointerClick.At(f.World, PointerClick.Target(f.World, nameof(MenuButtons.ButtonClassic))!.Value));
        }
        f.Until(() => f.State.isEndLoading);
        Assert.True(classic.Interactable);
        f.Step();
        Assert.False(classic.Interactable);
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
    }
}
