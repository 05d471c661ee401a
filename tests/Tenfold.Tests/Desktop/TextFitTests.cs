using Tenfold.Desktop.Rendering;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;
using Tenfold.Tests.Game;
using Tenfold.Tests.Game.Panels;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Every line of text that does not wrap, on each screen the menu opens, fits the width its
/// builder gave it, measured in the font the window draws: a longer one runs over its card.
/// </summary>
public class TextFitTests
{
    [Theory]
    [MemberData(nameof(WiringTests.Screens), MemberType = typeof(WiringTests))]
    public void EveryLineThatDoesNotWrapFitsItsWidth(string button, string screen)
    {
        var f = new MenuFixture();
        f.OpenMenuReady();
        f.Press(button);
        f.Step();
        Assert.Empty(Over(f.World.FindActive(screen)!, includeInactive: false));
    }

    /// <summary>The play screen's panels, each as it is built (they open with these captions), in both modes.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EveryLineOfThePlayPanelsFitsItsWidth(int mode)
    {
        var f = new PanelFixture(mode).Open();
        string[] panels = ["cvPause", "cvGameOver", "cvRate", "cvAds", "cvAdsDone", "cvWand", "objReward"];
        Assert.Empty(panels.SelectMany(p => Over(f.Panel(p), includeInactive: true)));
    }

    private static List<string> Over(GameObject root, bool includeInactive)
    {
        using var fonts = new Fonts();
        var over = new List<string>();
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive).Where(t => t.WrapWidth == 0))
        {
            var width = text.GameObject.RequireComponent<RectTransform>().Size.X;
            foreach (var line in text.Value.Split('\n'))
            {
                var needs = fonts.Measure(line, Game.Replays.StatisticsTests.DrawnSize(text, fonts), text.Bold);
                if (needs > width + 0.5f)
                {
                    over.Add($"{text.GameObject.Name} \"{line}\": {needs:0} wide in {width:0}");
                }
            }
        }
        return over;
    }
}
